/*
 * Builds the start-up loading screen entirely in code, with no scene asset behind it. Build is the
 * single entry point: it creates camera, input and canvas, then passes the canvas or the panel's
 * root down to the Build methods, which create objects through the Ui and Shapes helpers. The link
 * to runtime behaviour is the Panel_AssetCheck component, whose fields receive the texts, images
 * and buttons as they are made. Creation order matters twice: later siblings draw over earlier
 * ones, and the update manager needs the panel before the preloader is added.
 */
using Engine.EventSystems;
using Engine.Text;
using Engine.UI;
using Engine.Rendering;

namespace App;

/// <summary>
/// The loading scene "AssetCheck": a dusk backdrop and the title, the update panel (bar with its
/// fill and running car, percentage, status and download lines, the bad-network tip and the two
/// dialogs, hidden until needed), the hot-update manager that the panel follows, and the preloader
/// that makes the shared managers exist before the scripts ask for them.
/// </summary>
internal static class AssetCheckScene
{
    public const string Title = "欢乐小镇 · 资源检查";

    /// <summary>
    /// Size of the fill in canvas units. The track, the fill's texture and the percentage label's
    /// position derive from these two, so the bar is resized here; the track's corner radius of 17
    /// in BuildBar is half of BarHeight + 12 and has to follow by hand.
    /// </summary>
    private const int BarWidth = 760;
    private const int BarHeight = 22;

    private static readonly Color Cream = Ui.Hex(0xFFF1CC);
    /// <summary>
    /// Serves both as the status line's starting colour and as the panel's ColorNomal, so returning
    /// to the normal state gives the colour the line began with.
    /// </summary>
    private static readonly Color Mist = Ui.Hex(0xD5E1EE);
    private static readonly Color CardText = Ui.Hex(0x5A4633);
    private static readonly Color CardTitle = Ui.Hex(0x7A4E22);
    private static readonly Color Green = Ui.Hex(0x5BB85F);
    private static readonly Color Stone = Ui.Hex(0xB3A999);

    public static void Build()
    {
        var cam = new SceneObject("Main Camera");
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.backgroundColor = Ui.Hex(0x1B2A44);

        // Buttons react only when an event system with an input module exists and the canvas has a
        // raycaster, which is added below.
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<DesktopInputModule>();

        var canvasObject = Ui.Canvas("Canvas");
        canvasObject.gameObject.AddComponent<GraphicRaycaster>();
        var canvas = canvasObject.transform;
        BuildBackdrop(canvas);
        Ui.ShadowLabel(Ui.Rect("Title", canvas, new Vector2(0.5f, 0.62f), new Vector2(1000, 90)), Title, 60, Cream);

        // Covers the canvas and comes after the backdrop and title, so a dialog's shade inside it
        // darkens those as well. The bar is built first and the dialogs after it, which keeps the
        // dialogs on top.
        var root = Ui.Fill("Panel_AssetCheck", canvas);
        var panel = root.gameObject.AddComponent<Panel_AssetCheck>();
        panel.ColorNomal = Mist;
        panel.ColorWrong = Ui.Hex(0xFF6B5E);
        BuildBar(root, panel);
        BuildBadNetTip(root, panel);
        BuildApkResVersionWarning(root, panel);
        BuildAppUpdate(root, panel);

        // Created once the panel's fields are filled, because it receives the finished panel.
        var mgr = new SceneObject("AssetsUpdateMgr").AddComponent<AssetsUpdateMgr>();
        mgr.PanelAssetCheck = panel;
        // After the update manager, so the preloader adopts this one instead of making its own.
        new SceneObject("ManagerPreloader").AddComponent<ManagerPreloader>();
    }

    private static void BuildBackdrop(Transform canvas)
    {
        var sky = Ui.Panel(Ui.Fill("Background", canvas), Color.white);
        sky.sprite = Shapes.VerticalGradient(256, Ui.Hex(0x1B2A44), Ui.Hex(0x3E6690));
        sky.raycastTarget = false;

        var disc = Shapes.Disc(64);
        // The fixed seed gives the same sky on each run. Every star draws size, x, y and opacity
        // in that order, so adding or reordering a draw moves all later stars.
        var stars = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            float size = 2 + stars.NextSingle() * 3;
            // Measured from the lower-left corner: x runs from 20 to below 1260 and y from 420 to
            // below 700, which keeps the stars above the hills.
            var at = new Vector2(stars.NextSingle() * 1240 + 20, 420 + stars.NextSingle() * 280);
            Decor(canvas, "Star", disc, Vector2.zero, new Vector2(size, size), at, Ui.Hex(0xFFF4D6, 0.25f + stars.NextSingle() * 0.5f));
        }

