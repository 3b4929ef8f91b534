using System.Collections;
using System.Globalization;
using Engine.IO;
using Engine.Platform;
using Engine.Platform.Java;
using Engine.Rendering;
using Utils;

/// <summary>
/// Pictures of the game for scripts: the scene camera's view without the interface (into
/// <see cref="rtWithoutUI"/>), the whole screen with the interface (into <see cref="finialCaptureTex"/>),
/// and the save of the last whole-screen picture as a PNG in the pictures folder (the phone's gallery),
/// announced to the media scanner. Captures read the finished frame at the end of the frame; a save
/// waits for the next frame, so a save asked in the frame of a capture gets that capture. A save never
/// replaces an existing picture. Main thread only.
/// </summary>
public sealed class ScreenCaptureMgr : MonoSingleton<ScreenCaptureMgr>
{
    /// <summary>The gallery folder on the phone.</summary>
    public const string AndroidFolder = "/sdcard/DCIM/Brantuvalead/";

    private const string MediaScannerClass = "android.media.MediaScannerConnection";

    public Action? jsOnCaptureScene;
    public Action? jsOnCaptureUI;
    public RenderTexture? rtWithoutUI;
    public Texture2D? finialCaptureTex;

    private string _name = "";

    /// <summary>The local clock that names saved pictures.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Full path of the last saved picture, "" before the first.</summary>
    public string savedPath { get; private set; } = "";

    public void CaptureWithoutUI(Action? oncaptured)
    {
        jsOnCaptureScene = oncaptured;
        StartRoutine(CaptureScene());
    }

    private IEnumerator CaptureScene()
    {
        yield return new WaitFrameEnd();
        var cam = CameraMgr.instance.sceneCamera;
        if (cam == null) yield break;
        var target = rtWithoutUI;
        if (target == null)
        {
            // Rendering to nothing is no capture; the script is not told that one was made.
            Debug.LogWarning("ScreenCaptureMgr.CaptureWithoutUI: rtWithoutUI is not set, nothing was captured.");
            yield break;
        }
        var previous = cam!.targetTexture;
        cam.targetTexture = target;
        try { cam.Render(); }
        finally { cam.targetTexture = previous; }
        jsOnCaptureScene?.Invoke();
    }

    public void CaptureWithUI(Action? oncaptured)
    {
        jsOnCaptureUI = oncaptured;
        // The picture it replaces is freed, not left to the garbage collector's mercy on the GPU side.
        DropCapture();
        finialCaptureTex = new Texture2D(Math.Max(1, Screen.width), Math.Max(1, Screen.height), TextureFormat.RGBA32, true) { name = "ScreenCapture" };
        StartRoutine(CaptureScreen());
    }

    private IEnumerator CaptureScreen()
    {
        yield return new WaitFrameEnd();
        var tex = finialCaptureTex;
        // Dropped (QuitSave, a save) before the frame ended: nothing to fill.
        if (tex == null) yield break;
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        // The window may have changed size since the call: the picture takes the screen's size now.
        if (tex!.width != w || tex.height != h) tex.Reinitialize(w, h);
        tex.ReadPixels(new Rect(0, 0, w, h), 0, 0, true);
        tex.Apply();
        jsOnCaptureUI?.Invoke();
    }

    public void Save(Action? oncaptured)
    {
        _name = "BrantuShot_" + TimeStamp(Clock.GetLocalNow().DateTime) + ".png";
        StartRoutine(SaveRoutine(_name, oncaptured));
    }

    /// <summary>Year, month, day, hour, minute and second in plain decimal, unpadded.</summary>
    internal static string TimeStamp(DateTime t) => string.Concat(
        t.Year.ToString(CultureInfo.InvariantCulture), t.Month.ToString(CultureInfo.InvariantCulture),
        t.Day.ToString(CultureInfo.InvariantCulture), t.Hour.ToString(CultureInfo.InvariantCulture),
        t.Minute.ToString(CultureInfo.InvariantCulture), t.Second.ToString(CultureInfo.InvariantCulture));

    private IEnumerator SaveRoutine(string name, Action? oncaptured)
    {
        // Past the end of this frame, where captures asked in it are read, then on to the next frame:
        // a plain wait for the next frame would resume in this frame's routines when asked in an update.
        yield return new WaitFrameEnd();
        yield return null;

        var tex = finialCaptureTex;
        if (tex == null)
        {
            Debug.LogWarning("ScreenCaptureMgr.Save: there is no screen capture to save.");
            yield break;
        }
        if (Application.platform == RuntimePlatform.IPhonePlayer)
        {
            Debug.LogError("IOS 保存暂未实现");
            DropCapture();
            yield break;
        }
        byte[] png = tex!.EncodeToPNG();
        var folder = PicturesFolder();
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = FileCommit.WriteNew(Path.Combine(folder, name), png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"ScreenCaptureMgr.Save: the picture could not be written to '{folder}': {e.Message}");
            DropCapture();
            yield break;
        }
        _name = Path.GetFileName(path);
        savedPath = path;
        Debug.Log("图片保存地址" + folder);
        try
        {
            AnnounceToGallery(path);
        }
        catch (JavaException e)
        {
            Debug.LogError("ScreenCaptureMgr.Save: the media scanner was not told of the picture: " + e.Message);
            DropCapture();
            yield break;
        }
        try { oncaptured?.Invoke(); }
        finally { DropCapture(); }
    }

    private static string PicturesFolder() =>
        Application.platform == RuntimePlatform.Android ? AndroidFolder : Player.Current?.Platform.PicturesFolder ?? PlatformSettings.DefaultPicturesFolder();

    // The scanner is told of the file itself: given only its folder it does not add the new picture.
    private static void AnnounceToGallery(string file)
    {
        if (JavaBridge.Runtime is not { } java) return;
        new JavaClass(MediaScannerClass).CallStatic("scanFile", java.CurrentActivity, new[] { file }, null, null);
    }

    public void QuitSave()
    {
        DropCapture();
        jsOnCaptureScene = null;
        jsOnCaptureUI = null;
    }

    private void DropCapture()
    {
        if (finialCaptureTex != null) Destroy(finialCaptureTex);
        finialCaptureTex = null;
    }
}
