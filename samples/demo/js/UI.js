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


// The widgets panel: two tabs (a toggle group whose buttons show their pages), a drop-down list of
// fruits filled from script, and a scratch card that hides a prize. Its helpers stay in their own scope.
const widgets = (() => {
    const E = host.Engine;
    const UI = E.UI;
    const V2 = (x, y) => new E.Mathematics.Vector2(x, y);

    function color(hex, a = 1) {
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

    function fill(rt, hex, a = 1) {
        const img = rt.gameObject.AddComponent(UI.Image);
        img.color = color(hex, a);
        return img;
    }

    function label(rt, text, size, hex = 0xffffff) {
        const t = rt.gameObject.AddComponent(UI.Text);
        t.text = text;
        t.fontSize = size;
        t.color = color(hex);
        t.alignment = host.Engine.Text.TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    const fruits = ["苹果", "香蕉", "葡萄", "西瓜", "草莓"];

    function dropList(page) {
        const listRt = rect("DropList", page, 0.5, 1, 320, 60, 0, -50);
        fill(listRt, 0x3c6d9d);
        const dropButton = listRt.gameObject.AddComponent(UI.Button);
        const chosen = label(rect("Chosen", listRt, 0.5, 0.5, 260, 60, -20, 0), "", 28);
        const arrowRt = rect("Arrow", listRt, 1, 0.5, 30, 30, -25, 0);
        const arrow = fill(arrowRt, 0x3c6d9d, 0);
        arrow.raycastTarget = false;
        label(rect("Glyph", arrowRt, 0.5, 0.5, 30, 30), "▲", 22);
        arrowRt.localScale = new E.Mathematics.Vector3(1, -1, 1);   // closed: pointing down

        // drop_box/options/content under the button; the content grows downwards as its height tweens.
        const box = rect("drop_box", listRt, 0.5, 0, 320, 0, 0, 0, 0.5, 1);
        const options = rect("options", box, 0.5, 1, 320, 0, 0, 0, 0.5, 1);
        const content = rect("content", options, 0.5, 1, 320, 0, 0, 0, 0.5, 1);
        fill(content, 0x16283a, 0.95);
        content.gameObject.AddComponent(UI.RectMask2D);
        const rows = content.gameObject.AddComponent(UI.VerticalLayoutGroup);
        rows.childControlHeight = false;
        rows.childForceExpandHeight = false;
        rows.padding = new E.Mathematics.RectOffset(5, 5, 15, 15);

        const row = rect("row", content, 0.5, 1, 310, 50);
        const columns = row.gameObject.AddComponent(UI.HorizontalLayoutGroup);
        columns.spacing = 10;
        columns.childControlWidth = false;
        columns.childForceExpandWidth = false;
        columns.childControlHeight = false;
        columns.childForceExpandHeight = false;
        columns.childAlignment = host.Engine.Text.TextAnchor.MiddleLeft;   // options a little shorter than their row
        const option = rect("option", row, 0, 0.5, 150, 44);
        fill(option, 0x5d8d4c);
        option.gameObject.AddComponent(UI.Button);
        label(rect("name", option, 0.5, 0.5, 150, 44), "", 26);
        const mark = label(rect("img_choose", option, 1, 0.5, 30, 44, -16, 0), "√", 24, 0xffe08a);
        mark.gameObject.SetActive(false);

        const list = listRt.gameObject.AddComponent(host.DropList);
        list.content = content.gameObject;
        list.row = row.gameObject;
        list.optionItem = option.gameObject;
        list.btnDropClick = dropButton;
        list.curChooseText = chosen;
        list.imageArrow = arrow;
        list.defaultChooseText = "请选择水果";
        list.InitDropListOptions(fruits.length, 2, (item, i) => {
            item.transform.Find("name").GetComponent(UI.Text).text = fruits[i];
            item.GetComponent(UI.Button).onClick.AddListener(() => {
                list.curChoose = i;
                list.Hide();
                E.Core.Debug.Log("demo: chose " + fruits[i]);
            });
            return null;
        });
        list.curChoose = -1;
        content.gameObject.SetActive(false);
        return list;
    }

    function scratchCard(page) {
        const prize = rect("Prize", page, 0.5, 0.5, 360, 200, 0, -10);
        fill(prize, 0xffb347);
        label(rect("PrizeText", prize, 0.5, 0.5, 360, 200), "一等奖\n金币 ×100", 40, 0x7a2e00);

        // The cover: a silver texture with stripes; the card scratches its own copy of it.
        const w = 120, h = 66;
        const cover = new E.Rendering.Texture2D(w, h);
        const silver = color(0xb8c0c8), stripe = color(0x9aa3ad);
        for (let y = 0; y < h; y++)
            for (let x = 0; x < w; x++)
                cover.SetPixel(x, y, ((x + y) >> 3) % 2 === 0 ? silver : stripe);
        cover.Apply();

        const cardRt = rect("ScratchCard", page, 0.5, 0.5, 360, 200, 0, -10);
        cardRt.gameObject.AddComponent(UI.RawImage);
        const card = cardRt.gameObject.AddComponent(host.ScratchCardUI);
        card.scratchTexture = cover;
        card.brushSize = 12;   // texture pixels: about 36 interface units

        const status = label(rect("Status", page, 0.5, 0, 600, 40, 0, 30), "刮开涂层看看奖品", 28, 0xc9d6e3);
        let won = false;
        // The card recounts its grid every half second; read it as often.
        const poll = E.Tweening.Tweens.DelayedCall(0.5, () => {
            const ratios = card.GridErasureRatios;   // a host array: Length and indexes
            let sum = 0;
            for (let i = 0; i < ratios.Length; i++) sum += ratios[i];
            const erased = sum / ratios.Length;
            if (!won && erased >= 0.6) {
                won = true;
                E.Core.Debug.Log("demo: prize revealed");
            }
            status.text = won ? "恭喜中奖：金币 ×100！" : "已刮开 " + Math.round(erased * 100) + "%";
        });
        poll.SetLoops(-1);

        const again = rect("Again", page, 1, 0, 140, 56, -90, 30);
        fill(again, 0x8d6a3c);
        label(rect("Label", again, 0.5, 0.5, 140, 56), "再来一张", 26);
        again.gameObject.AddComponent(UI.Button).onClick.AddListener(() => {
            card.ResetScratchCard();
            won = false;
            status.text = "刮开涂层看看奖品";
        });
        return { card, status };
    }

    return function widgets(root) {
        const panel = rect("WidgetPanel", root, 0.5, 0.5, 900, 500, 60, -40);
        fill(panel, 0x10202e);

        // Tabs: a toggle group shows the page of the pressed tab (and its highlight) and hides the other.
        const group = panel.gameObject.AddComponent(host.UIToggleGroup);
        const pages = [];
        ["下拉列表", "刮刮卡"].forEach((caption, i) => {
            const page = rect("Page" + i, panel, 0.5, 0, 880, 420, 0, 10, 0.5, 0);
            pages.push(page);
            page.gameObject.SetActive(i === 0);
            const tabRt = rect("Tab" + i, panel, 0, 1, 180, 56, 110 + i * 190, -36);
            fill(tabRt, 0x2f4f6f);
            const on = rect("On", tabRt, 0.5, 0.5, 180, 56);
            fill(on, 0x4a6fa5).raycastTarget = false;
            label(rect("Label", tabRt, 0.5, 0.5, 180, 56), caption, 28);
            // Wakes with its owner and pages set, so it registers with the group.
            tabRt.gameObject.SetActive(false);
            const tab = tabRt.gameObject.AddComponent(host.UIToggleButton);
            tab.owner = group;
            tab.panel = page.gameObject;
            tab.panel1 = on.gameObject;
            tab.isOn = i === 0;
            tab.SelectType = host.PointerTrigger.PointerClick;
            tabRt.gameObject.SetActive(true);
        });
        group.OnValueChange.AddListener((tab) => E.Core.Debug.Log("demo: tab " + tab.gameObject.name));

        const list = dropList(pages[0]);
        const scratch = scratchCard(pages[1]);

        panel.gameObject.SetActive(false);
        return { panel: panel.gameObject, group, list, card: scratch.card, status: scratch.status };
    }
})();

// Rewards: each coin gained flies from the button to the wallet along a curve, the wallet's number
// rolls up, and every fifth coin pops a reward panel. The wallet's coin pulses now and then, in step
// with any other tip of its kind.
const rewards = (() => {
    const ResourceMgr = host.AAHelper.ResourceMgr;
    const V3 = (x, y) => new E.Mathematics.Vector3(x, y, 0);

    const CoinValue = 10;
    const PanelEvery = 5;

    function place(name, parent, x, y, w, h) {
        const rt = E.Core.SceneObject.CreateUI(name, parent).transform;
        rt.anchorMin = V2(0.5, 0.5);
        rt.anchorMax = V2(0.5, 0.5);
        rt.sizeDelta = V2(w, h);
        rt.anchoredPosition = V2(x, y);
        return rt;
    }

    function text(rt, content, size, color, anchor) {
        const t = rt.gameObject.AddComponent(UI.Text);
        t.text = content;
        t.fontSize = size;
        t.color = color;
        t.alignment = anchor;
        t.raycastTarget = false;
        return t;
    }

    function coinImage(rt) {
        const img = rt.gameObject.AddComponent(UI.Image);
        img.raycastTarget = false;
        ResourceMgr.SetSpriteAsync(img, "gold", null, false);
        return img;
    }

    // root: the canvas transform; button: the button whose clicks gain coins.
    return function rewards(root, button) {
        const gold = new E.Mathematics.Color(1, 0.88, 0.54, 1);
        const walletCoin = place("WalletCoin", root, 220, 80, 44, 44);
        coinImage(walletCoin);
        walletCoin.gameObject.AddComponent(host.CommonAnim_ScaleTip_Sync);
        const walletRt = place("Wallet", root, 325, 80, 160, 50);
        const wallet = text(walletRt, "0", 38, gold, E.Text.TextAnchor.MiddleLeft);

        // The roll needs its pulse curve before it starts; coins that arrive earlier just show their sum.
        let total = 0;
        let roll = null;
        ResourceMgr.LoadCurveAsync("curve_number_pulse", (curve) => {
            wallet.text = "" + total;
            roll = walletRt.gameObject.AddComponent(host.CommonAnim_NumberChange);
            roll.unitTime = 0.02;
            roll.scaleCurveAsset = curve;
        });

        const panelRt = place("RewardPanel", root, 0, 140, 360, 70);
        panelRt.gameObject.SetActive(false);
        panelRt.gameObject.AddComponent(UI.Image).color = new E.Mathematics.Color(0.09, 0.16, 0.23, 0.9);
        text(place("Label", panelRt, 0, 0, 360, 70), "连击奖励！", 34, gold, E.Text.TextAnchor.MiddleCenter);
        panelRt.gameObject.AddComponent(host.CommonAnim_PanelScale);
        let hidePanel = null;

        let gained = 0;
        function coinGained() {
            gained++;
            const fly = place("FlyingCoin", root, 0, 0, 56, 56);
            coinImage(fly);
            fly.localPosition = button.transform.localPosition;
            host.TweenUtil.FlyTo(fly, walletCoin.localPosition, 60, () => {
                E.Core.Object.Destroy(fly.gameObject);
                total += CoinValue;
                if (roll !== null) roll.SetNumber_ScaleAnim(total);
                else wallet.text = "" + total;
            });
            if (gained % PanelEvery === 0) {
                // Switching it on again replays the pop.
                panelRt.gameObject.SetActive(false);
                panelRt.gameObject.SetActive(true);
                if (hidePanel !== null) hidePanel.Kill(false);
                hidePanel = E.Tweening.Tweens.DelayedCall(1.5, () => panelRt.gameObject.SetActive(false), false);
            }
        }
        button.onClick.AddListener(coinGained);
        return { wallet, panel: panelRt.gameObject, get total() { return total; } };
    }
})();

module.exports = { language, notice, widgets, rewards };
