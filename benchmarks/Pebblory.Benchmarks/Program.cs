using BenchmarkDotNet.Running;

// Needs a display: run under Xvfb, e.g. `Xvfb :99 & DISPLAY=:99 dotnet run -c Release --project benchmarks/Pebblory.Benchmarks -- --filter '*'`.
BenchmarkSwitcher.FromAssembly(typeof(Pebblory.Benchmarks.FrameBenchmarks).Assembly).Run(args);
