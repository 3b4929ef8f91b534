using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Filters;
using Bench.HotUpdate;
using Content;

namespace Bench.Content;

/// <summary>
/// The content server of <c>serve</c> against nginx (one worker, same folder) in the same run, both
/// fetched by curl on loopback: one 64 MiB file 20 times over one connection, and 2,000 requests for a
/// 1 KiB file with a new connection per request or over kept-alive connections, from four curl
/// processes of four transfers at a time each (one curl process alone cannot keep nginx busy). The
/// "x Nginx..." columns are throughput as a multiple of nginx's. Without nginx those references are
/// left out of the run, with a message.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public abstract class ServeBench
{
    protected const int LargeBytes = 64 << 20;
    protected const int LargeRepeats = 20;
    protected const int SmallRequests = 2_000;
    private const int Clients = 4;
    private const int ParallelPerClient = 4;

    /// <summary>Leaves the nginx references out of the run when nginx is absent.</summary>
    protected class WithoutMissingNginx : ManualConfig
    {
        public WithoutMissingNginx()
        {
            if (NginxServer.Executable is null)
            {
                Console.WriteLine("// " + NginxServer.MissingMessage);
                AddFilter(new SimpleFilter(c => !c.Descriptor.WorkloadMethod.Name.StartsWith("Nginx", StringComparison.Ordinal)));
            }
        }
    }

    private string _root = null!;
    private ContentServer _server = null!;
    private NginxServer? _nginx;
    private string _smallNew = null!;
    private string _smallKept = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("servebench").FullName;
        var site = Path.Combine(_root, "site");
        Directory.CreateDirectory(site);
        var bytes = new byte[LargeBytes];
        new Random(64).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(site, "large.bundle"), bytes);
        File.WriteAllBytes(Path.Combine(site, "small.bundle"), bytes.AsSpan(0, 1024).ToArray());
        _server = new ContentServer(site);
        _server.StartAsync().GetAwaiter().GetResult();
        if (NginxServer.Executable is not null) _nginx = new NginxServer(site);
        _smallNew = Path.Combine(_root, "small-new.curl");
        _smallKept = Path.Combine(_root, "small-kept.curl");
        // One curl config per case and client; the base address is filled in per server.
        for (int c = 0; c < Clients; c++)
        {
            var lines = string.Concat(Enumerable.Range(0, SmallRequests / Clients)
                .Select(i => $"url = \"BASE/small.bundle?{c}-{i}\"\noutput = \"/dev/null\"\n"));
            File.WriteAllText(_smallNew + c, "header = \"Connection: close\"\n" + lines);
            File.WriteAllText(_smallKept + c, lines);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.Dispose();
        _nginx?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    protected string ServerAddress => _server.BaseAddress;
    protected string NginxAddress => _nginx!.BaseAddress;
    protected string NewConnections => _smallNew;
    protected string KeptAlive => _smallKept;

    protected static int LargeFile(string baseAddress)
    {
        var psi = Curl();
        for (int i = 0; i < LargeRepeats; i++)
        {
            psi.ArgumentList.Add("-o");
            psi.ArgumentList.Add("/dev/null");
            psi.ArgumentList.Add(baseAddress + "/large.bundle");
        }
        return Run(psi);
    }

    protected static int SmallFiles(string baseAddress, string template)
    {
        var clients = new Process[Clients];
        for (int c = 0; c < Clients; c++)
        {
            var config = template + c + "." + new Uri(baseAddress).Port;
            if (!File.Exists(config)) File.WriteAllText(config, File.ReadAllText(template + c).Replace("BASE", baseAddress));
            var psi = Curl();
            psi.ArgumentList.Add("--parallel");
            psi.ArgumentList.Add("--parallel-immediate");
            psi.ArgumentList.Add("--parallel-max");
            psi.ArgumentList.Add(ParallelPerClient.ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-K");
            psi.ArgumentList.Add(config);
            clients[c] = Process.Start(psi)!;
        }
        int failed = 0;
        foreach (var client in clients)
        {
            client.WaitForExit();
            if (client.ExitCode != 0) failed = client.ExitCode;
            client.Dispose();
        }
        if (failed != 0) throw new InvalidOperationException("curl failed with exit code " + failed);
        return failed;
    }

    private static ProcessStartInfo Curl()
    {
        var psi = new ProcessStartInfo("curl") { UseShellExecute = false };
        psi.ArgumentList.Add("-s");
        psi.ArgumentList.Add("--fail");
        return psi;
    }

    private static int Run(ProcessStartInfo psi)
    {
        using var process = Process.Start(psi)!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("curl failed with exit code " + process.ExitCode);
        return process.ExitCode;
    }
}

/// <summary>One 64 MiB file 20 times over one connection; "x NginxLargeFile" is throughput as a multiple of nginx's.</summary>
[Config(typeof(Columns))]
public class ServeLargeFileBench : ServeBench
{
    private sealed class Columns : WithoutMissingNginx
    {
        public Columns()
        {
            AddColumn(new ThroughputColumn((long)LargeBytes * LargeRepeats));
            AddColumn(new ThroughputColumn((long)LargeBytes * LargeRepeats, nameof(NginxLargeFile)));
        }
    }

    [Benchmark]
    public int ServeLargeFile() => LargeFile(ServerAddress);

    [Benchmark]
    public int NginxLargeFile() => LargeFile(NginxAddress);
}

/// <summary>2,000 requests for a 1 KiB file, 8 at a time, each on a new connection or over kept-alive ones.</summary>
[Config(typeof(Columns))]
public class ServeSmallFileBench : ServeBench
{
    private sealed class Columns : WithoutMissingNginx
    {
        public Columns()
        {
            AddColumn(new RequestRateColumn(SmallRequests));
            AddColumn(new RequestRateColumn(SmallRequests, nameof(NginxSmallFileNewConnections)));
            AddColumn(new RequestRateColumn(SmallRequests, nameof(NginxSmallFileKeptAlive)));
        }
    }

    [Benchmark]
    public int ServeSmallFileNewConnections() => SmallFiles(ServerAddress, NewConnections);

    [Benchmark]
    public int NginxSmallFileNewConnections() => SmallFiles(NginxAddress, NewConnections);

    [Benchmark]
    public int ServeSmallFileKeptAlive() => SmallFiles(ServerAddress, KeptAlive);

    [Benchmark]
    public int NginxSmallFileKeptAlive() => SmallFiles(NginxAddress, KeptAlive);
}
