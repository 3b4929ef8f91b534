// The demo's screens beyond the entry module. They share one module because the loader admits only
// its fixed list of module names, of which "UI" is the screens'.
const E = host.Engine;
const UI = E.UI;
const V2 = (x, y) => new E.Mathematics.Vector2(x, y);

// The language switch: the screen's fixed labels translate themselves from the table "Language"
// (config package), and a corner button flips them between Chinese and English.
const LM = host.LanguageManager;

// Label paths under the interface root and their keys in the table.
const labels = [
    ["Title", "demo_title"],
    ["RaiseButton/Label", "demo_raise"],
    ["ChannelButton/Label", "demo_channel_ask"],
    ["ListsButton/Label", "demo_lists"],
    ["StatsTitle", "demo_stats"],
];

function translate(text, key) {
    const tr = text.gameObject.AddComponent(host.AutoTranslate);
    // The canvas scaler already fits the layout to the window; scaling the fonts too would count it twice.
    tr.AutoAdjustSize = false;
    tr.TextKey = key;
    return tr;
}

// makeButton(name, parent, x, y, w, h, caption, color, onClick) is the entry module's button helper.
function language(root, makeButton, color) {
    LM.m_JSONData = new host.Engine.Assets.TextAsset(host.AAHelper.ResourceMgr.LoadTextSync("Language"));
    for (const [path, key] of labels) translate(root.Find(path).GetComponent(host.Engine.UI.Text), key);
    const button = makeButton("LanguageButton", root, 560, 300, 140, 70, "English", color, () => {
        const lm = LM.instance;
        lm.curLanguage = lm.curLanguage === host.LanguageIndex.Chinese ? host.LanguageIndex.English : host.LanguageIndex.Chinese;
        lm.ChangeLanguage();
        host.Engine.Core.Debug.Log("demo: language " + lm.curLanguage);
    });
    translate(button.transform.Find("Label").GetComponent(host.Engine.UI.Text), "demo_language");
    return { button };
}

// The notice panel: a state slot loads it the first time the state "notice" opens and keeps it hidden
// when the state closes, so reopening shows the same panel. The script fills it through the panel's
// named variables, not by searching its children.
function notice(root) {
    const holder = E.Core.SceneObject.CreateUI("NoticeSlots", root);
    const slots = holder.AddComponent(host.StateControlActive);
    slots.AddStateInfo("notice", "NoticePanel", root, false);
    let open = false;
    let panel = null;

    const setOpen = (on) => {
        open = on;
        if (on) slots.OpenState("notice");
        else slots.CloseState("notice");
    };

    // The panel arrives a frame or more after the first open; fill it once, when it is there.
    const watcher = holder.AddComponent(host.JsBehaviour);
    watcher.jsUpdate = () => {
        if (panel !== null || !open) return;
        const shown = root.Find("NoticePanel(Clone)");
        if (shown === null) return;
        panel = shown.gameObject;
        const vars = panel.GetComponent(host.UIVariables);
        vars.Get("title").color = vars.Get("accent");
        vars.Get("body").text = "今日签到奖励：金币 ×" + vars.Get("reward");
        vars.Get("closeButton").onClick.AddListener(() => setOpen(false));
        E.Core.Debug.Log("demo: notice shown");
    };

    const rt = E.Core.SceneObject.CreateUI("NoticeButton", root).transform;
    rt.anchorMin = V2(0.5, 0.5);
    rt.anchorMax = V2(0.5, 0.5);
    rt.sizeDelta = V2(140, 70);
    rt.anchoredPosition = V2(560, 210);
    rt.gameObject.AddComponent(UI.Image).color = new E.Mathematics.Color(0.55, 0.42, 0.24, 1);
    rt.gameObject.AddComponent(UI.Button).onClick.AddListener(() => setOpen(!open));
    const label = E.Core.SceneObject.CreateUI("Label", rt).AddComponent(UI.Text);
    label.rectTransform.anchorMin = V2(0, 0);
    label.rectTransform.anchorMax = V2(1, 1);
    label.rectTransform.sizeDelta = V2(0, 0);
    label.text = "公告";
    label.fontSize = 30;
    label.alignment = host.Engine.Text.TextAnchor.MiddleCenter;
    label.raycastTarget = false;

    return { slots, get open() { return open; }, get panel() { return panel; } };
}

module.exports = { language, notice };
