using System.Collections;
using Engine;
using Engine.Net;

public partial class AssetsUpdateMgr
{
    /// <summary>
    /// One transfer: fetches <paramref name="url"/> + <paramref name="fileName"/>, then runs
    /// <paramref name="finishFun"/> nested. A connection error from the server makes a restart pending
    /// and stops the check; a status error, and any failure of a local file, is the completion
    /// routine's to judge.
    /// </summary>
    private IEnumerator DownLoad(string url, string fileName, HandleFinishDownload? finishFun, VersionConfig? resVersion)
    {
        url = AssetsUpdateConfig.CheckUrl(url);
        bool local = url.StartsWith(AssetsUpdateConfig.GetFileHeader, StringComparison.Ordinal);
        bool package = NeedUpdateLocalVersionFile && resVersion is not null;
        long listed = 0;
        if (package) HotUpdateFiles.TryParseBytes(resVersion!.GetMD5Info(fileName)?.Bytes, out listed);
        // A package is held to its listed size, so a larger answer is refused before it fills memory.
        var request = NewRequest(url + fileName, package ? listed : AssetsUpdateConfig.MaxListBytes);
        // Hashed while the bytes arrive, so the check costs no second pass over a large package.
        request.computeMD5 = package;
        if (package && HotUpdateFiles.IsBareFileName(fileName))
        {
            // Streamed into a temporary file in the hot folder; it is installed only once checked.
            request.downloadPath = _hotUrl + fileName;
            request.installDownload = false;
        }

        if (package)
        {
            CurrentDownFileBytes = listed;
            CurrentFileRation = NeedDownFilesBytes > 0 ? (float)listed / NeedDownFilesBytes : 0f;
            // A copy that fails is a fault of this package only; a download that fails restarts the check.
            yield return Transfer(request, CurrentFileRation, restartOnError: !local);
        }
        else
        {
            request.Send();
            yield return request;
        }

        if (request.result is RequestResult.ConnectionError or RequestResult.DataProcessingError)
        {
            if (local)
            {
                // A local file that cannot be read is no network failure: its step reads it as missing.
                Debug.LogWarning("更新资源出错: " + url + fileName + " error: " + request.error);
            }
            else
            {
                // A list too large to take in is as good as no answer.
                Debug.Log("更新资源出错: " + Withheld(url) + " error: " + request.error);
                Release(request);
                bCheckNetAndReDownload = true;
                StopCheck();
                yield break;
            }
        }

        if (finishFun is not null && request.isDone)
        {
            _startProgress += CurrentFileRation;
            yield return finishFun(request, resVersion, fileName, url);
        }
        Release(request);
    }

    /// <summary>
    /// Sends <paramref name="request"/> and feeds <see cref="ResUpdateProgress"/> each frame with
    /// its progress times <paramref name="fileSizeRatio"/>; any failure makes a restart pending and
    /// stops the check.
    /// </summary>
    public IEnumerator LoadRegularRequest(WebRequest request, float fileSizeRatio) => Transfer(request, fileSizeRatio, restartOnError: true);

