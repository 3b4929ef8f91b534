// Shared helpers of the demo's modules: interface layout (rect, fill, label, button), colours,
// the texts of the current language, and the save file. Every screen module builds with these, so
// the layout rules live in one place.
const E = host.Engine;
const UI = E.UI;
const V2 = (x, y) => new E.Mathematics.Vector2(x, y);
const V3 = (x, y, z = 0) => new E.Mathematics.Vector3(x, y, z);
const Middle = host.Engine.Text.TextAnchor.MiddleCenter;

function rgb(hex, a = 1) {
    return new E.Mathematics.Color(((hex >> 16) & 255) / 255, ((hex >> 8) & 255) / 255, (hex & 255) / 255, a);
}

// An interface object at anchor (ax, ay) of its parent, pivoted at (px, py).
function rect(name, parent, ax, ay, w, h, x = 0, y = 0, px = 0.5, py = 0.5) {
    const rt = E.Core.SceneObject.CreateUI(name, parent).transform;
    rt.anchorMin = V2(ax, ay);
    rt.anchorMax = V2(ax, ay);
    rt.pivot = V2(px, py);
    rt.sizeDelta = V2(w, h);
    rt.anchoredPosition = V2(x, y);
    return rt;
}

// An interface object that covers its parent.
function stretch(name, parent) {
    const rt = E.Core.SceneObject.CreateUI(name, parent).transform;
    rt.anchorMin = V2(0, 0);
    rt.anchorMax = V2(1, 1);
    rt.sizeDelta = V2(0, 0);
    return rt;
}

function fill(rt, hex, a = 1) {
    const img = rt.gameObject.AddComponent(UI.Image);
    img.color = rgb(hex, a);
    return img;
}

function label(rt, text, size, hex = 0xffffff, anchor = Middle) {
    const t = rt.gameObject.AddComponent(UI.Text);
    t.text = text;
    t.fontSize = size;
    t.color = rgb(hex);
    t.alignment = anchor;
    t.raycastTarget = false;
    return t;
}

// A coloured button centred at (x, y) of its parent with a child "Label".
function button(name, parent, x, y, w, h, caption, hex, onClick, size = 28) {
    const rt = rect(name, parent, 0.5, 0.5, w, h, x, y);
    fill(rt, hex);
    const btn = rt.gameObject.AddComponent(UI.Button);
    if (onClick) btn.onClick.AddListener(onClick);
    label(stretch("Label", rt), caption, size);
    return btn;
}

// A pixel of a painted texture: its RGBA bytes.
function px(hex, a = 255) {
    return [(hex >> 16) & 255, (hex >> 8) & 255, hex & 255, a];
}
const Clear = [0, 0, 0, 0];

// A channel of a host colour as the texture stores it: clamped, times 255, rounded half to even.
function channelByte(v) {
    const f = Math.fround(Math.fround(v) * 255);
    if (!(f > 0)) return 0;
    if (f >= 255) return 255;
    const r = Math.round(f);
    return r - f === 0.5 && r % 2 === 1 ? r - 1 : r;
}

// A texture of w x h pixels painted by paint(x, y) (y from the bottom) -> a px(...) pixel or a
// host Color. The pixels go to the host in one call, not one call a pixel.
function paintTexture(w, h, paint) {
    const bytes = new Uint8Array(w * h * 4);
    for (let y = 0, i = 0; y < h; y++)
        for (let x = 0; x < w; x++, i += 4) {
            const c = paint(x, y);
            if (Array.isArray(c)) {
                bytes[i] = c[0]; bytes[i + 1] = c[1]; bytes[i + 2] = c[2]; bytes[i + 3] = c[3];
            } else {
                bytes[i] = channelByte(c.r); bytes[i + 1] = channelByte(c.g);
                bytes[i + 2] = channelByte(c.b); bytes[i + 3] = channelByte(c.a);
            }
        }
    const tex = new E.Rendering.Texture2D(w, h);
    tex.LoadRawTextureData(bytes);
    tex.Apply();
    return tex;
}

