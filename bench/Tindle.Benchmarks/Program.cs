using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/Tindle.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
