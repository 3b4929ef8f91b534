/*
 * Turns the process arguments into one of three commands and an exit code. Invoke builds the
 * command tree, prints parse errors and returns early if there are some, and otherwise lets the
 * parser call the chosen command's handler. Each handler first checks what the parser could not,
 * answering a bad value through Usage, and then creates a StopSignals whose token or exit code
 * carries SIGINT and SIGTERM into the work. The pack and serve handlers turn expected exceptions
 * into a line on standard error and Failed, while run hands a filled RunOptions to GameApp.Run and
 * returns its result.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;

namespace App;

/// <summary>
/// The command line: run (default), pack and serve. Exit codes: 0 done, 1 the command failed (files,
/// network, display), 2 the command line is wrong, 130 and 143 stopped by SIGINT and SIGTERM.
/// </summary>
public static class Cli
{
    /// <summary>
    /// Returned when the command line was acceptable but the work itself failed, so a calling
    /// script can tell it from UsageError.
    /// </summary>
    public const int Failed = 1;
    /// <summary>
    /// Comes from two places: Invoke, when the parser reports errors, and the handlers, when a
    /// check of their own fails through Usage.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>Parses and runs <paramref name="args"/>; the process's signals stop the command cleanly.</summary>
    public static int Invoke(string[] args)
    {
        // Parsing runs the custom option parsers but no command handler, so the errors can be
        // examined before a command has any effect.
        var parse = Build().Parse(args);
        if (parse.Errors.Count > 0)
        {
            // Distinct prints a message once even if the parser reports it several times.
            foreach (var message in parse.Errors.Select(e => e.Message).Distinct()) Console.Error.WriteLine(message);
            Console.Error.WriteLine("Run 'gamehost --help' for the commands and their options.");
            return UsageError;
        }
        // The commands take the signals themselves (StopSignals), so the parser's own handling stays off.
        return parse.Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null });
    }

    /// <summary>
    /// Makes a fresh command tree on each call and runs nothing. The run command is kept in a local
    /// because its options and its action are attached to the root as well.
    /// </summary>
    public static RootCommand Build()
    {
        var root = new RootCommand("GameHost: runs the game, builds content packages, serves them.");
        var run = BuildRun();
        root.Subcommands.Add(run);
        root.Subcommands.Add(BuildPack());
        root.Subcommands.Add(BuildServe());
        // `run` is the default: the root takes the same options and does the same thing.
        foreach (var o in run.Options) root.Options.Add(o);
        // The handler looks values up by option object, so it works from the root only because the
        // loop above added the very same instances, not equal copies.
        root.Action = run.Action;
        return root;
    }

    /// <summary>A whole-number option of at least <paramref name="min"/>; other values fail the parse with a message that names the option.</summary>
    private static Option<int?> WholeNumber(string name, string description, int min, int max = int.MaxValue) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            // Anything but exactly one token becomes an empty text, which the parse below refuses
            // with the ordinary message.
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // Only digits with an optional leading sign pass: "1,000", "5.0" and " 5" fail here,
            // as does 3000000000, which overflows an int. "-5" parses and is left to the range
            // check.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                result.AddError($"{name}: expected a whole number, got '{text}'");
                return null;
            }
            // Both bounds are inclusive. For --port (0 to 65535) the values 0 and 65535 pass and
            // 65536 is refused.
            if (value < min || value > max)
            {
                // Without an explicit maximum the message names only the lower bound, so the user
                // is not shown 2147483647 as a limit.
                result.AddError(max == int.MaxValue
                    ? $"{name}: expected a whole number of at least {min}, got '{text}'"
                    : $"{name}: expected a whole number from {min} to {max}, got '{text}'");
                return null;
            }
            return value;
        },
    };

    /// <summary>
    /// Shared by pack and run, and shown in place of the PackException's own message when
    /// CheckContentBase refuses an address.
    /// </summary>
    private const string WebAddressExpected = "expected an absolute http or https address without user name, query or fragment";

    /// <summary>
    /// Returns the exit code as well as printing, so a handler can refuse a value in one statement:
    /// return Usage(...).
    /// </summary>
    private static int Usage(string message)
    {
        Console.Error.WriteLine(message);
        return UsageError;
    }

    /// <summary>
    /// The scheme test matters even after TryCreate succeeds: on Unix a rooted path such as
    /// "/srv/data" parses as an absolute file URI. Used for --lookup; content roots go through
    /// Packer.CheckContentBase instead.
    /// </summary>
    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private static Command BuildPack()
    {
        var src = new Argument<string>("SRC") { Description = "The content folder: version.json and one folder per package." };
        var output = new Argument<string>("OUT") { Description = "Where packages and the version list go (under OUT/<app version>/)." };
        var appVersion = new Option<string?>("--app-version") { Description = "App version to pack for (default: the content folder's version.json)." };
        var contentBase = new Option<string?>("--content-base") { Description = "Also write OUT/resurl.html, the lookup reply naming this content root (needs the reply key)." };
        var keyFile = new Option<string?>("--reply-key-file") { Description = "File whose first line is the reply key (else the environment variable LOOKUP_REPLY_KEY)." };
        // SRC and OUT are positional, so their order in this initializer is the order in which
        // they must be typed.
        var cmd = new Command("pack", "Build packages and the version list from a content folder.") { src, output, appVersion, contentBase, keyFile };
        cmd.SetAction(parse =>
        {
            var outDir = parse.GetValue(output)!;
            var baseUrl = parse.GetValue(contentBase);
            // Every option is checked before anything is written: a refused pack leaves OUT as it was.
            if (parse.GetValue(appVersion) is { } v)
            {
                // Only a given option reaches this check. When it is absent, null goes on to Pack
                // and the version comes from the content folder.
                try { Content.Packer.CheckAppVersion(v); }
                catch (Content.PackException e) { return Usage("--app-version: " + e.Message); }
            }
            if (baseUrl is not null)
            {
                try { Content.Packer.CheckContentBase(baseUrl); }
                catch (Content.PackException) { return Usage("--content-base: " + WebAddressExpected); }
            }
            // Created after the option checks, and released when the handler returns. From here a
            // signal shows up as a cancelled token and as Stopped.
            using var signals = new StopSignals();
            try
            {
                // Obtained before Pack is called, so a missing key ends the command while OUT is
                // still untouched. It is null only when no lookup reply was asked for, which is
                // why the later key! holds.
                var key = baseUrl is null ? null : new Content.ReplyKeySource(parse.GetValue(keyFile)).Require();
                var result = Content.Packer.Pack(parse.GetValue(src)!, outDir, parse.GetValue(appVersion), signals.Token);
                foreach (var p in result.Packages)
                    Console.WriteLine($"{p.Name}  {p.Bytes} bytes  {p.MD5Code}");
                Console.WriteLine($"wrote {result.VersionFilePath}");
                // Written after packing because the reply needs result.AppVersion, the version
                // actually packed, which may have come from version.json and not from the command
                // line.
                if (baseUrl is not null)
                    Console.WriteLine($"wrote {Content.Packer.WriteLookupReply(outDir, baseUrl, result.AppVersion, key!)}");
                // A signal that arrives too late to cancel Pack still decides the exit code,
                // although the files and the reply have been written.
                return signals.Stopped ? signals.ExitCode : 0;
            }
            catch (OperationCanceledException)
            {
                Console.Error.WriteLine("pack: stopped before anything was written");
                return signals.ExitCode;
            }
            catch (Exception e) when (e is Content.PackException or Content.ReplyKeyException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"pack: {e.Message}");
                return Failed;
            }
        });
        return cmd;
    }

    private static Command BuildServe()
    {
        var dir = new Argument<string>("DIR") { Description = "A packed folder (what pack wrote to OUT)." };
        var port = WholeNumber("--port", "Port to listen on; 0 picks a free one. [default: 8080]", 0, 65535);
        var host = new Option<string?>("--host") { Description = "Address to listen on: an IP address of this machine or \"localhost\". [default: 127.0.0.1]" };
        var cmd = new Command("serve", "Serve a packed folder over HTTP.") { dir, port, host };
        cmd.SetAction(parse =>
        {
            var address = parse.GetValue(host) ?? "127.0.0.1";
            // Allows an IPv6 address in URL form: "[::1]" is tested as "::1". The brackets are
            // dropped for this test only; the server gets the address as typed.
            var bare = address.StartsWith('[') && address.EndsWith(']') ? address[1..^1] : address;
            // Other host names are refused, since only "localhost", in any letter case, and
            // literal IP addresses get through.
            if (!string.Equals(address, "localhost", StringComparison.OrdinalIgnoreCase) && !IPAddress.TryParse(bare, out _))
                return Usage($"--host: expected an IP address or 'localhost', got '{address}'");
            using var signals = new StopSignals();
            try
            {
                // Declared after signals and therefore disposed before it, so the signal handling
                // outlives the server's shutdown. For the port, only an absent option gives 8080;
                // an explicit 0 is kept and means a free port.
                using var server = new Content.ContentServer(parse.GetValue(dir)!, new Content.ContentServerOptions
                {
                    Host = address,
                    Port = parse.GetValue(port) ?? 8080,
                });
                // The handler is synchronous, so it blocks here. Starting has to finish before the
                // address is printed, because with port 0 the real port is not known earlier.
                server.StartAsync(signals.Token).GetAwaiter().GetResult();
                // The warning goes to standard error, which leaves the address as the only line
                // this handler writes to standard output.
                if (server.ServesNetwork)
                    Console.Error.WriteLine($"serve: warning: {address} is not a loopback address; the folder {server.Root} is now served to the network");
                Console.WriteLine(server.BaseAddress);
                // Serves until a signal; the server is stopped (answers in progress ended) before the exit.
                server.RunAsync(signals.Token).GetAwaiter().GetResult();
                return signals.ExitCode;
            }
            catch (OperationCanceledException) when (signals.Stopped)
            {
                // Reached when the signal surfaces as an exception instead of a normal return. The
                // filter lets a cancellation with any other cause propagate.
                return signals.ExitCode;
            }
            catch (Exception e) when (e is DirectoryNotFoundException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"serve: {e.Message}");
                return Failed;
            }
        });
        return cmd;
    }

    /// <summary>
    /// Makes an environment variable that is set but empty count as not set.
    /// </summary>
    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    private static Command BuildRun()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = WholeNumber("--frames", "Exit with 0 after N frames.", 0);
        var dataDir = new Option<string?>("--data-dir") { Description = "The writable folder (default: the per-user data folder)." };
        var picturesDir = new Option<string?>("--pictures-dir") { Description = "Where saved pictures go (default: gamehost in the user's pictures folder, $XDG_PICTURES_DIR or ~/Pictures)." };
        var lookup = new Option<string?>("--lookup") { Description = "Host of the lookup page (BASE + \"/resurl.html\"); without it an embedded loopback content server is used." };
        var contentBase = new Option<string?>("--content-base") { Description = "Default content-server root, used until the lookup reply names one (else GAMEHOST_CONTENT_BASE)." };
        var keyFile = new Option<string?>("--reply-key-file") { Description = "File whose first line is the lookup reply key (else LOOKUP_REPLY_KEY)." };
        var sdkSettings = new Option<string?>("--sdk-settings") { Description = "JSON file with the replies of the desktop publisher-SDK stand-in (channel, real-name result, redeem results, ad results...)." };
        var adSettings = new Option<string?>("--ad-settings") { Description = "JSON file with the ad-unit ids of the advertising facades (FeedAdUnitId, RewardAdUnitId: nine digits each)." };
        var debugger = new Option<bool>("--debugger") { Description = "Open the script inspector on 127.0.0.1:10182 (Chrome DevTools protocol; loopback names only)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window at --screenshot-frame, then go on (needs the window)." };
        var screenshotFrame = WholeNumber("--screenshot-frame", "Frame for --screenshot, from 1 to --frames. [default: 30]", 1);
        // One instance supplies both the defaults quoted in the help texts and the fallbacks used
        // in the handler, so the two cannot drift apart.
        var defaults = new RunOptions();
        var scriptTime = new Option<double?>("--script-time-limit")
        {
            Description = $"Seconds one call into script may run before it is stopped (0 turns the limit off; off while the inspector is on). [default: {defaults.ScriptTimeLimit.ToString(CultureInfo.InvariantCulture)}]",
            CustomParser = result =>
            {
                var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
                // Fractions and exponents are accepted, so "0.5" and "1e3" pass. IsFinite is
                // needed because infinity would satisfy the test for 0 or more.
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= 0)
                    return value;
                result.AddError($"--script-time-limit: expected a number of seconds of 0 or more, got '{text}'");
                return null;
            },
        };
        var scriptHeap = WholeNumber("--script-heap-limit", $"MiB of script heap at which the scripts are stopped and the error screen shown. [default: {defaults.ScriptHeapLimit}]", 16);

        var cmd = new Command("run", "Run the game (the default command).")
        {
            headless, frames, dataDir, picturesDir, lookup, contentBase, keyFile, sdkSettings, adSettings, debugger, screenshot, screenshotFrame,
            scriptTime, scriptHeap,
        };
        cmd.SetAction(parse =>
        {
            // The values stay nullable here so that "not given" can be told from a given value in
            // the checks below.
            var n = parse.GetValue(frames);
            var shot = parse.GetValue(screenshot);
            var shotFrame = parse.GetValue(screenshotFrame);
            var dir = parse.GetValue(dataDir);
            var lookupBase = parse.GetValue(lookup);
            var fromOption = parse.GetValue(contentBase);
            // The option wins over the environment variable. fromOption is kept apart so that an
            // error can name the source of the bad address.
            var cb = fromOption ?? NonEmpty(Environment.GetEnvironmentVariable("GAMEHOST_CONTENT_BASE"));

            // The pattern matches only a folder given as an empty text; null, meaning the option
            // is absent, passes and leaves the default in force.
            if (dir is { Length: 0 }) return Usage("--data-dir: expected a folder, got ''");
            var pictures = parse.GetValue(picturesDir);
            if (pictures is { Length: 0 }) return Usage("--pictures-dir: expected a folder, got ''");
            if (shot is { Length: 0 }) return Usage("--screenshot: expected a file name, got ''");
            // Tested on the nullable value, before the default of 30 is filled in; afterwards a
            // given frame could not be told from the default.
            if (shotFrame is not null && shot is null) return Usage("--screenshot-frame: needs --screenshot");
            if (shot is not null && parse.GetValue(headless)) return Usage("--screenshot: needs the window; a headless run draws nothing");
            int frameOfShot = shotFrame ?? 30;
            // The default frame is checked too: --screenshot a.png --frames 10 is refused because
            // frame 30 would never come, while --frames 30 is accepted. Without --frames there is
            // no last frame to compare with.
            if (shot is not null && n is { } last && frameOfShot > last)
                return Usage($"--screenshot-frame: frame {frameOfShot} comes after the last frame (--frames {last})");
            // The addresses are deployment settings: the messages do not repeat them.
            if (lookupBase is not null && !IsWebAddress(lookupBase))
                return Usage("--lookup: expected an absolute http or https address");
            if (cb is not null)
            {
                // Checks the address whichever source it came from, so a bad environment variable
                // also stops the run with UsageError before GameApp.Run is called.
                try { Content.Packer.CheckContentBase(cb); }
                catch (Content.PackException) { return Usage((fromOption is null ? "GAMEHOST_CONTENT_BASE: " : "--content-base: ") + WebAddressExpected); }
            }

            var options = new RunOptions
            {
                Headless = parse.GetValue(headless),
                Frames = n,
                DataDir = dir,
                PicturesDir = pictures,
                Lookup = lookupBase,
                ContentBase = cb,
                ReplyKeyFile = parse.GetValue(keyFile),
                SdkSettings = parse.GetValue(sdkSettings),
                AdSettings = parse.GetValue(adSettings),
                Debugger = parse.GetValue(debugger),
                Screenshot = shot,
                ScreenshotFrame = frameOfShot,
                ScriptTimeLimit = parse.GetValue(scriptTime) ?? defaults.ScriptTimeLimit,
                ScriptHeapLimit = parse.GetValue(scriptHeap) ?? defaults.ScriptHeapLimit,
            };
            using var signals = new StopSignals();
            return GameApp.Run(options, signals);
        });
        return cmd;
    }
}
