/*
 * Exercises the file tools, the path helpers and the save file against real folders on disk. Each
 * test gets its own temporary root with a writable, a packaged and an outside folder; the platform
 * is pointed at the first two, and scripts see all three as W, P and O. Tests of script access go
 * through Run, which returns 'ok' or the error message, while the others call the C# methods
 * directly. Files are laid out with Touch before the call and read back after it, so a refusal
 * that still changed something would show.
 */
using Core.RuntimeEditor;
using Engine.Scripting;
using Engine.Tests;

namespace Host.Tests.helpers;

/// <summary>File tools and the save file on disk: script-given paths stay in the app's folders; host calls are not confined.</summary>
public sealed class FileToolTests : IDisposable
{
    private readonly EngineFixture _f = new();
    /// <summary>
    /// xunit builds a new instance for each test case, so no two cases share this folder and files
    /// left by one cannot affect another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("filetool").FullName;
    private readonly ScriptEnv _env;

    public FileToolTests()
    {
        // The three folders are siblings under one root, which lets a script path climb from W to
        // the outside folder with '..'.
        Directory.CreateDirectory(Writable);
        Directory.CreateDirectory(Packaged);
        Directory.CreateDirectory(Outside);
        _f.Player.Platform.WritableFolder = Writable;
        _f.Player.Platform.PackagedFolder = Packaged;
        var binder = new ScriptBinder();
        binder.Register(typeof(FileTool));
        binder.Register(typeof(PathEx));
        binder.Register(typeof(UnityObjectExtends_Ex));
        _env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        _env.SetGlobal("W", Writable);
        _env.SetGlobal("P", Packaged);
        _env.SetGlobal("O", Outside);
    }

    private string Writable => Path.Combine(_root, "writable");
    private string Packaged => Path.Combine(_root, "packaged");
    private string Outside => Path.Combine(_root, "outside");

