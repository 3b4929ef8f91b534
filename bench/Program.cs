/*
 * Dispatches on the first argument to a probe or child mode, each returning before the benchmark
 * switcher can start.
 */
using Bench.Demo;
using Bench.Reporting;
using BenchmarkDotNet.Running;

if (args is ["probe-demo", .. var rest])
{
    foreach (var screen in rest.Length > 0 ? rest : DemoScreens.Names) DemoFrameProbe.Run(screen);
    return;
}
if (args is ["probe-startup", .. var counts])
{
    DemoStartupProbe.Run(counts.Length > 0 ? int.Parse(counts[0], System.Globalization.CultureInfo.InvariantCulture) : 5);
    return;
}
// Matches a lone argument only; with anything after it, control falls through to the switcher.
if (args is [("start-demo" or "start-bare") and var mode])
{
    DemoProcessStartBench.RunChild(mode);
    return;
}
BytesPerOperation.Reset();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
