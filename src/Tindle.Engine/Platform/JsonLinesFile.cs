using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>
/// Appends one JSON object per line to a file of the data folder (what a desktop stand-in "sent").
/// Without a data folder nothing is written; a write that fails is logged once and the game goes on.
/// </summary>
internal sealed class JsonLinesFile
{
    private readonly IClock clock;
    private readonly string? path;
    private readonly MemoryStream buffer = new();
    private bool reportedFailure;

    public JsonLinesFile(IClock clock, string? folder, string fileName)
    {
        this.clock = clock;
        path = folder is null ? null : System.IO.Path.Combine(folder, fileName);
    }

    public string? Path => path;

    /// <summary>Writes {"time": now, "type": type, ...fields}.</summary>
    public void Append(string type, Action<Utf8JsonWriter> fields)
    {
        if (path is null)
        {
            return;
        }

        buffer.SetLength(0);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("type", type);
            fields(writer);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedFailure)
            {
                reportedFailure = true;
                Log.Warning($"Could not write {path}: {e.Message}");
            }
        }
    }
}
