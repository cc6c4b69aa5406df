using Tindle.SoundTool;

// dotnet run --project tools/Tindle.SoundTool -- [output folder] (see SoundTool.Usage)
return SoundTool.Run(args, Console.Out, Console.Error);
