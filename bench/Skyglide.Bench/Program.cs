/*
 * Runs a Soak measurement or else the benchmarks.
 */
using BenchmarkDotNet.Running;

// TryRun returns false on empty or unknown arguments.
if (!Soak.TryRun(args)) BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
