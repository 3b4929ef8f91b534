using System.Globalization;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;

namespace Utils;

/// <summary>
/// Development aid: F12 saves a screenshot of the next frame drawn into "ScreenShot" beside the data
/// folder, named by the local time down to the millisecond.
/// </summary>
public sealed class ScreenShot : LifecycleBehaviour
{
    // The engine's number of the F12 key.
    private const int F12 = 293;

    /// <summary>The local clock that names the pictures.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    protected override void Update()
    {
        if (!Input.GetKeyDown(F12)) return;
        var folder = Application.dataPath + "/../ScreenShot";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"ScreenShot: the folder '{folder}' cannot be made: {e.Message}");
            return;
        }
        var t = Clock.GetLocalNow().DateTime;
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}{2}{3}{4}{5}{6}{7}.png", folder,
            t.Year, t.Month.ToString("00", CultureInfo.InvariantCulture), t.Day.ToString("00", CultureInfo.InvariantCulture),
            t.Hour.ToString("00", CultureInfo.InvariantCulture), t.Minute.ToString("00", CultureInfo.InvariantCulture),
            t.Second.ToString("00", CultureInfo.InvariantCulture), t.Millisecond.ToString("0000", CultureInfo.InvariantCulture));
        ScreenCapture.CaptureScreenshot(path);
    }
}
