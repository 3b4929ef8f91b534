/*
 * Checks that a path counts as inside a folder only by its real location, after symbolic links are
 * followed. Inside returns the resolved path, or null when it lies outside the given folders.
 */
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class FolderScopeTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("folder-scope-");

    public void Dispose() => _root.Delete(recursive: true);

    private string At(string relative) => Path.Combine(_root.FullName, relative);

    [Fact]
    public void Links_anywhere_along_the_path_are_followed()
    {
        Directory.CreateDirectory(At("in"));
        Directory.CreateDirectory(At("out"));
        Directory.CreateSymbolicLink(At("in/hop"), "../out");
        File.CreateSymbolicLink(At("out/back"), At("in"));
        // in/hop leads to out, so the file is really out/file. Adding back leads from out to in
        // again, giving in/file. Parts that do not exist are kept as written.
        Assert.Null(FolderScope.Inside(At("in/hop/file"), [At("in")]));
        Assert.Equal(At("in/file"), FolderScope.Inside(At("in/hop/back/file"), [At("in")]));
        Assert.Equal(At("in/missing/deeper"), FolderScope.Inside(At("in/missing/deeper"), [At("in")]));
    }

    [Fact]
    public void A_link_loop_is_outside_every_folder()
    {
        File.CreateSymbolicLink(At("a"), At("b"));
        File.CreateSymbolicLink(At("b"), At("a"));
        Assert.Null(FolderScope.RealPath(At("a")));
        Assert.Null(FolderScope.Inside(At("a"), [_root.FullName]));
    }

    [Theory]
    [InlineData("in", true)]
    [InlineData("in/x", true)]
    [InlineData("in2/x", false)]
    [InlineData("", false)]
    public void A_folder_holds_itself_and_what_is_below_it_only(string relative, bool inside)
    {
        Directory.CreateDirectory(At("in"));
        // The folder is passed with a trailing slash, and in2/x shares its leading text without
        // being below it.
        Assert.Equal(inside, FolderScope.Inside(relative.Length == 0 ? _root.FullName : At(relative), [At("in") + "/"]) is not null);
    }
}