    /// <summary>
    /// The environment and the fixture go before the folder tree they were working with. The
    /// recursive delete removes symbolic links themselves and does not follow them.
    /// </summary>
    public void Dispose()
    {
        _env.Dispose();
        _f.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Takes statements, not an expression, and answers 'ok' only if the last one was reached
    /// without a throw. Names declared with const stay inside the wrapping function; a value needed
    /// later has to go on globalThis.
    /// </summary>
    private string Run(string code) =>
        _env.Eval<string>($"(() => {{ try {{ {code}; return 'ok'; }} catch (e) {{ return e.message; }} }})()")!;

    /// <summary>
    /// Creates missing parent folders first, so a name may hold subfolders such as
    /// "junk/sub/deep.txt". An existing file is overwritten.
    /// </summary>
    private string Touch(string folder, string name, string text = "x")
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The rows reach outside in different ways: a plain outside path, a climb with '..', a
    /// symbolic link that lies inside W, and W + '-evil', which begins with the same characters as
    /// W but is a sibling folder. A bare text prefix check would let the last one through. The
    /// packaged folder is refused as well, and MoveFile is refused for its source as much as for
    /// its target, since a move also removes the source.
    /// </summary>
    [Theory]
    [InlineData("host.Core.RuntimeEditor.FileTool.Delete(O + '/f.txt', false)", "FileTool.Delete")]
    [InlineData("host.Core.RuntimeEditor.FileTool.Delete(W + '/../outside/f.txt', false)", "FileTool.Delete")]
    [InlineData("host.Core.RuntimeEditor.FileTool.Delete(W + '/link/f.txt', false)", "FileTool.Delete")]
    [InlineData("host.Core.RuntimeEditor.FileTool.Delete(P + '/p.txt', false)", "FileTool.Delete")]
    [InlineData("host.Core.RuntimeEditor.FileTool.ClearFolder(O)", "FileTool.ClearFolder")]
    [InlineData("host.Core.RuntimeEditor.FileTool.ClearFolder(W + '/link')", "FileTool.ClearFolder")]
    [InlineData("host.Core.RuntimeEditor.FileTool.MoveFile(O + '/f.txt', W + '/stolen.txt', false)", "FileTool.MoveFile")]
    [InlineData("host.Core.RuntimeEditor.FileTool.MoveFile(W + '/w.txt', O + '/f.txt', true)", "FileTool.MoveFile")]
    [InlineData("host.UnityObjectExtends_Ex.SaveTextToBinary(O + '/save.bin', '{}')", "UnityObjectExtends_Ex.SaveTextToBinary")]
    [InlineData("host.UnityObjectExtends_Ex.SaveTextToBinary(W + '-evil/save.bin', '{}')", "UnityObjectExtends_Ex.SaveTextToBinary")]
    public void Script_paths_outside_the_writable_folder_are_refused_before_anything_changes(string call, string member)
    {
        Touch(Outside, "f.txt", "outside");
        Touch(Writable, "w.txt", "inside");
        Touch(Packaged, "p.txt", "packaged");
        // Made for all rows, though only the two '/link' rows go through it. Creating links may
        // need extra rights on Windows.
        Directory.CreateSymbolicLink(Path.Combine(Writable, "link"), Outside);
        // The whole message is compared, so a call that failed for another reason, such as a
        // missing file, does not count as a refusal.
        Assert.Equal($"{member}: scripts may write only inside the writable folder", Run(call));
        Assert.Equal("outside", File.ReadAllText(Path.Combine(Outside, "f.txt")));
        Assert.Equal("inside", File.ReadAllText(Path.Combine(Writable, "w.txt")));
        Assert.Equal("packaged", File.ReadAllText(Path.Combine(Packaged, "p.txt")));
        Assert.False(File.Exists(Path.Combine(Outside, "save.bin")));
    }

    [Fact]
    public void Scripts_use_the_tools_and_the_save_file_inside_the_writable_folder()
    {
        Touch(Writable, "a.txt", "moved");
        Touch(Writable, "junk/sub/deep.txt");
        // The save folder does not exist beforehand, so SaveTextToBinary has to create it. The
        // loaded text is put on globalThis because the next Eval call cannot see the function's
        // own names.
        Assert.Equal("ok", Run("""
            const T = host.Core.RuntimeEditor.FileTool;
            T.MoveFile(W + '/a.txt', W + '/b.txt', false);
            T.ClearFolder(W + '/junk');
            host.UnityObjectExtends_Ex.SaveTextToBinary(W + '/save/slot.bin', '{"gold":12}');
            globalThis.loaded = host.UnityObjectExtends_Ex.LoadBinaryFromText(W + '/save/slot.bin');
            """));
        Assert.Equal("moved", File.ReadAllText(Path.Combine(Writable, "b.txt")));
        // Clearing empties the folder, nested folders included, but keeps the folder itself:
        // enumerating a missing one would throw.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(Writable, "junk")));
        Assert.Equal("{\"gold\":12}", _env.Eval<string>("loaded"));
        // Valid JSON that is not an object is refused for scripts too.
        Assert.NotEqual("ok", Run("host.UnityObjectExtends_Ex.SaveTextToBinary(W + '/save/slot.bin', 'null')"));
    }

    [Fact]
    public void Move_without_overwrite_keeps_both_files_and_with_overwrite_replaces_the_target()
    {
        var from = Touch(Writable, "from.txt", "new");
        var to = Touch(Writable, "to.txt", "old");
        FileTool.MoveFile(from, to, false);
        // Without overwrite an existing target makes the move do nothing, and it does so silently:
        // no exception tells the caller.
        Assert.Equal("new", File.ReadAllText(from));
        Assert.Equal("old", File.ReadAllText(to));
        FileTool.MoveFile(from, to, true);
        Assert.False(File.Exists(from));
        Assert.Equal("new", File.ReadAllText(to));
        // A missing source is also passed over in silence, and the target must survive it.
        // Deleting the target before looking for the source would lose it here.
        FileTool.MoveFile(Path.Combine(Writable, "none.txt"), to, true);
        Assert.Equal("new", File.ReadAllText(to));
    }

    [Fact]
    public void A_failed_overwriting_move_keeps_the_target_and_the_source()
    {
        var from = Touch(Writable, "from.txt", "new");
        // A file "to.txt" whose move cannot happen: a folder of that name sits in the way of the rename.
        var to = Path.Combine(Writable, "to.txt");
        Touch(to, "inner.txt", "old");
        // ThrowsAny accepts subclasses of IOException too. What matters is the state afterwards:
        // the target's content may not be cleared away before the rename is known to work.
        Assert.ThrowsAny<IOException>(() => FileTool.MoveFile(from, to, true));
        Assert.Equal("old", File.ReadAllText(Path.Combine(to, "inner.txt")));
        Assert.Equal("new", File.ReadAllText(from));
    }

    [Fact]
    public void Delete_takes_a_file_alone_and_a_folder_with_its_own_meta_in_the_asset_folder()
    {
        // The meta rule is tested with an asset folder inside the writable one. The file call
        // passes false and leaves icon.png.meta in place; the folder call passes true and takes
        // ui.v2.meta along.
        _f.Player.Platform.DataFolder = Path.Combine(Writable, "Assets");
        var file = Touch(Writable, "Assets/icon.png");
        var fileMeta = Touch(Writable, "Assets/icon.png.meta");
        FileTool.Delete(file, false);
        Assert.False(File.Exists(file));
        Assert.True(File.Exists(fileMeta));

        // The dot in the folder name matters: the meta name comes from appending ".meta" to
        // "ui.v2". Treating ".v2" as an extension to replace would look for "ui.meta" and leave
        // the real one behind.
        Touch(Writable, "Assets/ui.v2/panel.txt");
        var folderMeta = Touch(Writable, "Assets/ui.v2.meta");
        var parentMeta = Touch(Writable, "Assets.meta");
        FileTool.Delete(Path.Combine(Writable, "Assets/ui.v2"), true);
        Assert.False(Directory.Exists(Path.Combine(Writable, "Assets/ui.v2")));
        Assert.False(File.Exists(folderMeta));
        // Assets.meta belongs to the parent folder and has to stay.
        Assert.True(File.Exists(parentMeta));
    }

    [Fact]
    public void Clear_folder_removes_a_link_not_what_it_points_at()
    {
        var kept = Touch(Outside, "keep.txt");
        var folder = Path.Combine(Writable, "cache");
        Touch(folder, "a.txt");
        Touch(folder, "sub/b.txt");
        // Recursing through this link would delete keep.txt in the outside folder; removing the
        // link alone leaves it there.
        Directory.CreateSymbolicLink(Path.Combine(folder, "out"), Outside);
        FileTool.ClearFolder(folder);
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        Assert.True(File.Exists(kept));
    }

    [Theory]
    [InlineData("/game/Assets", "/game/Assets/ui/a.png", "Assets/ui/a.png")]
    [InlineData("/game/Assets", "/other/ui/a.png", "/other/ui/a.png")]
    public void Asset_paths_are_cut_at_the_data_path(string dataPath, string path, string expected)
    {
        // PathEx works from this folder, so it is set before the first call. With "/game/Assets"
        // the project path is "/game/", and "/game/Assets/ui/a.png" is cut to "Assets/ui/a.png"; a
        // path under another root comes back whole.
        _f.Player.Platform.DataFolder = dataPath;
        Assert.Equal(expected, PathEx.GetAssetPath(path));
        // Backslashes go in and forward slashes come out, also for the path that is not cut.
        Assert.Equal(expected, PathEx.GetAssetPathByDir(path.Replace('/', '\\')));
        Assert.Equal("/game/", PathEx.GetProjectPath());
        Assert.Equal("/game/Assets/ui/a.png", PathEx.GetAbsolutePath("Assets/ui/a.png"));
        Assert.Equal("/game/Assets/x", PathEx.GetAbsolutePath("/game/Assets/x"));
        // A path that is neither under the data folder nor starts with Assets is returned
        // unchanged and leaves a log line; it does not throw.
        Assert.Equal("x/y", PathEx.GetAbsolutePath("x/y"));
        Assert.Contains(_f.Log.Lines, l => l.message == "x/y : 不是有效的Assets路径（Assets路径必须以Assets开头）");
    }

    [Fact]
    public void Small_file_queries()
    {
        var file = Touch(Writable, "f.bin", "12345");
        Assert.Equal(5, FileTool.GetFileSize(file));
        Assert.True(FileTool.ExistFile(file));
        Assert.False(FileTool.ExistFile(null!));
        Assert.True(FileTool.ExistFolder(Writable));
        Assert.Equal(Writable, FileTool.GetDirectoryName(file));
        // Here the path itself comes back, where Path.GetDirectoryName would give "a".
        Assert.Equal("a/b", FileTool.GetDirectoryName("a/b"));
        // Asking for the size of a missing file throws, while ExistFile answers false even for
        // null.
        Assert.Throws<FileNotFoundException>(() => FileTool.GetFileSize(Path.Combine(Writable, "none")));
    }
}
