using Engine.UI;

/// <summary>
/// A screen that says a script module failed: the module's name and the first line of its error,
/// over everything else, so a broken module shows instead of an empty window. Any part of the host
/// that finds a module failing shows it; a second failure replaces the texts of the first. The
/// screen is kept across scene loads: a module may fail while the loading scene, which is about to
/// go, is still the active one. Main thread only.
/// </summary>
public static class ModuleErrorScreen
{
    public const string ObjectName = "ModuleErrorScreen";
    public const string Title = "游戏无法启动";

    // Above any canvas a game would use.
    private const int SortingOrder = 30000;

    /// <summary>Heading of the screen when the whole script environment had to be closed rather than one module failing.</summary>
    public const string EnvironmentClosed = "脚本环境已关闭";

    /// <summary>
    /// Shows (or updates) the screen for <paramref name="moduleName"/> (null: the script environment
    /// as a whole); only the first line of <paramref name="error"/> is shown. The caller logs the
    /// failure itself; the screen's text goes to the log at info level, for runs without a window.
    /// </summary>
    public static SceneObject Show(string? moduleName, string error)
    {
        var line = FirstLine(error ?? "");
        var heading = moduleName is null ? EnvironmentClosed : "模块 " + moduleName;
        Debug.Log("error screen: " + Title + " " + heading + ": " + line);

        var screen = SceneObject.Find(ObjectName);
        if (screen == null) screen = Build();
        screen.transform.Find("Module")!.GetComponent<Text>()!.text = heading;
        screen.transform.Find("Error")!.GetComponent<Text>()!.text = line;
        return screen;
    }

    /// <summary>The first line of an error text, without its line break.</summary>
    public static string FirstLine(string error)
    {
        int end = error.IndexOf('\n');
        return (end < 0 ? error : error[..end]).TrimEnd('\r');
    }

    private static SceneObject Build()
    {
        var root = SceneObject.CreateUI(ObjectName);
        Object.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;

        var backdrop = Stretch("Backdrop", root.transform, 0.0f, 1.0f).AddComponent<Image>();
        backdrop.color = new Color(0.16f, 0.10f, 0.12f, 1);
        Label(Stretch("Title", root.transform, 0.60f, 0.72f), Title, 48, new Color(1f, 0.86f, 0.62f, 1));
        Label(Stretch("Module", root.transform, 0.48f, 0.58f), "", 30, new Color(0.93f, 0.93f, 0.93f, 1));
        Label(Stretch("Error", root.transform, 0.30f, 0.47f), "", 24, new Color(1f, 0.55f, 0.50f, 1));
        return root;
    }

    // A full-width band between two heights (0 bottom, 1 top) with a margin at the sides.
    private static SceneObject Stretch(string name, Transform parent, float bottom, float top)
    {
        var go = SceneObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(0, bottom);
        rt.anchorMax = new Vector2(1, top);
        rt.sizeDelta = bottom == 0 && top == 1 ? Vector2.zero : new Vector2(-80, 0);
        return go;
    }

    private static void Label(SceneObject go, string text, int size, Color color)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = Engine.Text.TextAnchor.MiddleCenter;
        label.horizontalOverflow = Engine.Text.HorizontalWrapMode.Wrap;
        label.raycastTarget = false;
    }
}
