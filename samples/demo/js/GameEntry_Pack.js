// Entry module of the demo game: a small screen built entirely from script through the host classes.
const E = host.Engine;
const UI = E.UI;
const ResourceMgr = host.AAHelper.ResourceMgr;

function rgb(hex, a = 1) {
    return new E.Mathematics.Color(((hex >> 16) & 255) / 255, ((hex >> 8) & 255) / 255, (hex & 255) / 255, a);
}

function rect(name, parent, ax, ay, w, h, x = 0, y = 0) {
    const go = E.Core.SceneObject.CreateUI(name, parent);
    const rt = go.transform;
    rt.anchorMin = new E.Mathematics.Vector2(ax, ay);
    rt.anchorMax = new E.Mathematics.Vector2(ax, ay);
    rt.sizeDelta = new E.Mathematics.Vector2(w, h);
    rt.anchoredPosition = new E.Mathematics.Vector2(x, y);
    return rt;
}

function label(rt, text, size, color) {
    const t = rt.gameObject.AddComponent(UI.Text);
    t.text = text;
    t.fontSize = size;
    t.color = color;
    t.alignment = host.Engine.Text.TextAnchor.MiddleCenter;
    t.raycastTarget = false;
    return t;
}

function button(name, parent, x, y, w, h, caption, color, onClick) {
    const rt = rect(name, parent, 0.5, 0.5, w, h, x, y);
    const img = rt.gameObject.AddComponent(UI.Image);
    img.color = color;
    const btn = rt.gameObject.AddComponent(UI.Button);
    btn.onClick.AddListener(onClick);
    label(rect("Label", rt, 0.5, 0.5, w, h), caption, 30, rgb(0xffffff));
    return btn;
}

// Camera and canvas.
const camGo = new E.Core.SceneObject("Main Camera");
camGo.tag = "MainCamera";
const cam = camGo.AddComponent(E.Rendering.Camera);
cam.orthographic = true;
cam.backgroundColor = rgb(0x2b4560);

const canvasGo = E.Core.SceneObject.CreateUI("DemoCanvas", null);
const canvas = canvasGo.AddComponent(UI.Canvas);
const scaler = canvasGo.AddComponent(UI.CanvasScaler);
scaler.uiScaleMode = UI.CanvasScaler.ScaleMode.ScaleWithScreenSize;
scaler.referenceResolution = new E.Mathematics.Vector2(1280, 720);
// The whole 1280 x 720 layout stays on screen whatever the window's shape: wide windows add room at the sides.
scaler.screenMatchMode = UI.CanvasScaler.ScreenMatchMode.Expand;
canvasGo.AddComponent(UI.GraphicRaycaster);
const esGo = new E.Core.SceneObject("EventSystem");
esGo.AddComponent(host.Engine.EventSystems.EventSystem);
esGo.AddComponent(host.Engine.EventSystems.DesktopInputModule);

const root = canvasGo.transform;
const bg = E.Core.SceneObject.CreateUI("Background", root).AddComponent(UI.Image);
bg.rectTransform.anchorMin = new E.Mathematics.Vector2(0, 0);
bg.rectTransform.anchorMax = new E.Mathematics.Vector2(1, 1);
bg.rectTransform.sizeDelta = new E.Mathematics.Vector2(0, 0);
// See-through, so the street drawn by the camera shows under the interface.
bg.color = rgb(0x2b4560, 0);
bg.raycastTarget = false;

const title = label(rect("Title", root, 0.5, 0.82, 900, 90), "小镇点点乐", 64, rgb(0xfff4d6));
// Gold at the top fading to orange: the gradient replaces the text colour.
title.gameObject.AddComponent(host.Gradient).ColorArray = [new E.Mathematics.Color32(255, 244, 214, 255), new E.Mathematics.Color32(255, 170, 60, 255)];

// The counter: a click on the button raises it, and the save file in the writable folder keeps it.
const savePath = E.Platform.Application.persistentDataPath + "/demo_save.bin";
let clicks = 0;
try {
    const saved = host.UnityObjectExtends_Ex.LoadBinaryFromText(savePath);
    if (saved !== "") clicks = JSON.parse(saved).clicks | 0;
} catch (e) {
    E.Core.Debug.LogWarning("demo: the save file cannot be read, starting at 0");
}
const counter = label(rect("Counter", root, 0.5, 0.58, 700, 70, 40, 0), "金币：" + clicks, 44, rgb(0xffe08a));
const coin = rect("Coin", root, 0.5, 0.58, 72, 72, -210, 0).gameObject.AddComponent(UI.Image);
coin.raycastTarget = false;
ResourceMgr.SetSpriteAsync(coin, "gold", null, false);   // "gold" maps to the art key "coin"

