using System.Reflection;
using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/Tindle.Benchmarks -- --filter '*'
// The assembly is named without "Program": programs this one references (the hosted backend's) make theirs public.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
