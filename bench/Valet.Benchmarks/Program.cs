using BenchmarkDotNet.Running;

// Runs the benchmarks picked with --filter (e.g. --filter '*'); pass --job short for a quick run.
BenchmarkSwitcher.FromAssembly(System.Reflection.Assembly.GetExecutingAssembly()).Run(args);
