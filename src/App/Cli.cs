using System.CommandLine;

namespace App;

/// <summary>The command line: run (default), pack and serve.</summary>
public static class Cli
{
    public static RootCommand Build()
    {
        var root = new RootCommand("GameHost: runs the game, builds content packages, serves them.");
        var run = BuildRun();
        root.Subcommands.Add(run);
        root.Subcommands.Add(BuildPack());
        root.Subcommands.Add(BuildServe());
        // `run` is the default: the root takes the same options and does the same thing.
        foreach (var o in run.Options) root.Options.Add(o);
        root.Action = run.Action;
        return root;
    }

    private static Command BuildPack()
    {
        var src = new Argument<string>("SRC") { Description = "The content folder: version.json and one folder per package." };
        var output = new Argument<string>("OUT") { Description = "Where packages and the version list go (under OUT/<app version>/)." };
        var appVersion = new Option<string?>("--app-version") { Description = "App version to pack for (default: the content folder's version.json)." };
        var contentBase = new Option<string?>("--content-base") { Description = "Also write OUT/resurl.html, the lookup reply naming this content root (needs the reply key)." };
        var keyFile = new Option<string?>("--reply-key-file") { Description = "File whose first line is the reply key (else the environment variable LOOKUP_REPLY_KEY)." };
        var cmd = new Command("pack", "Build packages and the version list from a content folder.") { src, output, appVersion, contentBase, keyFile };
        cmd.SetAction(parse =>
        {
            try
            {
                var outDir = parse.GetValue(output)!;
                var baseUrl = parse.GetValue(contentBase);
                // Read the key first, so a missing key fails before anything is written.
                var key = baseUrl is null ? null : new Content.ReplyKeySource(parse.GetValue(keyFile)).Require();
                var result = Content.Packer.Pack(parse.GetValue(src)!, outDir, parse.GetValue(appVersion));
                foreach (var p in result.Packages)
                    Console.WriteLine($"{p.Name}  {p.Bytes} bytes  {p.MD5Code}");
                Console.WriteLine($"wrote {result.VersionFilePath}");
                if (baseUrl is not null)
                    Console.WriteLine($"wrote {Content.Packer.WriteLookupReply(outDir, baseUrl, result.AppVersion, key!)}");
                return 0;
            }
            catch (Exception e) when (e is Content.PackException or Content.ReplyKeyException)
            {
                Console.Error.WriteLine($"pack: {e.Message}");
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"pack: {e.Message}");
                return 1;
            }
        });
        return cmd;
    }

    private static Command BuildServe()
    {
        var dir = new Argument<string>("DIR") { Description = "A packed folder (what pack wrote to OUT)." };
        var port = new Option<int>("--port") { Description = "Port to listen on (default 8080; 0 picks a free one).", DefaultValueFactory = _ => 8080 };
        var host = new Option<string?>("--host") { Description = "Address to listen on (default 127.0.0.1)." };
        var cmd = new Command("serve", "Serve a packed folder over HTTP.") { dir, port, host };
        cmd.SetAction(async (parse, cancel) =>
        {
            try
            {
                await using var server = new Content.ContentServer(parse.GetValue(dir)!, new Content.ContentServerOptions
                {
                    Host = parse.GetValue(host) ?? "127.0.0.1",
                    Port = parse.GetValue(port),
                });
                if (server.ServesNetwork)
                    Console.Error.WriteLine($"serve: warning: {parse.GetValue(host)} is not a loopback address; the folder {server.Root} is now served to the network");
                await server.StartAsync(cancel);
                Console.WriteLine(server.BaseAddress);
                await server.RunAsync(cancel);
                return 0;
            }
            catch (Exception e) when (e is DirectoryNotFoundException or ArgumentException or IOException)
            {
                Console.Error.WriteLine($"serve: {e.Message}");
                return 1;
            }
        });
        return cmd;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    private static Command BuildRun()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { Description = "Exit with 0 after N frames." };
        var dataDir = new Option<string?>("--data-dir") { Description = "The writable folder (default: the per-user data folder)." };
        var lookup = new Option<string?>("--lookup") { Description = "Host of the lookup page (BASE + \"/resurl.html\"); without it an embedded loopback content server is used." };
        var contentBase = new Option<string?>("--content-base") { Description = "Default content-server root, used until the lookup reply names one (else GAMEHOST_CONTENT_BASE)." };
        var keyFile = new Option<string?>("--reply-key-file") { Description = "File whose first line is the lookup reply key (else LOOKUP_REPLY_KEY)." };
        var sdkSettings = new Option<string?>("--sdk-settings") { Description = "JSON file with the replies of the desktop publisher-SDK stand-in (channel, real-name result, redeem results, ad results...)." };
        var debugger = new Option<bool>("--debugger") { Description = "Open the script inspector on 127.0.0.1:10182 (Chrome DevTools protocol; loopback names only)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window at --screenshot-frame, then go on." };
        var screenshotFrame = new Option<int>("--screenshot-frame") { Description = "Frame for --screenshot (default 30).", DefaultValueFactory = _ => 30 };

        var cmd = new Command("run", "Run the game (the default command).")
        {
            headless, frames, dataDir, lookup, contentBase, keyFile, sdkSettings, debugger, screenshot, screenshotFrame,
        };
        cmd.SetAction(parse =>
        {
            var n = parse.GetValue(frames);
            if (n is < 0)
            {
                Console.Error.WriteLine("--frames must be 0 or more.");
                return 2;
            }
            var options = new RunOptions
            {
                Headless = parse.GetValue(headless),
                Frames = n,
                DataDir = parse.GetValue(dataDir),
                Lookup = parse.GetValue(lookup),
                ContentBase = parse.GetValue(contentBase) ?? NonEmpty(Environment.GetEnvironmentVariable("GAMEHOST_CONTENT_BASE")),
                ReplyKeyFile = parse.GetValue(keyFile),
                SdkSettings = parse.GetValue(sdkSettings),
                Debugger = parse.GetValue(debugger),
                Screenshot = parse.GetValue(screenshot),
                ScreenshotFrame = parse.GetValue(screenshotFrame),
            };
            return GameApp.Run(options);
        });
        return cmd;
    }
}