// One punch at a time: a punch starts from the coin's resting size, so the one still running ends first.
let punch = null;
const raise = button("RaiseButton", root, 0, -40, 320, 90, "点我 +1", rgb(0x3c9d5d), () => {
    clicks++;
    counter.text = "金币：" + clicks;
    if (punch !== null && punch.IsActive()) punch.Complete();
    punch = host.Engine.Tweening.TransformTweenExtensions.DOPunchScale(coin.transform, new E.Mathematics.Vector3(0.3, 0.3, 0), 0.25, 8, 1);
    E.Core.Debug.Log("demo: clicks " + clicks);
    burst();
    host.UnityObjectExtends_Ex.SaveTextToBinary(savePath, JSON.stringify({ clicks }));
});

// The publisher SDK: ask for the channel and show the reply.
const channel = label(rect("Channel", root, 0.5, 0.5, 900, 50, 0, -265), "渠道：未知", 28, rgb(0xc9d6e3));
const ask = button("ChannelButton", root, 0, -180, 320, 80, "查询渠道", rgb(0x4a6fa5), () => {
    channel.text = "渠道：查询中…";
    host.UnityToAndroid.getChannel((reply) => {
        channel.text = "渠道：" + reply;
        E.Core.Debug.Log("demo: channel " + reply);
    });
});

// A radar chart of the town's stats, one corner per value.
const statsRt = rect("Stats", root, 0.15, 0.42, 260, 260);
statsRt.gameObject.AddComponent(UI.Image).raycastTarget = false;
const stats = statsRt.gameObject.AddComponent(host.PolygonDraw);
stats.radius_x_100 = 1.1;
stats.inColor = rgb(0xffe08a, 0.35);
stats.outColor = rgb(0xffb347, 0.9);
stats.RefreshValues(80, 55, 90, 40, 70, 65);
label(rect("StatsTitle", root, 0.15, 0.42, 260, 40, 0, 150), "小镇属性", 28, rgb(0xc9d6e3));

// A dialog that types itself out, with a coloured name and a link the script answers.
const dialogRt = rect("Dialog", root, 0.84, 0.42, 320, 220);
const dialogBg = dialogRt.gameObject.AddComponent(UI.Image);
dialogBg.color = rgb(0x16283a, 0.85);
dialogBg.raycastTarget = false;
const dialog = rect("DialogText", dialogRt, 0.5, 0.5, 290, 190).gameObject.AddComponent(host.HyperlinkText);
dialog.fontSize = 26;
dialog.color = rgb(0xffffff);
const typer = dialog.gameObject.AddComponent(host.TextTypeWriter);
typer.onDialogFinish = () => E.Core.Debug.Log("demo: dialog shown");
// Link names come from the text: answer only the names this screen knows, never use one as a path or code.
const linkReplies = new Map([["shop", "<color=#ffcc00>村长</color>：商店明天开门，先攒点金币吧！"]]);
dialog.jsOnHyperLinkClick = (name) => {
    const reply = linkReplies.get(name);
    if (reply === undefined) return;
    E.Core.Debug.Log("demo: link " + name);
    typer.Play(reply, 0.05);
};
typer.Play("<color=#ffcc00>村长</color>：欢迎来到小镇！想买东西就去<a href=shop><color=#66ccff>商店</color></a>看看。", 0.06);

// The list screen, opened and closed by a corner button.
const lists = require("ListView").build(root);
const listsButton = button("ListsButton", root, -560, 300, 140, 70, "列表", rgb(0x8d6a3c), () => {
    lists.panel.SetActive(!lists.panel.activeSelf);
});
// The screens of the "UI" module: the language switch, a notice panel opened by state, the widgets
// panel and the coin rewards.
const screens = require("UI");
const language = screens.language(root, button, rgb(0x6a4c93));   // Chinese / English switch
const notice = screens.notice(root);   // filled from its named variables

// Screenshots and the intro video.
const system = require("System");
const capture = system.capture(root);

// The widgets screen (tabs, a drop-down list, a scratch card), opened and closed by the button below.
const widgets = screens.widgets(root);
button("WidgetsButton", root, -560, 210, 140, 70, "小部件", rgb(0x8d6a3c), () => widgets.panel.SetActive(!widgets.panel.activeSelf));

// Red dots: the list button's badge counts the coins gained since the list was last opened, and
// opening the list clears it. Each coin gained also floats a "+1" tip over the button.
const RedDots = host.Mgrs.RedDotMgr;   // shared managers come through the locator
const NewCoinsRed = 101;
function badge(parent, id) {
    const rt = rect("Badge", parent, 1, 1, 40, 40, -4, -4);
    rt.gameObject.SetActive(false);
    rt.gameObject.AddComponent(UI.Image).color = rgb(0xe04848);
    const item = rt.gameObject.AddComponent(host.RedDotItem);
    item.functionId = id;
    item.txt_count = label(rect("Count", rt, 0.5, 0.5, 40, 40), "", 22, rgb(0xffffff));
    rt.gameObject.SetActive(true);
    return item;
}
const listsBadge = badge(listsButton.transform, NewCoinsRed);
listsButton.onClick.AddListener(() => RedDots.ResetRed(NewCoinsRed));

