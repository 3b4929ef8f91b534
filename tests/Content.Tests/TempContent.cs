using System.Text;

namespace Content.Tests;

/// <summary>A content folder and an output folder in a fresh temporary directory, removed on disposal.</summary>
public sealed class TempContent : IDisposable
{
    /// <summary>
    /// Only the opening bytes up to the IHDR tag, with no image data: enough for code that looks at
    /// the head of a file, not for a decoder.
    /// </summary>
    public static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
    public static readonly byte[] Ttf = [0, 1, 0, 0, 0, 9, 0, 0x80];
    /// <summary>
    /// ASCII keeps each of these characters as one byte because all are below 0x80. Higher values
    /// would turn into '?', so data such as Png, with its 0x89, has to be a byte array.
    /// </summary>
    public static readonly byte[] Wav = Encoding.ASCII.GetBytes("RIFF\x24\0\0\0WAVEfmt ");
    public static readonly byte[] Ogg = Encoding.ASCII.GetBytes("OggS\0\x02");

    public const string EntrySource = "import log from 'log';\nlog('启动');\nexport default 1;\n";

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("content-pack-");

    public string Src => Path.Combine(_root.FullName, "src");

    public string Out => Path.Combine(_root.FullName, "out");

    /// <summary>A small content folder with one file of every kind.</summary>
    public static TempContent WithSample()
    {
        var content = new TempContent();
        content.Write("version.json", """{"appVersion": "5.3.4", "supportAppVersions": ["5.3.3", "5.3.4"]}""");
        content.Write("js/GameEntry_Pack.js", EntrySource);
        content.Write("js/lib/Utils.mjs", "export const two = 2;");
        content.Write("js/nodepatch.cjs", "\uFEFFmodule.exports = {};");
        content.Write("config/AtlasNames.json", """{"coin": "coin"}""");
        content.Write("config/notes.txt", "第一行\nsecond line");
        content.Write("config/curve_panel_pop.curve.json", """{"keys": [[0, 0], [1, 1]]}""");
        content.Write("ui/panel.prefab.json", """{"name": "panel", "children": []}""");
        content.Write("ui/hero.png", Png);
        content.Write("ui/hero.png.json", """{"pivot": [0.5, 0], "pixelsPerUnit": 32, "border": [1, 2, 3, 4]}""");
        content.Write("ui/bg.png", Png);
        content.Write("ui/bg.png.json", """{"type": "texture"}""");
        content.Write("ui/plain.png", Png);
        content.Write("ui/coin.png", Png);
        content.Write("ui/coin.png.json", """{"atlas": "Dynamic"}""");
        content.Write("ui/Dynamic.atlas/star.png", Png);
        content.Write("ui/Dynamic.atlas/gem.png", Png);
        content.Write("ui/Dynamic.atlas/gem.png.json", """{"pivot": [0, 1]}""");
        content.Write("ui/glow.mat.json", """{"shader": "sprite"}""");
        content.Write("ui/walk.anim.json", """{"length": 1}""");
        content.Write("ui/knight.skel.json", """{"bones": []}""");
        content.Write("ui/level.navmesh.json", """{"vertices": [[0, 0, 0], [1, 0, 0], [0, 0, 1]], "triangles": [[0, 1, 2]], "areas": [0]}""");
        content.Write("ui/title.ttf", Ttf);
        content.Write("ui/click.wav", Wav);
        content.Write("ui/music.ogg", Ogg);
        return content;
    }

    public void Write(string relativePath, string text) => Write(relativePath, Encoding.UTF8.GetBytes(text));

    public void Write(string relativePath, byte[] bytes)
    {
        // Path.Combine drops Src when the second part is rooted, so relativePath must really be
        // relative.
        var path = Path.Combine(Src, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Delete(string relativePath) => File.Delete(Path.Combine(Src, relativePath));

    /// <summary>Every file under the output folder with its bytes, by relative path.</summary>
    public SortedDictionary<string, byte[]> OutputFiles(string? folder = null)
    {
        var root = folder ?? Out;
        // Ordinal order does not depend on the machine's culture, so two listings can be compared
        // entry by entry.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        if (Directory.Exists(root))
        {
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
                files[Path.GetRelativePath(root, file)] = File.ReadAllBytes(file);
        }
        return files;
    }

    public void Dispose() => _root.Delete(recursive: true);
}
