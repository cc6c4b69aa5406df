/*
 * Turns the command line into either a listing of the sound bank or one WAV file per recipe, and
 * returns the exit code. Run matches the arguments and leaves writing to Write, which renders each
 * recipe, encodes it at the synthesizer's rate and saves it. Both commands walk SoundBank.All, so
 * a recipe added there is listed and written with no change here.
 */
namespace Tindle.SoundTool;

/// <summary>Writes the game's synthesized sounds as WAV files (mono, 16-bit, 22.05 kHz) into a folder.</summary>
public static class SoundTool
{
    public const string Usage =
        """
        Usage:
          write [output folder]   synthesize every sound of the bank into the folder (default: content/Sounds)
          list                    name each sound with its length
        Exit codes: 0 done, 1 a file could not be written, 2 wrong use.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        switch (args)
        {
            // The default folder is relative to the working directory the tool is started in.
            case ["write"]:
                return Write(Path.Combine("content", "Sounds"), output, error);
            case ["write", var folder]:
                return Write(folder, output, error);
            case ["list"]:
                foreach (var sound in SoundBank.All)
                {
                    // The cast keeps the fraction: 11025 samples at 22050 Hz print as 0.500 s.
                    output.WriteLine($"{sound.Name}\t{sound.Render().Length / (double)Synth.SampleRate:0.000} s");
                }

                return 0;
            default:
                error.WriteLine(Usage);
                return 2;
        }
    }

    private static int Write(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var sound in SoundBank.All)
            {
                var path = Path.Combine(folder, sound.Name + ".wav");
                var bytes = WavWriter.Encode(sound.Render(), Synth.SampleRate);
                File.WriteAllBytes(path, bytes);
                output.WriteLine($"{path}\t{bytes.Length} bytes");
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The first failure ends the loop, and files written before it stay on disk.
            error.WriteLine($"Could not write the sounds into {folder}: {e.Message}");
            return 1;
        }
    }
}
