using System.Collections;
using Engine.IO;
using Engine.Net;
using Engine.Tweening;

public partial class AssetsUpdateMgr
{
    /// <summary>The persistent list: read it, raise the check progress, then drop entries whose files are gone or changed.</summary>
    private IEnumerator HotVersionCallBack(WebRequest request, VersionConfig? resVersion, string param, string param2)
    {
        Debug.Log("本地下载");
        // A missing or unreadable file reads as an empty list: nothing is trusted, everything is compared again.
        ParseHotVersionFile(request.result == RequestResult.Success ? request.text : "", HotResVersion);

        float target = 0.65f + Random.Shared.NextSingle() * 0.25f;
        float value = 0;
        Tweens.To(() => value, v =>
        {
            value = v;
            if (v > ResCheckProgress) ResCheckProgress = v;
        }, target, 0.1f);

        yield return ClearIncompleteFile();
    }

    /// <summary>
    /// Checks each recorded package of the hot set against its file: a missing file, or one whose
    /// MD5 differs from the record, loses its record (and the file), so the comparison queues it again.
    /// </summary>
    private IEnumerator ClearIncompleteFile()
    {
        var marked = new List<string>();
        foreach (var (name, md5) in HotResVersion.ToArray())
        {
            if (!needHotUpdateBundles.ContainsKey(name)) continue;
            if (!HotUpdateFiles.IsBareFileName(name))
            {
                marked.Add(name);
                continue;
            }
            if (!EnsureHotFolder()) yield break;
            var path = _hotUrl + name;
            if (File.Exists(path))
            {
                string? hash = null;
                yield return MD5FileAsync(path, h => hash = h);
                if (hash != md5)
                {
                    TryDeleteHotFile(path);
                    marked.Add(name);
                }
            }
            else
            {
                marked.Add(name);
            }
        }
        foreach (var name in marked)
        {
            if (name != AppVersionKey) HotResVersion.Remove(name);
        }
        // Temporary files of writes a crash interrupted are never read; they only take space.
        FileCommit.SweepStale(_hotUrl, needHotUpdateBundles.Keys.Append(AssetsUpdateConfig.VersionFile));
    }

    /// <summary>Hashes <paramref name="file"/> off the main thread and hands the hash to <paramref name="action"/> ("" when it cannot be read).</summary>
    private IEnumerator MD5FileAsync(string file, Action<string> action)
    {
        var checker = new MD5Checker();
        try
        {
            checker.AsyncCheck(file);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            Debug.LogWarning(e.Message);
            action("");
            yield break;
        }
        while (checker.CompleteState == AsyncCheckState.Checking) yield return new WaitFrameEnd();
        action(checker.GetMD5 ?? "");
    }

    /// <summary>The packaged list: warn when it is not this build's, else copy what the hot folder lacks when the hot packages are older.</summary>
    private IEnumerator StreamAssetVersionCallBack(WebRequest request, VersionConfig? resVersion, string param, string param2)
    {
        Debug.Log("Apk version 资源加载");
        var text = request.result == RequestResult.Success ? request.text : "";
        if (text.Length != 0)
        {
            try
            {
                StreamResversion = HotUpdateFiles.ReadVersionConfig(text);
            }
            catch (FormatException e)
            {
                // Read as no list at all: the version check below then reports the packaged copy as wrong.
                Debug.LogWarning("The packaged version list cannot be read: " + e.Message);
            }
        }
        var hotVersion = HotResVersion.TryGetValue(AppVersionKey, out var v) ? v : "";
        Debug.Log("当前随包资源版本：" + StreamResversion.AppVersion + "  需要随包资源版本：" + AssetsUpdateConfig.Appversion);

        if (StreamResversion.AppVersion != AssetsUpdateConfig.Appversion)
        {
            var panel = LivePanel();
            if (panel is null)
                Debug.LogWarning("The packaged version list is " + StreamResversion.AppVersion + " where " + AssetsUpdateConfig.Appversion + " was expected.");
            else
                panel.ShowApkResCheckWarning(AssetsUpdateConfig.Appversion, StreamResversion.AppVersion ?? "");
            State = "CheckApkResWrong";
            yield return new WaitSeconds(PackagedMismatchWait);
            yield break;
        }

        if (HotIsOlder(hotVersion, StreamResversion.AppVersion))
        {
            CompareVersion_Hot(StreamResversion);
            ResCheckProgress = 1;
            if (NeedDownFiles.Count > 0)
            {
                Debug.Log("随包资源-需要更新的资源个数为：" + NeedDownFiles.Count + " 总大小为：" + NeedDownFilesBytes / 1024 + " kb");
                State = "ApkResCopy";
                _failedPackages.Clear();
                yield return DownLoadRes(AssetsUpdateConfig.GetFileHeader + _streamAssetsUrl, StreamResversion);
                yield break;
            }
        }
        State = "CheckApkResFinish";
        yield return null;
    }