    private IEnumerator Transfer(WebRequest request, float fileSizeRatio, bool restartOnError)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.Send();
        while (true)
        {
            if (request.isDone)
            {
                if (restartOnError && request.result != RequestResult.Success)
                {
                    bCheckNetAndReDownload = true;
                    StopCheck();
                    yield break;
                }
                yield return new WaitForEndOfFrame();
                yield break;
            }
            ResUpdateProgress = Math.Clamp(_startProgress + request.progress * fileSizeRatio, 0f, 100f);
            yield return null;
        }
    }

    /// <summary>The transfer queue: the next package, or, once empty, the persistent list and the queue's final state.</summary>
    private IEnumerator DownLoadRes(string rootUrl, VersionConfig resVersion)
    {
        if (bCheckNetAndReDownload)
        {
            StopCheck();
            yield break;
        }
        if (NeedDownFiles.Count > 0)
        {
            var name = NeedDownFiles[0];
            NeedDownFiles.RemoveAt(0);
            yield return DownLoad(rootUrl, name, DownLoadCallBack, resVersion);
            yield break;
        }

        while (_install is { IsCompleted: false }) yield return null;
        if (!TryFinishInstall()) yield break;
        HotResVersion[AppVersionKey] = StreamResversion.AppVersion ?? "";
        if (!TryUpdateHotVersionFile()) yield break;
        bool fromServer = ReferenceEquals(resVersion, ServerResVersion);
        if (fromServer && _failedPackages.Count > 0)
        {
            // Not a success: the old copies stay, and the restart fetches the failed packages again.
            Debug.LogError("The hot update did not finish: " + _failedPackages.Count + " package(s) did not match their version list (" + string.Join(", ", _failedPackages) + ").");
            bCheckNetAndReDownload = true;
            yield break;
        }
        if (_failedPackages.Count > 0)
            Debug.LogWarning("Packaged copies not installed: " + string.Join(", ", _failedPackages) + "; the content server's copies replace them.");
        if (ReferenceEquals(resVersion, StreamResversion)) State = "UpdateApkResFinish";
        else if (fromServer) State = "UpdateResFinish";
        Debug.Log("下载资源完毕。。。");
    }

    /// <summary>
    /// Checks one fetched package against the list's MD5 and size and hands it to the installer, then
    /// goes on with the queue: the next transfer runs while this package is flushed and moved.
    /// </summary>
    private IEnumerator DownLoadCallBack(WebRequest request, VersionConfig? resVersion, string param, string param2)
    {
        Debug.Log("下载资源:" + param);
        var temp = request.downloadTempPath;
        MD5Info? verified = null;
        if (request.result == RequestResult.Success && resVersion is not null)
        {
            var info = resVersion.GetMD5Info(param);
            if (info is not null && request.bodyMD5 == info.MD5Code
                && HotUpdateFiles.TryParseBytes(info.Bytes, out var listed) && request.downloadedBytes == listed)
                verified = info;
            else
                Debug.LogError("The package " + param + " does not match the MD5 and size of its version list; it is not installed.");
        }
        else
        {
            Debug.LogWarning("The package " + param + " could not be read: " + request.error);
        }
        if (verified is null && temp is not null) HotUpdateFiles.DeleteQuietly(temp);

        // Installs stay in queue order: the previous package is recorded before this one starts.
        while (_install is { IsCompleted: false }) yield return null;
        if (!TryFinishInstall())
        {
            if (verified is not null && temp is not null) HotUpdateFiles.DeleteQuietly(temp);
            yield break;
        }

        if (verified is null)
        {
            _failedPackages.Add(param);
        }
        else if (temp is not null)
        {
            StartInstall(param, temp, verified.MD5Code);
        }
        else
        {
            // A name that cannot be streamed into the hot folder is refused by the plain store.
            if (!TryReplaceLocalRes(param, request.data)) yield break;
            HotResVersion[param] = verified.MD5Code;
            if (!TryUpdateHotVersionFile()) yield break;
        }
        yield return DownLoadRes(param2, resVersion!);
    }

    /// <summary>
    /// Flushes and moves a checked package into place on a worker, then writes the persistent list
    /// naming it; the list written is the recorded one plus this package, so it never names a file
    /// that is not in place. The main thread records it when the worker is done.
    /// </summary>
    private void StartInstall(string fileName, string temp, string md5)
    {
        var path = _hotUrl + fileName;
        Debug.Log("替换资源:" + path);
        var list = new List<KeyValuePair<string, string>>(HotResVersion);
        int at = list.FindIndex(m => m.Key == fileName);
        if (at >= 0) list[at] = new(fileName, md5);
        else list.Add(new(fileName, md5));
        var listBytes = HotUpdateFiles.WriteFlatTexts(list);
        var listPath = _hotUrl + AssetsUpdateConfig.VersionFile;
        _installName = fileName;
        _installMD5 = md5;
        _install = Task.Run(() =>
        {
            HotUpdateFiles.FlushAndMove(temp, path);
            HotUpdateFiles.WriteAtomic(listPath, listBytes);
        });
    }

    /// <summary>Records a finished install in <see cref="HotResVersion"/>; false (check stopped) when it failed.</summary>
    private bool TryFinishInstall()
    {
        if (_install is not { } install) return true;
        _install = null;
        if (install.Exception?.InnerException is { } e)
        {
            FailLocalWrite("the package " + _installName + " cannot be stored: " + e.Message);
            return false;
        }
        HotResVersion[_installName!] = _installMD5!;
        return true;
    }

    /// <summary>Stores a package in the hot folder: written to a temporary file, flushed, then moved over the old copy.</summary>
    /// <exception cref="IOException">The file cannot be written; the old copy stays.</exception>
    internal void ReplaceLocalRes(string fileName, byte[] data)
    {
        if (!HotUpdateFiles.IsBareFileName(fileName))
            throw new IOException("a package is stored only under a bare file name");
        var path = _hotUrl + fileName;
        Debug.Log("替换资源:" + path);
        try
        {
            HotUpdateFiles.WriteAtomic(path, data);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    private bool TryReplaceLocalRes(string fileName, byte[] data)
    {
        try
        {
            ReplaceLocalRes(fileName, data);
            return true;
        }
        catch (IOException e)
        {
            FailLocalWrite("the package " + fileName + " cannot be stored: " + e.Message);
            return false;
        }
    }

    private bool TryUpdateHotVersionFile()
    {
        try
        {
            UpdateHotVersionFile();
            return true;
        }
        catch (IOException e)
        {
            FailLocalWrite("the version list cannot be written: " + e.Message);
            return false;
        }
    }
}
