using System.Collections;
using Engine.IO;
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
        if (package && HotUpdateFiles.IsBareFileName(fileName))
        {
            // Streamed into a temporary file in the hot folder; it is checked and installed on a
            // worker while the next package downloads.
            request.downloadPath = _hotUrl + fileName;
            request.installDownload = false;
        }

        if (package)
        {
            CurrentDownFileBytes = listed;
            CurrentFileRation = NeedDownFilesBytes > 0 ? (float)listed / NeedDownFilesBytes : 0f;
            // A copy that fails is a fault of this package only; a download that fails restarts the check.
            yield return Transfer(request, CurrentFileRation, restartOnError: !local, "the package " + fileName);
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
                Debug.LogWarning("更新资源出错: " + Withheld(url) + " error: " + request.error);
                Problem = request.result == RequestResult.ConnectionError ? UpdateProblem.ServerUnreachable : UpdateProblem.ContentUnreadable;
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
    public IEnumerator LoadRegularRequest(WebRequest request, float fileSizeRatio) => Transfer(request, fileSizeRatio, restartOnError: true, "a download");

    /// <remarks>
    /// The failure is logged here, before the check stops: the stop ends the routine that started
    /// the transfer too. A download that cannot be written locally stops the check for good, as a
    /// retry would fail the same way.
    /// </remarks>
    private IEnumerator Transfer(WebRequest request, float fileSizeRatio, bool restartOnError, string what)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.Send();
        while (true)
        {
            if (request.isDone)
            {
                if (request.isLocalWriteError)
                {
                    FailLocalWrite(what + " cannot be stored: " + request.error);
                    yield break;
                }
                if (restartOnError && request.result != RequestResult.Success)
                {
                    Problem = request.result == RequestResult.ConnectionError ? UpdateProblem.ServerUnreachable : UpdateProblem.ContentUnreadable;
                    WarnTransferFailure(what, request);
                    bCheckNetAndReDownload = true;
                    StopCheck();
                    yield break;
                }
                yield return new WaitFrameEnd();
                yield break;
            }
            ResUpdateProgress = Math.Clamp(_startProgress + request.progress * fileSizeRatio, 0f, 100f);
            yield return null;
        }
    }

    /// <summary>
    /// The transfer queue: the next package, or, once empty, the final persistent list (handed to the
    /// install queue behind the installs still running) and, once every write is answered, the final state.
    /// </summary>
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

        HotResVersion[AppVersionKey] = StreamResversion.AppVersion ?? "";
        UpdateHotVersionFile();
        // Outcomes are taken a frame at a time; no final state before the list is on disk.
        while (true)
        {
            if (!TakeFinishedInstalls()) yield break;
            if (_installs is not { Count: > 0 }) break;
            yield return null;
        }
        bool fromServer = ReferenceEquals(resVersion, ServerResVersion);
        if (fromServer && _failedPackages.Count > 0)
        {
            // Not a success: the old copies stay, and the restart fetches the failed packages again.
            Debug.LogError("The hot update did not finish: " + _failedPackages.Count + " package(s) did not match their version list (" + string.Join(", ", _failedPackages) + ").");
            Problem = UpdateProblem.InstallFailed;
            bCheckNetAndReDownload = true;
            yield break;
        }
        if (_failedPackages.Count > 0)
            Debug.LogWarning("Packaged copies not installed: " + string.Join(", ", _failedPackages) + "; the content server's copies replace them.");
        if (ReferenceEquals(resVersion, StreamResversion)) State = "UpdateApkResFinish";
        else if (fromServer)
        {
            State = "UpdateResFinish";
            _lastTransferFailure = null;
        }
        Debug.Log("下载资源完毕。。。");
    }

    /// <summary>
    /// Hands one fetched package to the install queue, which checks it against the list's MD5 and
    /// size and installs it on a worker, then goes on with the queue: the next transfer runs while
    /// earlier packages are hashed and committed.
    /// </summary>
    private IEnumerator DownLoadCallBack(WebRequest request, VersionConfig? resVersion, string param, string param2)
    {
        Debug.Log("下载资源:" + param);
        var temp = request.downloadTempPath;
        _takenDownloads.Add(request);
        var info = resVersion?.GetMD5Info(param);
        long listed = 0;
        if (request.result != RequestResult.Success || resVersion is null)
        {
            if (ReferenceEquals(resVersion, StreamResversion) && IsNotShipped(param2, param))
            {
                // A build may leave a package to the content server on purpose; only a copy that is there and fails is a fault.
                Debug.Log("The package " + param + " is not shipped with the app; the content server's copy is used.");
            }
            else
            {
                Debug.LogWarning("The package " + param + " could not be read: " + request.error);
                _failedPackages.Add(param);
            }
            if (temp is not null) FileCommit.Discard(temp);
        }
        else if (info is null || !HotUpdateFiles.TryParseBytes(info.Bytes, out listed) || request.downloadedBytes != listed)
        {
            LogMismatch(param);
            if (temp is not null) FileCommit.Discard(temp);
            _failedPackages.Add(param);
        }
        else if (temp is null)
        {
            // Only a bare name is fetched into the hot folder; no other name is ever stored.
            Debug.LogError("The package " + param + " is stored only under a bare file name; it is not installed.");
            _failedPackages.Add(param);
        }
        else
        {
            Debug.Log("替换资源:" + _hotUrl + param);
            Installs.Add(param, temp, info.MD5Code, listed);
        }

        // A few packages wait for their install at a time, each holding its fetched file.
        while (true)
        {
            if (!TakeFinishedInstalls()) yield break;
            if (_installs is not { Count: >= MaxPendingInstalls }) break;
            yield return null;
        }
        yield return DownLoadRes(param2, resVersion!);
    }

    /// <summary>Takes the install queue's finished outcomes, in order, into <see cref="HotResVersion"/>; false (check stopped) when a write failed.</summary>
    private bool TakeFinishedInstalls()
    {
        if (_installs is null) return true;
        while (_installs.TryTake(out var outcome))
        {
            switch (outcome.Result)
            {
                case PackageInstallQueue.Result.Installed:
                    HotResVersion[outcome.Name] = outcome.MD5!;
                    _lastTransferFailure = null;
                    break;
                case PackageInstallQueue.Result.Mismatch:
                    LogMismatch(outcome.Name);
                    _failedPackages.Add(outcome.Name);
                    break;
                case PackageInstallQueue.Result.ListWritten:
                    break;
                default:
                    FailLocalWrite(outcome.MD5 is null
                        ? "the version list cannot be written: " + outcome.Error
                        : "the package " + outcome.Name + " cannot be stored: " + outcome.Error);
                    return false;
            }
        }
        return true;
    }

    // Whether the packaged folder behind a local root address simply has no file of that name.
    private static bool IsNotShipped(string rootUrl, string name)
    {
        if (!rootUrl.StartsWith(AssetsUpdateConfig.GetFileHeader, StringComparison.Ordinal)) return false;
        var folder = rootUrl[AssetsUpdateConfig.GetFileHeader.Length..];
        return HotUpdateFiles.IsBareFileName(name) && Directory.Exists(folder) && !File.Exists(Path.Combine(folder, name));
    }

    // The last transfer failure warned about; the same failure again on a restart is not warned twice.
    private string? _lastTransferFailure;

    /// <summary>
    /// One warning per failure, with its cause and never the address: the restarts that follow and
    /// fail the same way log it as information only.
    /// </summary>
    private void WarnTransferFailure(string what, WebRequest request)
    {
        var text = char.ToUpperInvariant(what[0]) + what[1..] + " could not be downloaded: " + TransferCause(request);
        if (text == _lastTransferFailure)
        {
            Debug.Log(text + " (again; the check starts again in 3 s)");
            return;
        }
        _lastTransferFailure = text;
        Debug.LogWarning(text + "; the check starts again in 3 s.");
    }

    private static string TransferCause(WebRequest request) =>
        request.result == RequestResult.ProtocolError && request.responseCode is >= 300 and < 400
            ? "too many redirects (" + request.error + ")"
            : request.error ?? request.result.ToString();

    private static void LogMismatch(string name) =>
        Debug.LogError("The package " + name + " does not match the MD5 and size of its version list; it is not installed.");
}
