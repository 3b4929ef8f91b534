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
cam.backgroundColor = rgb(0x203040);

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
bg.color = rgb(0x2b4560);
bg.raycastTarget = false;

label(rect("Title", root, 0.5, 0.82, 900, 90), "小镇点点乐", 64, rgb(0xfff4d6));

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

// The loading scene is still active while the entry module starts; keep the game's roots across its unload.
for (const go of [camGo, canvasGo, esGo]) E.Core.Object.DontDestroyOnLoad(go);

E.Core.Debug.Log("demo: screen built");
globalThis.demo = { raise, ask, counter, channel, coin, get clicks() { return clicks; } };
