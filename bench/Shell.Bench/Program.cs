/*
 * Command-line arguments choose which of this assembly's benchmark classes run.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Glowfern.Shell.Bench.AccountBenchmarks).Assembly).Run(args);
