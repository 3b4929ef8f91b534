using Bench.Reporting;
using BenchmarkDotNet.Running;

BytesPerOperation.Reset();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