        // Two hills along the bottom edge with the town's houses on them.
        var big = Shapes.Disc(512);
        // The disc is stretched into an ellipse whose centre lies below the screen edge, so only
        // its cap shows: 520 / 2 - 150 puts this crest at 110, and 560 / 2 - 200 puts the next at
        // 80. House bases sit a little under those heights so that no gap shows on the slope.
        Decor(canvas, "Hill", big, new Vector2(0.22f, 0), new Vector2(1100, 520), new Vector2(0, -150), Ui.Hex(0x2D4F6E));
        Decor(canvas, "Hill", big, new Vector2(0.8f, 0), new Vector2(1300, 560), new Vector2(0, -200), Ui.Hex(0x264560));
        var house = Shapes.SlicedRounded(3);
        House(canvas, house, 150, 90, 40, 30);
        House(canvas, house, 215, 94, 52, 40);
        House(canvas, house, 300, 94, 36, 28);
        House(canvas, house, 905, 64, 44, 34);
        House(canvas, house, 985, 67, 58, 44);
        House(canvas, house, 1075, 67, 40, 30);
        House(canvas, house, 1150, 63, 46, 36);
    }

    /// <summary>A house whose base centre is <paramref name="x"/>, <paramref name="baseY"/> above the screen's lower-left corner, with a lit window.</summary>
    private static void House(Transform canvas, Sprite rounded, float x, float baseY, float width, float height)
    {
        var colour = Ui.Hex(0x1C344C);
        // The roof is a square turned by 45 degrees and centred on the top of the walls. Its
        // diagonal is 0.74 * 1.414, about 1.05 times the width, so the eaves overhang slightly;
        // the lower half merges with the walls because both share one colour. For width 40 the
        // side is 29.6 and the diagonal about 41.9.
        float roof = width * 0.74f;
        var top = Decor(canvas, "Roof", rounded, Vector2.zero, new Vector2(roof, roof), new Vector2(x, baseY + height), colour);
        top.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
        Decor(canvas, "House", rounded, Vector2.zero, new Vector2(width, height), new Vector2(x, baseY + height / 2), colour);
        float w = MathF.Round(width * 0.22f);
        Decor(canvas, "Window", rounded, Vector2.zero, new Vector2(w, w), new Vector2(x - width * 0.18f, baseY + height * 0.55f), Ui.Hex(0xFFD27A));
    }

    /// <summary>
    /// Places one picture of the backdrop. A sprite with a border is sliced so its corners keep
    /// their shape at any size, and one without is simply stretched. Raycasts are off so that
    /// scenery never takes a click.
    /// </summary>
    private static Image Decor(Transform canvas, string name, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var image = Ui.Panel(Ui.Rect(name, canvas, anchor, size, offset), color);
        image.sprite = sprite;
        image.type = sprite.border.sqrMagnitude > 0 ? Image.Type.Sliced : Image.Type.Simple;
        image.raycastTarget = false;
        return image;
    }

    private static void BuildBar(RectTransform root, Panel_AssetCheck panel)
    {
        var track = Ui.Panel(Ui.Rect("BarTrack", root, new Vector2(0.5f, 0.36f), new Vector2(BarWidth + 12, BarHeight + 12)), Ui.Hex(0x0C1422, 0.75f));
        track.sprite = Shapes.SlicedRounded(17);
        track.type = Image.Type.Sliced;

        var fillRt = Ui.Rect("ImgBar", track.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(BarWidth, BarHeight));
        var fill = Ui.Panel(fillRt, Color.white);
        fill.sprite = Shapes.GradientRounded(BarWidth, BarHeight, BarHeight / 2f, Ui.Hex(0xB6F07A), Ui.Hex(0x3FA34D), shine: 0.35f);
        // A filled image reveals its texture from the left as fillAmount goes from 0 to 1, so the
        // rounded gradient is cut off, not squeezed. It starts empty.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 0;
        panel.ImgBar = fill;
        // The car is a child of the fill's rectangle, which keeps its full width whatever
        // fillAmount is, so the car does not move with the fill by itself.
        panel.carAnim = BuildCar(fillRt);

        // The offset is 380 + 56 = 436 from the bar's centre. With a width of 90 the label starts
        // at 391, just right of the track's edge at 386.
        panel.TextDownPercent = Ui.Label(Ui.Rect("TextDownPercent", root, new Vector2(0.5f, 0.36f), new Vector2(90, 34), new Vector2(BarWidth / 2f + 56, 0)),
            "", 24, Cream, TextAnchor.MiddleLeft);
        panel.TxtTip = Ui.Label(Ui.Rect("TxtTip", root, new Vector2(0.5f, 0.36f), new Vector2(900, 40), new Vector2(0, -50)),
            "正在检测资源...", 26, Mist);
        var info = Ui.Label(Ui.Rect("TextDownLoadInfo", root, new Vector2(0.5f, 0.36f), new Vector2(900, 30), new Vector2(0, -86)),
            "", 20, Ui.Hex(0xA9BCD1));
        panel.TextDownLoadInfo = info;
    }

    /// <summary>A small car that sits on the bar's top edge at the fill's end and bobs while it runs.</summary>
    private static RunnerFigure BuildCar(RectTransform bar)
    {
        var car = (RectTransform)SceneObject.CreateUI("carAnim", bar).transform;
        // Anchored to the bar's top-left corner with the pivot at the bottom centre, so an
        // anchored x of 0 is the left end and x of BarWidth the right end. Scaling also works from
        // that pivot, so the enlarged car stays at its height above the bar.
        car.anchorMin = car.anchorMax = new Vector2(0, 1);
        car.pivot = new Vector2(0.5f, 0);
        car.sizeDelta = new Vector2(64, 40);
        car.anchoredPosition = new Vector2(0, 3);
        car.localScale = new Vector3(1.3f, 1.3f, 1);

        var rounded = Shapes.SlicedRounded(8);
        // The bodywork has its own holder, separate from the wheels, so it can be moved without
        // lifting them.
        var body = (RectTransform)SceneObject.CreateUI("Body", car).transform;
        body.anchorMin = body.anchorMax = new Vector2(0.5f, 0);
        body.pivot = new Vector2(0.5f, 0);
        body.sizeDelta = new Vector2(64, 40);
        body.anchoredPosition = new Vector2(0, 6);

        // Parts overlap in drawing order: the chassis covers the cabin's lowest 4 units, and the
        // stripe and lamp lie over the chassis.
        Part(body, "Cabin", rounded, new Vector2(34, 20), new Vector2(-4, 26), Ui.Hex(0xFFC79E));
        Part(body, "Window", rounded, new Vector2(24, 11), new Vector2(-4, 29), Ui.Hex(0xCFE8FF));
        Part(body, "Chassis", rounded, new Vector2(62, 20), new Vector2(0, 10), Ui.Hex(0xFF7A45));
        Part(body, "Stripe", rounded, new Vector2(44, 4), new Vector2(0, 10), Ui.Hex(0xFFE08A));
        Part(body, "Lamp", rounded, new Vector2(6, 6), new Vector2(27, 13), Ui.Hex(0xFFF6C2));

        var wheel = Shapes.Wheel(32, Ui.Hex(0x26282E), Ui.Hex(0xC9D1DA), Ui.Hex(0x7C8794));
        var figure = car.gameObject.AddComponent<RunnerFigure>();
        figure.body = body;
        figure.wheels =
        [
            Part(car, "WheelBack", wheel, new Vector2(17, 17), new Vector2(-18, 8), Color.white, simple: true),
            Part(car, "WheelFront", wheel, new Vector2(17, 17), new Vector2(18, 8), Color.white, simple: true),
        ];
        return figure;
    }

    /// <summary>
    /// Adds one piece of the car, positioned from the bottom centre of its parent. The wheels ask
    /// for a simple image because their picture must scale as a whole; slicing suits the plain
    /// rounded shapes.
    /// </summary>
    private static RectTransform Part(RectTransform parent, string name, Sprite sprite, Vector2 size, Vector2 centre, Color color, bool simple = false)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent).transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = simple ? Image.Type.Simple : Image.Type.Sliced;
        image.color = color;
        image.raycastTarget = false;
        return rt;
    }

    /// <summary>
    /// Stays unshaded, so the rest of the screen keeps its brightness. The message starts empty and
    /// only its text is stored on the panel.
    /// </summary>
    private static void BuildBadNetTip(RectTransform root, Panel_AssetCheck panel)
    {
        var card = Card(root, "ImgBadNetTip", new Vector2(620, 240), dim: false);
        CardTitleLabel(card, "网络异常", 100);
        var text = Ui.Label(Ui.Rect("Text_bad_net_tip", card, new Vector2(0.5f, 0.5f), new Vector2(560, 80), new Vector2(0, 10)), "", 22, CardText);
        text.lineSpacing = 1.15f;
        panel.Text_bad_net_tip = text;
        CardButton(card, "Btn_Confirm", "确定", Green, new Vector2(0, -74));
    }

    /// <summary>
    /// Has no button, so the text takes the room below the title: it spans -95 to 55 around the
    /// centre, while the title ends at 60.
    /// </summary>
    private static void BuildApkResVersionWarning(RectTransform root, Panel_AssetCheck panel)
    {
        var card = Card(root, "ApkResVersionWarning", new Vector2(820, 260), dim: true);
        CardTitleLabel(card, "随包资源版本不符", 100);
        var text = Ui.Label(Ui.Rect("Text_res_version_tip", card, new Vector2(0.5f, 0.5f), new Vector2(740, 150), new Vector2(0, -20)), "", 21, CardText, TextAnchor.MiddleLeft);
        text.lineSpacing = 1.2f;
        panel.Text_res_version_tip = text;
        panel.TF_ApkResVersionWarning = card;
    }

    private static void BuildAppUpdate(RectTransform root, Panel_AssetCheck panel)
    {
        var card = Card(root, "AppUpdate", new Vector2(620, 320), dim: true);
        CardTitleLabel(card, "发现新版本", 130);
        var text = Ui.Label(Ui.Rect("TextAppUpdateTip", card, new Vector2(0.5f, 0.5f), new Vector2(540, 110), new Vector2(0, 20)), "", 23, CardText);
        text.lineSpacing = 1.2f;
        panel.TextAppUpdateTip = text;
        // Buttons are 200 wide, so centres at -120 and 120 leave a gap of 40 between them.
        panel.Btn_NotUpdateApp = CardButton(card, "Btn_NotUpdateApp", "暂不更新", Stone, new Vector2(-120, -100));
        panel.Btn_UpdateApp = CardButton(card, "Btn_UpdateApp", "前往更新", Green, new Vector2(120, -100));
        panel.TF_AppUpdate = card;
    }

    /// <summary>
    /// A dialog: an object named <paramref name="name"/> holding a soft shadow and a light card of
    /// <paramref name="size"/>, centred; with <paramref name="dim"/> it also shades the whole screen.
    /// Contents go straight under the returned object, placed from its centre.
    /// </summary>
    private static RectTransform Card(RectTransform root, string name, Vector2 size, bool dim)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // With dim the holder fills the root and carries the shade; otherwise it is just as large
        // as the card. The card is centred in it either way, so contents use the same offsets in
        // both cases, and switching the returned holder on or off takes shade, shadow and contents
        // along.
        var holder = dim ? Ui.Fill(name, root) : Ui.Rect(name, root, centre, size);
        if (dim) Ui.Panel(holder, Ui.Hex(0x000000, 0.55f));
        // The extra 28 gives 14 on each side, matching the softness; the shift of 6 down leaves 8
        // visible above the card and 20 below.
        var shadow = Ui.Panel(Ui.Rect("Shadow", holder, centre, size + new Vector2(28, 28), new Vector2(0, -6)), Ui.Hex(0x000000, 0.35f));
        shadow.sprite = Shapes.SlicedRounded(28, softness: 14);
        shadow.type = Image.Type.Sliced;
        shadow.raycastTarget = false;
        var card = Ui.Panel(Ui.Rect("Card", holder, centre, size), Ui.Hex(0xFFF8EC));
        card.sprite = Shapes.SlicedRounded(18);
        card.type = Image.Type.Sliced;
        return holder;
    }

    /// <summary>
    /// fromCentre is the title's top edge: the label is 40 high, so its centre goes 20 lower. In
    /// the 240 high network card, 100 leaves 20 free above the title.
    /// </summary>
    private static void CardTitleLabel(RectTransform card, string title, float fromCentre) =>
        Ui.Label(Ui.Rect("Title", card, new Vector2(0.5f, 0.5f), new Vector2(500, 40), new Vector2(0, fromCentre - 20)), title, 28, CardTitle);

    /// <summary>
    /// The background image is also the button's target graphic, so its state colours tint the
    /// background and leave the caption alone. No click handler is attached here; callers get the
    /// button to pass on.
    /// </summary>
    private static Button CardButton(RectTransform card, string name, string label, Color color, Vector2 offset)
    {
        var image = Ui.Panel(Ui.Rect(name, card, new Vector2(0.5f, 0.5f), new Vector2(200, 56), offset), color);
        image.sprite = Shapes.SlicedRounded(16);
        image.type = Image.Type.Sliced;
        Ui.Label(Ui.Fill("Text", image.rectTransform), label, 24, Color.white);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}
