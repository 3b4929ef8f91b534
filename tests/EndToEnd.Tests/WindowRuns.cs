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

    /// <summary>The first process below <paramref name="pid"/> whose command line holds <paramref name="text"/>.</summary>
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
                    if (cmdline.Contains(text)) return child;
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
