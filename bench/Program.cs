using Bench.Demo;
using Bench.Reporting;
using BenchmarkDotNet.Running;

if (args is ["probe-demo", .. var rest])
{
    foreach (var screen in rest.Length > 0 ? rest : DemoScreens.Names) DemoFrameProbe.Run(screen);
    return;
}
BytesPerOperation.Reset();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