    // A recorded hot version that is not a version reads as older, so the packaged copies are checked.
    private bool HotIsOlder(string hotVersion, string? packagedVersion)
    {
        try { return IsLeftVersionSmallerThanRight(hotVersion, packagedVersion); }
        catch (FormatException)
        {
            return true;
        }
    }

    /// <summary>The content-server list: download what differs when it is this build's list.</summary>
    private IEnumerator ServerVersionCallBack(WebRequest request, VersionConfig? resVersion, string param, string param2)
    {
        Debug.Log("服务器下载资源列表文件完成");
        // An error page is no list, and neither is an empty answer: both retry like an unreadable list.
        if (request.result != RequestResult.Success || request.text.Length == 0)
        {
            FailServerList("the answer is " + (request.result != RequestResult.Success ? request.error : "empty"));
            yield break;
        }
        if (!ParseServerVersionFile(request.text)) yield break;

        ServerResVersion.AppVersion ??= "";
        if (ServerResVersion.AppVersion != AssetsUpdateConfig.Appversion)
        {
            // Not this build's list: none of its packages is taken, so the game starts on what it has.
            Debug.LogWarning("The content server's version list is for app version \"" + ServerResVersion.AppVersion + "\", not "
                + AssetsUpdateConfig.Appversion + "; no package is updated from it.");
        }
        else
        {
            CompareVersion_Server(ServerResVersion);
            ResCheckProgress = 1;
            if (NeedDownFiles.Count > 0)
            {
                Debug.Log("服务器资源-需要更新的资源个数为：" + NeedDownFiles.Count + " 总大小为：" + NeedDownFilesBytes / 1024 + " kb");
                State = "ResUpdate";
                _failedPackages.Clear();
                yield return DownLoadRes(_serverAssetBundleUrl, ServerResVersion);
                yield break;
            }
        }
        State = "CheckResFinish";
        yield return null;
    }

    /// <summary>Adds the members of the persistent list <paramref name="content"/> to <paramref name="dict"/>; an unreadable list adds nothing.</summary>
    internal void ParseHotVersionFile(string? content, Dictionary<string, string> dict)
    {
        if (string.IsNullOrEmpty(content)) return;
        try
        {
            foreach (var (name, value) in HotUpdateFiles.ReadFlatTexts(content)) dict[name] = value;
        }
        catch (FormatException e)
        {
            Debug.LogWarning("The persistent version list cannot be read; every package is checked again: " + e.Message);
        }
    }

    /// <summary>Reads the content-server list into <see cref="ServerResVersion"/>; an unreadable one makes a restart pending and stops the check.</summary>
    internal bool ParseServerVersionFile(string? content)
    {
        if (string.IsNullOrEmpty(content)) return false;
        try
        {
            ServerResVersion = HotUpdateFiles.ReadVersionConfig(content);
            IsResVersionFileDownloadFailed = false;
            return true;
        }
        catch (FormatException e)
        {
            FailServerList(e.Message);
            return false;
        }
    }

