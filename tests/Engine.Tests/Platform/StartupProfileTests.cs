/*
 * Checks what StartupProfile.Start returns when its cache can't be used: null if no folder can be
 * made, the cache folder if only the profile is bad. Both tests work in a temporary folder of
 * their own, which Dispose deletes.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>The start profile is a cache: a folder that takes no files or a broken profile never stops a start.</summary>
[Collection(ProcessWideState.Name)]
public sealed class StartupProfileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("startup-profile-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_writable_folder_that_takes_no_files_leaves_the_start_without_a_profile()
    {
        // A file already takes this path, so no folder can be created there. Start has to return
        // null instead of throwing, and leave the file as it was.
        var notAFolder = Path.Combine(_dir, "data");
        File.WriteAllText(notAFolder, "a file where the folder should be");

        Assert.Null(StartupProfile.Start(notAFolder, "run"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void A_broken_profile_is_passed_over_and_the_folder_is_the_writable_folders_own()
    {
        var cache = Path.Combine(_dir, StartupProfile.FolderName);
        Directory.CreateDirectory(cache);
        File.WriteAllBytes(Path.Combine(cache, "run.jitprofile"), [0x4d, 0x43, 0x4a, 0x00, 0xff, 0xff, 0xff, 0xff, 1, 2, 3]);

        // The result names the folder and doesn't say that the profile in it could be read.
        Assert.Equal(cache, StartupProfile.Start(_dir, "run"));
    }
}
