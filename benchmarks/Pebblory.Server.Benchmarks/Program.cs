using BenchmarkDotNet.Running;

// dotnet run -c Release --project benchmarks/Pebblory.Server.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Pebblory.Server.Benchmarks.LoopbackBenchmarks).Assembly).Run(args);