    private void FailServerList(string? why)
    {
        bCheckNetAndReDownload = true;
        Problem = UpdateProblem.ContentUnreadable;
        IsResVersionFileDownloadFailed = true;
        StopCheck();
        Debug.Log("下载资源列表失败！");
        Debug.LogWarning("The content-server version list cannot be used: " + why);
    }

    internal void CompareVersion_Hot(VersionConfig resVersion) => CompareVersion(resVersion);

    internal void CompareVersion_Server(VersionConfig resVersion) => CompareVersion(resVersion);

    /// <summary>Queues, in list order, each package of the hot set whose recorded MD5 is missing or differs.</summary>
    private void CompareVersion(VersionConfig resVersion)
    {
        NeedDownFiles.Clear();
        NeedDownFilesBytes = 0;
        foreach (var info in resVersion.AssetBundleMD5Infoes)
        {
            if (!needHotUpdateBundles.ContainsKey(info.Name)) continue;
            if (!HotUpdateFiles.IsBareFileName(info.Name))
            {
                Debug.LogWarning("A version list names a package that is not a bare file name; it is ignored.");
                continue;
            }
            if (NeedDownFiles.Contains(info.Name)) continue;
            if (HotResVersion.TryGetValue(info.Name, out var md5) && md5 == info.MD5Code) continue;
            NeedDownFiles.Add(info.Name);
            HotUpdateFiles.TryParseBytes(info.Bytes, out long bytes);
            NeedDownFilesBytes += bytes;
        }
        foreach (var name in NeedDownFiles) Debug.Log("需要更新的资源：" + name);
        NeedUpdateLocalVersionFile = NeedDownFiles.Count > 0;
    }

    /// <summary>
    /// When the last comparison queued a package, hands the final persistent list (its app version
    /// as in <see cref="HotResVersion"/>) to the install queue, the list's one writer: it is written
    /// after every install handed in before, and its outcome comes through <see cref="TakeFinishedInstalls"/>.
    /// </summary>
    internal void UpdateHotVersionFile()
    {
        if (!NeedUpdateLocalVersionFile) return;
        Installs.Finish(new(AppVersionKey, HotResVersion.TryGetValue(AppVersionKey, out var v) ? v : ""));
    }

    /// <summary>The install queue of this check, made on first use from the list as the check has read it.</summary>
    private PackageInstallQueue Installs => _installs ??= new PackageInstallQueue(_hotUrl, AssetsUpdateConfig.VersionFile, HotResVersion);

    /// <summary>An enciphered value of the lookup reply, deciphered under the reply key.</summary>
    /// <exception cref="FormatException">The value does not decipher, or no reply key is set.</exception>
    internal static string DecryptAes(string text) => HotUpdateFiles.Decipher(text, AssetsUpdateConfig.ReplyKey);

    private bool EnsureHotFolder()
    {
        try
        {
            Directory.CreateDirectory(_hotUrl);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailLocalWrite("the hot folder cannot be created: " + e.Message);
            return false;
        }
    }

    private static void TryDeleteHotFile(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its record is dropped all the same, so the next install replaces it.
            Debug.LogWarning("A changed package cannot be deleted: " + e.Message);
        }
    }

    /// <summary>
    /// A write to the hot folder failed: the check ends here without a restart, as retrying would
    /// fail the same way. <see cref="State"/> becomes <see cref="StateStoreFailed"/> and
    /// <see cref="StoreFailure"/> tells why, for the loading screen.
    /// </summary>
    private void FailLocalWrite(string why)
    {
        Debug.LogError("The hot update stopped: " + why);
        Problem = UpdateProblem.DiskNotWritable;
        bCheckNetAndReDownload = false;
        StoreFailure = why;
        State = StateStoreFailed;
        StopCheck();
    }
}