const tipTemplateRt = rect("CoinTip", root, 0.5, 0.5, 200, 50);
const tipTemplate = tipTemplateRt.gameObject.AddComponent(host.TextTipItem);
tipTemplate.txt = label(tipTemplateRt, "", 34, rgb(0xffe08a));
tipTemplate.showTime = 0.8;
tipTemplateRt.gameObject.SetActive(false);
const tips = host.Mgrs.TextTipMgr;
tips.SetDefaultTextTip(tipTemplate);
raise.onClick.AddListener(() => {
    RedDots.AddRed(NewCoinsRed);
    tips.Show("+1", raise.transform, new E.Mathematics.Vector3(0, 70, 0));
});

// Each coin gained flies to the wallet, whose number rolls up; every fifth pops a reward panel.
screens.rewards(root, raise);

// The street: walkers go back and forth between two walk regions and take each region's depth; the
// street shows 0.5 s after start (DelayPlay) and each click leaves a burst of coins that removes itself.
// Walkers of a pair overlap, so the one in the front lane draws over the other as they pass.
const V3 = (x, y) => new E.Mathematics.Vector3(x, y, 0);
const streetGo = new E.Core.SceneObject("Street");
streetGo.AddComponent(host.DelayPlay).delayTime = 0.5;
function walkRegion(name, y, order) {
    const go = new E.Core.SceneObject(name);
    go.transform.SetParent(streetGo.transform, false);
    go.transform.position = V3(0, y);
    go.AddComponent(E.Physics2D.BoxCollider2D).size = new E.Mathematics.Vector2(18, 0.8);
    go.AddComponent(host.WalkRegion)._order = order;
}
walkRegion("BackLane", -3.0, 2);
walkRegion("FrontLane", -4.2, 5);
const walkers = [];
[[-7.4, 1.6], [-7.1, 2.3], [7.1, 1.9], [7.4, 2.7]].forEach(([x, seconds], i) => {
    const go = new E.Core.SceneObject("Walker" + i);
    go.transform.SetParent(streetGo.transform, false);
    go.transform.position = V3(x, i % 2 === 0 ? -3.0 : -4.2);
    go.AddComponent(E.Rendering.MeshRenderer);
    go.AddComponent(E.Physics2D.BoxCollider2D).size = new E.Mathematics.Vector2(0.3, 0.3);
    const look = new E.Core.SceneObject("Look");
    look.transform.SetParent(go.transform, false);
    const sr = look.AddComponent(E.Rendering.SpriteRenderer);
    ResourceMgr.SetSpriteAsync(sr, "heart", null);
    const detector = go.AddComponent(host.WalkRegionDetector);
    // The region gives the band; the walker's index keeps walkers of one band apart. The handler runs
    // at every physics step in a region: the layer name is sent once, as each send makes a host string.
    let layered = false;
    detector.jsOnWalkregionOrdersort = (region) => {
        if (!layered) {
            sr.sortingLayerName = "Object";
            layered = true;
        }
        sr.sortingOrder = region.order * 100 + i;
    };
    const tween = E.Tweening.TransformTweenExtensions.DOMoveY(go.transform, i % 2 === 0 ? -4.2 : -3.0, seconds);
    tween.SetLoops(-1, E.Tweening.LoopType.Yoyo);
    walkers.push({ go, sr });
});
function burst() {
    const go = new E.Core.SceneObject("ClickBurst");
    go.transform.position = V3(-2.9, 0.8);
    const ps = go.AddComponent(E.Rendering.ParticleSystem);
    const curve = (v) => new E.Rendering.ParticleSystem.MinMaxCurve(v);
    const main = ps.main;
    main.duration = 0.3;
    main.loop = false;
    main.startLifetime = curve(0.8);
    main.startSpeed = curve(3);
    main.startSize = curve(0.3);
    ps.emission.rateOverTime = curve(40);
    ps.sprite = coin.sprite;   // the coin already loaded for the counter
    go.AddComponent(host.DestroySelf).delayTime = 1.2;
}
E.Core.Object.DontDestroyOnLoad(streetGo);

// The loading scene is still active while the entry module starts; keep the game's roots across its unload.
for (const go of [camGo, canvasGo, esGo]) E.Core.Object.DontDestroyOnLoad(go);

// Every button of the screen clicks (the coin button chimes) through JSCall.PlayAudio.
system.sound(root);

E.Core.Debug.Log("demo: screen built");
globalThis.demo = { language, widgets, raise, ask, capture, counter, channel, coin, title, stats, dialog, typer, lists, listsBadge, notice, walkers, street: streetGo, get clicks() { return clicks; } };
