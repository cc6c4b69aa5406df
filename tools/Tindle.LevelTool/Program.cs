using Tindle.LevelTool;

// dotnet run --project tools/Tindle.LevelTool -- pack|unpack|check ... (see LevelTool.Usage)
return LevelTool.Run(args, Console.Out, Console.Error);
