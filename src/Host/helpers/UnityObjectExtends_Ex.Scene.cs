using Engine.Rendering;
using Engine.UI;

/// <summary>Camera conversions, widget colours and a collection request for scripts.</summary>
public static partial class UnityObjectExtends_Ex
{
    public static void WorldPosToScreenPos(Camera sceneCamera, float wldPosX, float wldPosY, float wldPosZ, out float screenPosX, out float screenPosY)
    {
        if (sceneCamera == null) throw new ArgumentNullException(nameof(sceneCamera));
        var p = sceneCamera.WorldToScreenPoint(new Vector3(wldPosX, wldPosY, wldPosZ));
        (screenPosX, screenPosY) = (p.x, p.y);
    }

    /// <summary>The world point under a screen point, taken at depth 0 from the camera.</summary>
    public static void ScreenPosToWorldPos(Camera sceneCamera, float screenPosX, float screenPosY, out float wldPosX, out float wldPosY, out float wldPosZ)
    {
        if (sceneCamera == null) throw new ArgumentNullException(nameof(sceneCamera));
        var p = sceneCamera.ScreenToWorldPoint(new Vector3(screenPosX, screenPosY, 0f));
        (wldPosX, wldPosY, wldPosZ) = (p.x, p.y, p.z);
    }

    public static void GC_Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

    /// <summary>Colour components are 0..1; a missing widget is left alone.</summary>
    public static void SetTextColor(Text? com, float r, float g, float b, float a)
    {
        if (com != null) com.color = new Color(r, g, b, a);
    }

    public static void SetImageColor(Image? com, float r, float g, float b, float a)
    {
        if (com != null) com.color = new Color(r, g, b, a);
    }
}
