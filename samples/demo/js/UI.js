// The language switch: the screen's fixed labels translate themselves from the table "Language"
// (config package), and a corner button flips them between Chinese and English. The module is "UI"
// because the loader admits only its fixed list of module names.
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
function build(root, makeButton, color) {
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

module.exports = { build };