// A small square sprite of one colour, for images that need a sprite (navigation icons, say).
function solidSprite(hex) {
    const c = px(hex);
    const tex = paintTexture(4, 4, () => c);
    return E.Rendering.Sprite.Create(tex, new E.Mathematics.Rect(0, 0, 4, 4), V2(0.5, 0.5));
}

// Texts of the current language. Fixed labels carry an AutoTranslate and follow the switch by
// themselves; texts built in code (a count, a reply, list rows) register a redraw that runs after
// every switch, so nothing on screen stays in the old language.
const LM = host.LanguageManager;
const redraws = [];

function loadTable() {
    LM.m_JSONData = new E.Assets.TextAsset(host.AAHelper.ResourceMgr.LoadTextSync("Language"));
    LM.instance.ChangeLanguage();
}

function t(key) {
    return LM.instance.GetGameText(key);
}

// The text of key with {0}, {1}... replaced by the arguments.
function tf(key, ...args) {
    let s = t(key);
    for (let i = 0; i < args.length; i++) s = s.split("{" + i + "}").join(String(args[i]));
    return s;
}

function translate(text, key) {
    const tr = text.gameObject.AddComponent(host.AutoTranslate);
    // The canvas scaler already fits the layout to the window; scaling the fonts too would count it twice.
    tr.AutoAdjustSize = false;
    tr.TextKey = key;
    return tr;
}

function onLanguage(redraw) {
    redraws.push(redraw);
    redraw();
}

const english = () => LM.instance.curLanguage === host.LanguageIndex.English;

function setLanguage(toEnglish) {
    const lm = LM.instance;
    lm.curLanguage = toEnglish ? host.LanguageIndex.English : host.LanguageIndex.Chinese;
    lm.ChangeLanguage();
    for (const redraw of redraws) redraw();
}

// The save file: one JSON object in the binary save format in the writable folder. A save that
// cannot be read starts the game afresh and says so; the unreadable file is kept beside it, so the
// next save does not destroy it. A value of the wrong kind or range keeps its default, and says which.
const savePath = E.Platform.Application.persistentDataPath + "/demo_save.bin";
const defaults = { coins: 0, earned: 0, bought: 0, scratched: 0, english: false, volume: 10, tab: 0, claimed: [], seen: [] };
const whole = (max) => (v) => Number.isInteger(v) && v >= 0 && v <= max;
const idList = (v) => Array.isArray(v) && v.every(whole(1000));
const checks = {
    coins: whole(1e9), earned: whole(1e9), bought: whole(1e9), scratched: whole(1e9),
    english: (v) => typeof v === "boolean", volume: whole(10), tab: whole(3), claimed: idList, seen: idList,
};

function loadSave() {
    const save = Object.assign({}, defaults, { claimed: [], seen: [] });
    let data;
    try {
        const text = host.UnityObjectExtends_Ex.LoadBinaryFromText(savePath);
        if (text === "") return save;
        data = JSON.parse(text);
    } catch (e) {
        host.Core.RuntimeEditor.FileTool.MoveFile(savePath, savePath + ".unreadable", true);
        E.Core.Debug.LogWarning("demo: the save file cannot be read, starting afresh (kept as demo_save.bin.unreadable)");
        return save;
    }
    for (const key of Object.keys(checks)) {
        if (!(key in data)) continue;
        if (checks[key](data[key])) save[key] = data[key];
        else E.Core.Debug.LogWarning("demo: the saved " + key + " is not valid, it starts at its default");
    }
    return save;
}

function writeSave(save) {
    host.UnityObjectExtends_Ex.SaveTextToBinary(savePath, JSON.stringify(save));
}

module.exports = {
    E, UI, V2, V3, rgb, px, Clear, paintTexture, rect, stretch, fill, label, button, solidSprite,
    loadTable, t, tf, translate, onLanguage, english, setLanguage, loadSave, writeSave, savePath,
};
