using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Bench.Content;

/// <summary>
/// nginx from the system's packages as the reference static server: one worker, no access log,
/// sendfile on (as the distribution's own configuration has it), bound to 127.0.0.1 on a free port,
/// with a configuration of its own in a temporary folder. Absent nginx, the benchmarks that use it are
/// left out of the run with a message.
/// </summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    public static string? Executable { get; } =
        new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists);

    public const string MissingMessage = "nginx is not installed (apt-get install nginx): the nginx reference benchmarks are skipped";

    public NginxServer(string root)
    {
        if (Executable is null) throw new InvalidOperationException(MissingMessage);
        _folder = Directory.CreateTempSubdirectory("nginx-bench").FullName;
        Port = FreePort();
        // As root, the worker would otherwise switch to "nobody", which cannot read a private temporary folder.
        var user = Environment.UserName == "root" ? "user root;" : "";
        File.WriteAllText(Path.Combine(_folder, "nginx.conf"), $$"""
            {{user}}
            worker_processes 1;
            daemon off;
            pid {{_folder}}/nginx.pid;
            error_log {{_folder}}/error.log;
            events { worker_connections 1024; }
            http {
              access_log off;
              sendfile on;
              tcp_nopush on;
              keepalive_requests 100000;
              default_type application/octet-stream;
              client_body_temp_path {{_folder}}/body;
              proxy_temp_path {{_folder}}/proxy;
              fastcgi_temp_path {{_folder}}/fastcgi;
              uwsgi_temp_path {{_folder}}/uwsgi;
              scgi_temp_path {{_folder}}/scgi;
              server {
                listen 127.0.0.1:{{Port}};
                root {{root}};
              }
            }
            """);
        var psi = new ProcessStartInfo(Executable) { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add("-p");
        psi.ArgumentList.Add(_folder);
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(Path.Combine(_folder, "nginx.conf"));
        _process = Process.Start(psi)!;
        WaitUntilListening();
        BaseAddress = $"http://127.0.0.1:{Port}";
    }

    public int Port { get; }
    public string BaseAddress { get; }

    private void WaitUntilListening()
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (_process.HasExited)
                throw new InvalidOperationException("nginx exited at start: " + _process.StandardError.ReadToEnd());
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        throw new TimeoutException("nginx did not listen within 10 s");
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The tree: killing the master alone would leave its worker running on the port.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
