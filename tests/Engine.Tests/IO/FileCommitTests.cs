/*
 * Checks that files are replaced through a temporary file, so the target holds either its old
 * content or the complete new one. FileCommit can do this in one call, or in steps where
 * CreateTemp opens the temporary file, the caller writes and closes it, and Commit moves it onto
 * the target. The tests work in a fresh folder that Dispose deletes, and they list its entries to
 * show that no temporary file stays behind. The last two cover which files Commit, Discard and the
 * sweep refuse or leave alone.
 */
using System.Text;
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class FileCommitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("file-commit-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Lists files and folders directly inside the folder, sorted ordinally because the file system
    /// promises no order.
    /// </summary>
    private string[] Entries(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_commit_replaces_the_file_whole_and_leaves_nothing_beside_it(bool streamed)
    {
        // Nothing creates "sub" beforehand, so the first commit has to make the folder too.
        var path = Path.Combine(_dir, "sub", "abversion.txt");
        void Commit(string text)
        {
            if (streamed) FileCommit.Write(path, s => s.Write(Encoding.UTF8.GetBytes(text)));
            else FileCommit.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        }

        Commit("old");
        // The second commit meets an existing file, which is the replacing case; the first one
        // only creates it.
        Commit("new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["abversion.txt"], Entries(Path.GetDirectoryName(path)!));
    }

    /// <summary>
    /// The points of failure: the final move in one call, the caller's writer half way through, and
    /// the separate Commit step.
    /// </summary>
    public enum Fault { TargetIsAFolder, WriterThrows, CommitOfATempOntoAFolder }

    [Theory]
    [InlineData(Fault.TargetIsAFolder)]
    [InlineData(Fault.WriterThrows)]
    [InlineData(Fault.CommitOfATempOntoAFolder)]
    public void A_failed_write_keeps_the_old_file_removes_its_temporary_file_and_surfaces(Fault fault)
    {
        var path = Path.Combine(_dir, "js.bundle");
        if (fault == Fault.WriterThrows)
        {
            File.WriteAllText(path, "kept");
            Assert.Throws<IOException>(() => FileCommit.Write(path, s =>
            {
                // Some bytes are written before the exception, so there is a partly filled
                // temporary file to remove.
                s.Write("half"u8);
                throw new IOException("disk full");
            }));
            Assert.Equal("kept", File.ReadAllText(path));
        }
        else
        {
            // A folder where the file should be: the move fails after the temporary file was written.
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside"), "kept");
            if (fault == Fault.TargetIsAFolder)
            {
                // ThrowsAny also accepts types derived from IOException, while the writer case
                // above expects exactly the exception it threw.
                Assert.ThrowsAny<IOException>(() => FileCommit.WriteAllBytes(path, "new"u8));
            }
            else
            {
                string temp;
                // The block closes the file before Commit moves it; only its name is carried out.
                using (var file = FileCommit.CreateTemp(path)) { file.Write("new"u8); temp = file.Name; }
                Assert.ThrowsAny<IOException>(() => FileCommit.Commit(temp, path));
            }
            Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        }
        // Holds for all three faults: the target is the only entry, so the temporary file is gone.
        Assert.Equal(["js.bundle"], Entries(_dir));
    }

    [Fact]
    public void A_temporary_file_written_elsewhere_is_committed_later_from_the_target_folder()
    {
        var path = Path.Combine(_dir, "js.bundle");
        File.WriteAllText(path, "old");
        string temp;
        using (var file = FileCommit.CreateTemp(path, 128 * 1024, FileOptions.Asynchronous))
        {
            file.Write("fetched"u8);
            temp = file.Name;
        }
        // The temporary file lies in the target's own folder, and the target keeps its old content
        // until Commit is called.
        Assert.Equal(_dir, Path.GetDirectoryName(temp));
        Assert.Equal("old", File.ReadAllText(path));

        FileCommit.Commit(temp, path);

        Assert.Equal("fetched", File.ReadAllText(path));
        Assert.Equal(["js.bundle"], Entries(_dir));
    }

    [Fact]
    public void A_file_that_is_not_a_temporary_file_of_the_target_is_neither_committed_nor_deleted()
    {
        var path = Path.Combine(_dir, "js.bundle");
        var other = Path.Combine(_dir, "config.bundle");
        File.WriteAllText(path, "package");
        File.WriteAllText(other, "other package");
        string temp;
        // Each refused file fails in its own way: temp sits in the right folder but belongs to
        // config.bundle, foreignFolderTemp belongs to a js.bundle in another folder, and other is
        // an ordinary file.
        using (var file = FileCommit.CreateTemp(other)) temp = file.Name;
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "sub")).FullName;
        string foreignFolderTemp;
        using (var file = FileCommit.CreateTemp(Path.Combine(elsewhere, "js.bundle"))) foreignFolderTemp = file.Name;

        Assert.Throws<ArgumentException>(() => FileCommit.Commit(temp, path));
        Assert.Throws<ArgumentException>(() => FileCommit.Commit(foreignFolderTemp, path));
        Assert.Throws<ArgumentException>(() => FileCommit.Commit(other, path));
        // Discard accepts no ordinary file either, so passing the target by mistake cannot delete
        // it.
        Assert.Throws<ArgumentException>(() => FileCommit.Discard(path));

        Assert.Equal("package", File.ReadAllText(path));
        Assert.Equal("other package", File.ReadAllText(other));
        Assert.True(File.Exists(temp));
        Assert.True(File.Exists(foreignFolderTemp));
    }

    [Fact]
    public void The_sweep_removes_only_temporary_files_of_the_named_targets()
    {
        var hex = Guid.NewGuid().ToString("N");
        string ours;
        using (var file = FileCommit.CreateTemp(Path.Combine(_dir, "js.bundle"))) ours = file.Name;
        // The form an interrupted write of an earlier build left on disk.
        var oursOnDisk = Path.Combine(_dir, ".abversion.txt." + hex + ".tmp");
        // Near misses that must survive: a middle part that is not hex, upper-case hex, an extra
        // ending, a target that was not named, no target name at all, the target itself, an
        // unrelated .tmp file, and a match inside a subfolder.
        string[] others =
        [
            Path.Combine(_dir, ".js.bundle.not-a-write.tmp"),
            Path.Combine(_dir, ".js.bundle." + hex.ToUpperInvariant() + ".tmp"),
            Path.Combine(_dir, ".js.bundle." + hex + ".tmp.part"),
            Path.Combine(_dir, ".prefs.json." + hex + ".tmp"),
            Path.Combine(_dir, "." + hex + ".tmp"),
            Path.Combine(_dir, "js.bundle"),
            Path.Combine(_dir, "notes.tmp"),
            Path.Combine(Directory.CreateDirectory(Path.Combine(_dir, "sub")).FullName, ".js.bundle." + hex + ".tmp"),
        ];
        foreach (var f in others.Append(oursOnDisk)) File.WriteAllText(f, "x");

        // Names that contain a path are passed as well; "sub/js.bundle" must not make the sweep
        // reach into the subfolder.
        FileCommit.SweepStale(_dir, ["js.bundle", "abversion.txt", "../x", "sub/js.bundle", ""]);

        Assert.False(File.Exists(ours));
        Assert.False(File.Exists(oursOnDisk));
        Assert.All(others, f => Assert.True(File.Exists(f), f));
    }
}
