namespace EndToEnd.Tests;

/// <summary>Runs of the app in a window under a virtual display (xvfb-run), where one is installed.</summary>
public static class WindowRuns
{
    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, "xvfb-run");
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>
    /// Where a test's virtual display starts looking for a free number ("xvfb-run -a -n N"): tests that
    /// run side by side would otherwise all try the same first number at once.
    /// </summary>
    public static string DisplayFor(string test) => (200 + (int)(StableHash(test) % 500) * 2).ToString();

    private static uint StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return h;
    }

    /// <summary>
    /// <paramref name="command"/> run through a shell that prints the command's own exit code to
    /// standard error ("app exit N"): xvfb-run puts its own code in its place when its clean-up of a
    /// temporary folder fails on a busy machine.
    /// </summary>
    public static string[] EchoingExit(params string[] command) =>
        ["sh", "-c", "\"$@\"; code=$?; echo \"app exit $code\" >&2; exit $code", "sh", .. command];

    /// <summary>The exit code <see cref="EchoingExit"/> printed, or null when the command never ended.</summary>
    public static int? AppExit(string stderr)
    {
        var m = System.Text.RegularExpressions.Regex.Match(stderr, @"app exit (\d+)\n");
        return m.Success ? int.Parse(m.Groups[1].Value) : null;
    }

    /// <summary>The first process below <paramref name="pid"/> whose command line starts with <paramref name="text"/>.</summary>
    public static int? Descendant(int pid, string text)
    {
        var pending = new Queue<int>([pid]);
        while (pending.TryDequeue(out var current))
        {
            foreach (var task in SafeDirectories($"/proc/{current}/task"))
            {
                string children;
                try { children = File.ReadAllText(Path.Combine(task, "children")); }
                catch (IOException) { continue; }
                foreach (var child in children.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
                {
                    string cmdline;
                    try { cmdline = File.ReadAllText($"/proc/{child}/cmdline"); }
                    catch (IOException) { continue; }
                    if (cmdline.StartsWith(text, StringComparison.Ordinal)) return child;
                    pending.Enqueue(child);
                }
            }
        }
        return null;
    }

    private static IEnumerable<string> SafeDirectories(string path)
    {
        try { return Directory.GetDirectories(path); }
        catch (IOException) { return []; }
    }
}
