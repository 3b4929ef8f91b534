using Engine.Text;
using Engine.UI;

/// <summary>
/// A plain screen over everything that tells the player the game's scripts cannot run: the entry
/// module is missing or failed, or the script environment had to be closed. It is kept across scene
/// loads, so the loading scene's unload does not take it away, and a second call replaces its text.
/// The text also goes to the log, where a run without a window shows it.
/// </summary>
public static class ScriptErrorScreen
{
    public const string ObjectName = "ScriptErrorScreen";
    public const string Title = "游戏无法启动";

    /// <summary>Shows <paramref name="detail"/> under the title; returns the text shown.</summary>
    public static string Show(string detail)
    {
        var text = Title + "\n" + detail;
        var label = SceneObject.Find(ObjectName)?.GetComponentInChildren<Text>() ?? Build();
        label.text = text;
        Debug.Log("error screen: " + text.Replace('\n', ' '));
        return text;
    }

    private static Text Build()
    {
        var root = SceneObject.CreateUI(ObjectName);
        Object.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        // Above the game's own canvases: nothing the scripts left behind may cover it.
        canvas.sortingOrder = short.MaxValue;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;

        var backdrop = Stretch("Backdrop", root.transform);
        var image = backdrop.gameObject.AddComponent<Image>();
        image.color = new Color(0.08f, 0.1f, 0.16f, 0.96f);

        var message = Stretch("Message", backdrop, 80);
        var label = message.gameObject.AddComponent<Text>();
        label.fontSize = 28;
        label.color = new Color(1f, 0.86f, 0.8f, 1f);
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    private static RectTransform Stretch(string name, Transform parent, float inset = 0)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent).transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return rt;
    }
}
