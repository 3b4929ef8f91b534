// The game's screens: the top bar with the wallet, the tab bar and its four pages' frames, the town
// page's dialog and collect button, the settings, the notice and the coin rewards. Lists live in
// "ListView", pictures and sounds in "System".
const U = require("Utils");
const { E, UI, V2, V3, rgb } = U;
const ResourceMgr = host.AAHelper.ResourceMgr;
const Debug = E.Core.Debug;

function coinImage(rt) {
    const img = rt.gameObject.AddComponent(UI.Image);
    img.raycastTarget = false;
    ResourceMgr.SetSpriteAsync(img, "gold", null, false);   // "gold" maps to the art key "coin"
    return img;
}

// The top bar: the wallet (a coin and a rolling number) on the left, the title in the middle and
// the corner buttons on the right.
function topBar(root) {
    const bar = U.rect("TopBar", root, 0.5, 1, 1280, 84, 0, 0, 0.5, 1);
    U.fill(bar, 0x16283a, 0.92);
    const walletCoin = U.rect("WalletCoin", root, 0, 1, 56, 56, 46, -42);
    coinImage(walletCoin);
    walletCoin.gameObject.AddComponent(host.CommonAnim_ScaleTip_Sync);
    const counter = U.label(U.rect("Counter", root, 0, 1, 100, 50, 130, -42), "", 28, 0xc9d6e3);
    U.onLanguage(() => { counter.text = U.t("demo_coins"); });
    const walletRt = U.rect("Wallet", root, 0, 1, 160, 56, 262, -42);
    const wallet = U.label(walletRt, "0", 40, 0xffe08a, E.Text.TextAnchor.MiddleLeft);

    const title = U.label(U.rect("Title", root, 0.5, 1, 520, 70, -40, -42), "小镇点点乐", 48, 0xfff4d6);
    U.translate(title, "demo_title");
    // Gold at the top fading to orange: the gradient replaces the text colour.
    title.gameObject.AddComponent(host.Gradient).ColorArray = [new E.Mathematics.Color32(255, 244, 214, 255), new E.Mathematics.Color32(255, 170, 60, 255)];

    const corner = (name, i, key, hex) => {
        const b = U.button(name, root, 0, 0, 110, 56, "", hex, null, 26);
        const rt = b.transform;
        rt.anchorMin = V2(1, 1);
        rt.anchorMax = V2(1, 1);
        rt.anchoredPosition = V2(-65 - i * 120, -42);
        U.translate(rt.Find("Label").GetComponent(UI.Text), key);
        return b;
    };
    const language = corner("LanguageButton", 0, "demo_language", 0x6a4c93);
    const settings = corner("SettingsButton", 1, "demo_settings", 0x4a6fa5);
    const shot = corner("ShotButton", 2, "demo_shot", 0x4a6fa5);
    const notice = corner("NoticeButton", 3, "demo_notice", 0x8d6a3c);
    const shotLabel = U.label(U.rect("ShotLabel", root, 0.5, 0, 1200, 28, 0, 104), "", 18, 0xc9d6e3);
    return { wallet, walletRt, walletCoin, counter, title, language, settings, shot, notice, shotLabel };
}

// A red badge in the top-right corner of parent counting the red of function id.
function badge(parent, id) {
    const rt = U.rect("Badge", parent, 1, 1, 36, 36, -6, -6);
    rt.gameObject.SetActive(false);
    U.fill(rt, 0xe04848);
    const item = rt.gameObject.AddComponent(host.RedDotItem);
    item.functionId = id;
    item.txt_count = U.label(U.stretch("Count", rt), "", 20);
    rt.gameObject.SetActive(true);
    return item;
}

// The tab bar: one toggle group keeps one tab on and shows that tab's page (and its highlight).
// The pages fill the room between the top bar and the tab bar; the town page is see-through, so
// the street drawn by the camera shows and takes clicks.
function tabs(root, keys, first) {
    const bar = U.rect("TabBar", root, 0.5, 0, 1280, 90, 0, 0, 0.5, 0);
    U.fill(bar, 0x16283a, 0.92);
    const group = bar.gameObject.AddComponent(host.UIToggleGroup);
    const pages = [], buttons = [];
    keys.forEach((key, i) => {
        const page = U.rect("Page_" + key, root, 0.5, 0, 1280, 546, 0, 90, 0.5, 0);
        if (i > 0) U.fill(page, 0x10202e);
        page.gameObject.SetActive(i === first);
        pages.push(page);
        const tabRt = U.rect("Tab_" + key, bar, 0.5, 0.5, 220, 70, (i - (keys.length - 1) / 2) * 240, 0);
        U.fill(tabRt, 0x2f4f6f);
        const on = U.stretch("On", tabRt);
        U.fill(on, 0x4a6fa5).raycastTarget = false;
        U.translate(U.label(U.stretch("Label", tabRt), "", 30), "tab_" + key);
        // Wakes with its owner and pages set, so it registers with the group.
        tabRt.gameObject.SetActive(false);
        const tab = tabRt.gameObject.AddComponent(host.UIToggleButton);
        tab.owner = group;
        tab.panel = page.gameObject;
        tab.panel1 = on.gameObject;
        tab.isOn = i === first;
        tab.SelectType = host.PointerTrigger.PointerClick;
        tabRt.gameObject.SetActive(true);
        buttons.push(tab);
    });
    // The tabs click like buttons; they are toggles, so the sound module's button pass misses them.
    group.OnValueChange.AddListener((tab) => {
        host.JSCall.PlayAudio("click");
        Debug.Log("demo: tab " + tab.gameObject.name);
    });
    return { group, pages, buttons, open: (i) => group.SetToggleOn(buttons[i]) };
}

// The dialog lines keep their link tags out of the language table: the table holds a Chinese text
// with a space as text whose spaces must not break, which would turn "<a href=...>" into plain text.
const dialogLines = {
    welcome: {
        zh: "<color=#ffcc00>村长</color>：欢迎来到小镇！攒够金币就去<a href=shop><color=#66ccff>商店</color></a>，别忘了看看<a href=quests><color=#66ccff>任务</color></a>。",
        en: "<color=#ffcc00>Mayor</color>: Welcome to town! Save up coins for the <a href=shop><color=#66ccff>shop</color></a>, and mind your <a href=quests><color=#66ccff>quests</color></a>.",
    },
    shop: {
        zh: "<color=#ffcc00>村长</color>：商店里有上千件好东西，还有刮刮卡！",
        en: "<color=#ffcc00>Mayor</color>: The shop has a thousand goods, and a scratch card!",
    },
    quests: {
        zh: "<color=#ffcc00>村长</color>：完成任务可以领金币，去<a href=gallery><color=#66ccff>图鉴</color></a>也能完成一项。",
        en: "<color=#ffcc00>Mayor</color>: Quests pay coins; the <a href=gallery><color=#66ccff>gallery</color></a> counts for one too.",
    },
    gallery: {
        zh: "<color=#ffcc00>村长</color>：这些都是小镇的房子。",
        en: "<color=#ffcc00>Mayor</color>: These are the houses of our town.",
    },
};

// The town page: the mayor's dialog, typed out with links to the other pages, the collect button
// (a tap is one coin, holding it collects on and on) and a hint about the street.
function townPage(page, links) {
    const dialogRt = U.rect("Dialog", page, 1, 1, 380, 130, -210, -85);
    U.fill(dialogRt, 0x16283a, 0.85).raycastTarget = false;
    const dialog = U.rect("DialogText", dialogRt, 0.5, 0.5, 350, 115).gameObject.AddComponent(host.HyperlinkText);
    dialog.fontSize = 24;
    dialog.color = rgb(0xffffff);
    const typer = dialog.gameObject.AddComponent(host.TextTypeWriter);
    typer.onDialogFinish = () => Debug.Log("demo: dialog shown");
    let line = "welcome";
    const say = (key) => { line = key; typer.Play(dialogLines[key][U.english() ? "en" : "zh"], 0.04); };
    // Link names come from the text: answer only the names this page knows, never use one as a path or code.
    dialog.jsOnHyperLinkClick = (name) => {
        const link = links.get(name);
        if (link === undefined) return;
        Debug.Log("demo: link " + name);
        say(link.reply);
        link.open();
    };
    U.onLanguage(() => say(line));

    const collectRt = U.rect("CollectButton", page, 0, 1, 260, 84, 170, -62);
    U.fill(collectRt, 0x3c9d5d);
    U.translate(U.label(U.stretch("Label", collectRt), "", 32), "demo_collect");
    const collect = collectRt.gameObject.AddComponent(host.ButtonLongPress);
    collect.pressDurationTime = 0.5;
    collect.pressIntervalTime = 0.15;

    const hint = U.label(U.rect("Hint", page, 0.5, 0, 900, 40, 0, 34), "", 22, 0xfff4d6);
    U.translate(hint, "demo_hint");
    return { dialog, typer, collect, say };
}

// The coin rewards: a coin flies from where it was won to the wallet along a curve and the
// wallet's number rolls up as it lands. Coins in flight are already in the save.
function rewards(root, bar) {
    let shown = 0;
    let roll = null;
    // The roll needs its pulse curve before it starts; coins that land earlier just show their sum.
    ResourceMgr.LoadCurveAsync("curve_number_pulse", (curve) => {
        bar.wallet.text = "" + shown;
        roll = bar.walletRt.gameObject.AddComponent(host.CommonAnim_NumberChange);
        roll.unitTime = 0.02;
        roll.scaleCurveAsset = curve;
    });
    const showWallet = (value, animate) => {
        shown = value;
        if (roll !== null && animate) roll.SetNumber_ScaleAnim(value);
        else if (roll !== null) roll.SetNumber_RollAnim(value);
        else bar.wallet.text = "" + value;
    };

    // Flies one coin from the transform `from` (anywhere under the canvas); landed() runs as it lands.
    const fly = (from, landed) => {
        const coin = U.rect("FlyingCoin", root, 0.5, 0.5, 52, 52);
        coinImage(coin);
        coin.localPosition = root.InverseTransformPoint(from.position);
        host.TweenUtil.FlyTo(coin, root.InverseTransformPoint(bar.walletCoin.position), 60, () => {
            E.Core.Object.Destroy(coin.gameObject);
            landed();
        });
    };

    const panelRt = U.rect("RewardPanel", root, 0.5, 0.5, 380, 70, 0, 120);
    panelRt.gameObject.SetActive(false);
    U.fill(panelRt, 0x16283a, 0.9).raycastTarget = false;
    U.translate(U.label(U.stretch("Label", panelRt), "", 34, 0xffe08a), "demo_combo");
    panelRt.gameObject.AddComponent(host.CommonAnim_PanelScale);
    let hidePanel = null;
    const pop = () => {
        // Switching it on again replays the pop.
        panelRt.gameObject.SetActive(false);
        panelRt.gameObject.SetActive(true);
        if (hidePanel !== null) hidePanel.Kill(false);
        hidePanel = E.Tweening.Tweens.DelayedCall(1.5, () => panelRt.gameObject.SetActive(false), false);
    };
    return { fly, showWallet, pop, panel: panelRt.gameObject, get shown() { return shown; } };
}

// The notice: a state slot loads the panel the first time the state "notice" opens and keeps it
// hidden when it closes, so reopening shows the same panel. It is filled through its named
// variables, not by searching its children.
function notice(root, button) {
    const holder = E.Core.SceneObject.CreateUI("NoticeSlots", root);
    const slots = holder.AddComponent(host.StateControlActive);
    slots.AddStateInfo("notice", "NoticePanel", root, false);
    let open = false;
    let panel = null;
    // The panel arrives a frame or more after the first open; fill it once, when it is there. The
    // watcher looks only from that open until the panel is there, then its handler is dropped, so
    // the notice costs nothing per frame before or after.
    const watcher = holder.AddComponent(host.JsBehaviour);
    const setOpen = (on) => {
        open = on;
        if (on) slots.OpenState("notice");
        else slots.CloseState("notice");
        if (on && panel === null) watcher.jsUpdate = fill;
    };
    const fill = () => {
        if (!open) return;
        const shown = root.Find("NoticePanel(Clone)");
        if (shown === null) return;
        watcher.jsUpdate = null;
        panel = shown.gameObject;
        const vars = panel.GetComponent(host.UIVariables);
        const body = vars.Get("body");
        const reward = vars.Get("reward");
        vars.Get("title").color = vars.Get("accent");
        U.translate(vars.Get("title"), "demo_notice");
        U.translate(panel.transform.Find("CloseButton/Label").GetComponent(UI.Text), "demo_close");
        U.onLanguage(() => { body.text = U.tf("demo_notice_body", reward); });
        vars.Get("closeButton").onClick.AddListener(() => setOpen(false));
        Debug.Log("demo: notice shown");
    };
    button.onClick.AddListener(() => setOpen(!open));
    return { slots, get open() { return open; }, get panel() { return panel; } };
}

// Settings: the language (a drop list), the sound volume, the channel the publisher's SDK reports
// and a redeem code. game: { setEnglish(bool), volume(step?), redeemed(count) }
function settings(root, game) {
    const shade = U.stretch("SettingsPanel", root);
    U.fill(shade, 0x000000, 0.55);   // catches presses, so nothing under the panel is clicked
    const panel = U.rect("Box", shade, 0.5, 0.5, 640, 460);
    U.fill(panel, 0x10202e);
    U.translate(U.label(U.rect("Title", panel, 0.5, 1, 600, 60, 0, -40), "", 36, 0xfff4d6), "demo_settings");
    const rowLabel = (name, y, key) => U.translate(U.label(U.rect(name, panel, 0, 1, 180, 50, 100, y), "", 26, 0xc9d6e3), key);

    // Volume: steps of a tenth with a bar that shows them.
    rowLabel("VolumeLabel", -180, "demo_volume");
    const barRt = U.rect("VolumeBar", panel, 0, 1, 200, 24, 345, -180);
    U.fill(barRt, 0x2f4f6f).raycastTarget = false;
    const level = U.rect("Level", barRt, 0, 0.5, 200, 24, 0, 0, 0, 0.5);
    U.fill(level, 0xffe08a).raycastTarget = false;
    const showVolume = (step) => { level.sizeDelta = V2(20 * step, 24); };
    const step = (d) => showVolume(game.volume(game.volume() + d));
    U.button("VolumeDown", panel, 0, 0, 56, 50, "-", 0x4a6fa5, () => step(-1)).transform.anchoredPosition = V2(-100, 50);
    U.button("VolumeUp", panel, 0, 0, 56, 50, "+", 0x4a6fa5, () => step(1)).transform.anchoredPosition = V2(165, 50);
    showVolume(game.volume());

    // The channel, asked of the SDK each time the settings open; its reply is shown as text only.
    let channel = null;
    const channelText = U.label(U.rect("Channel", panel, 0.5, 1, 560, 40, 0, -250), "", 24, 0xc9d6e3);
    const showChannel = () => { channelText.text = U.tf("demo_channel", channel === null ? U.t("demo_channel_asking") : channel); };
    U.onLanguage(showChannel);
    const askChannel = () => {
        channel = null;
        showChannel();
        host.UnityToAndroid.getChannel((reply) => {
            // Shown as plain text: no markup of the reply's own, and no longer than the line.
            channel = String(reply).replace(/[<>\n]/g, "").slice(0, 40);
            showChannel();
            Debug.Log("demo: channel " + channel);
        });
    };

    // Redeem codes, when the SDK says they are on. The code is never logged; the reply is checked
    // before anything is granted.
    const redeemRow = U.rect("Redeem", panel, 0.5, 1, 600, 60, 0, -320);
    const inputRt = U.rect("CodeInput", redeemRow, 0, 0.5, 340, 54, 175, 0);
    U.fill(inputRt, 0xfff4d6);
    const input = inputRt.gameObject.AddComponent(UI.InputField);
    input.characterLimit = 16;
    input.textComponent = U.label(U.rect("Text", inputRt, 0.5, 0.5, 320, 54), "", 26, 0x16283a);
    const placeholder = U.label(U.rect("Placeholder", inputRt, 0.5, 0.5, 320, 54), "", 22, 0x8090a0);
    U.translate(placeholder, "demo_code_hint");
    input.placeholder = placeholder;
    const redeemResult = U.label(U.rect("RedeemResult", panel, 0.5, 1, 600, 36, 0, -370), "", 22, 0xffe08a);
    let resultKey = null;
    U.onLanguage(() => { redeemResult.text = resultKey === null ? "" : U.t(resultKey); });
    const result = (key) => { resultKey = key; redeemResult.text = U.t(key); };
    const redeem = U.button("RedeemButton", redeemRow, 0, 0, 140, 54, "", 0x3c9d5d, () => {
        const code = input.text.trim();
        if (code === "") return result("demo_code_empty");
        result("demo_code_sent");
        host.UnityToAndroid.redeemItems(code, (reply) => {
            const coins = redeemedCoins(reply);
            if (coins > 0) {
                input.text = "";
                result("demo_code_ok");
                game.redeemed(coins, redeem.transform);
            } else result("demo_code_bad");
            Debug.Log("demo: redeem answered");
        });
    });
    redeem.transform.anchoredPosition = V2(200, 0);
    U.translate(redeem.transform.Find("Label").GetComponent(UI.Text), "demo_redeem");
    redeemRow.gameObject.SetActive(false);

    const close = U.button("CloseButton", panel, 0, 0, 160, 56, "", 0x8d6a3c, () => shade.gameObject.SetActive(false));
    close.transform.anchoredPosition = V2(0, -190);
    U.translate(close.transform.Find("Label").GetComponent(UI.Text), "demo_close");

    // The language drop list comes last, so its open options draw over the rows below it.
    rowLabel("LanguageLabel", -110, "demo_language_label");
    const list = languageList(panel, game);

    shade.gameObject.SetActive(false);
    const open = () => {
        shade.gameObject.SetActive(true);
        list.curChoose = U.english() ? 1 : 0;
        askChannel();
        host.UnityToAndroid.isShowRedeemCode((on) => redeemRow.gameObject.SetActive(on === true));
    };
    return { panel: shade.gameObject, open, list, input, redeem, channelText, redeemResult, get channel() { return channel; } };
}

// The coins a redeem reply grants: {"code":0,"items":[{"id":1001,"count":N}]} with item 1001 the
// coin; anything else grants nothing. The reply comes from outside: its shape and sizes are checked.
const CoinItem = 1001;
function redeemedCoins(reply) {
    let data;
    try { data = JSON.parse(String(reply)); } catch (e) { return 0; }
    if (data === null || typeof data !== "object" || data.code !== 0 || !Array.isArray(data.items)) return 0;
    let coins = 0;
    for (const item of data.items) {
        if (item === null || typeof item !== "object" || item.id !== CoinItem) continue;
        if (!Number.isInteger(item.count) || item.count <= 0 || item.count > 100000) return 0;
        coins += item.count;
    }
    return coins;
}

const languages = ["中文", "English"];   // each in its own language: they read the same in both

function languageList(panel, game) {
    const listRt = U.rect("LanguageList", panel, 0, 1, 240, 54, 360, -110);
    U.fill(listRt, 0x3c6d9d);
    const dropButton = listRt.gameObject.AddComponent(UI.Button);
    const chosen = U.label(U.rect("Chosen", listRt, 0.5, 0.5, 190, 54, -20, 0), "", 26);
    const arrowRt = U.rect("Arrow", listRt, 1, 0.5, 30, 30, -22, 0);
    const arrow = U.fill(arrowRt, 0x3c6d9d, 0);
    arrow.raycastTarget = false;
    U.label(U.stretch("Glyph", arrowRt), "▲", 20);
    arrowRt.localScale = V3(1, -1, 1);   // closed: pointing down

    // drop_box/options/content under the button; the content grows downwards as its height tweens.
    const box = U.rect("drop_box", listRt, 0.5, 0, 240, 0, 0, 0, 0.5, 1);
    const options = U.rect("options", box, 0.5, 1, 240, 0, 0, 0, 0.5, 1);
    const content = U.rect("content", options, 0.5, 1, 240, 0, 0, 0, 0.5, 1);
    U.fill(content, 0x16283a, 0.97);
    content.gameObject.AddComponent(UI.RectMask2D);
    const rows = content.gameObject.AddComponent(UI.VerticalLayoutGroup);
    rows.childControlHeight = false;
    rows.childForceExpandHeight = false;
    rows.padding = new E.Mathematics.RectOffset(5, 5, 10, 10);
    const row = U.rect("row", content, 0.5, 1, 230, 50);
    const option = U.rect("option", row, 0.5, 0.5, 220, 44);
    U.fill(option, 0x5d8d4c);
    option.gameObject.AddComponent(UI.Button);
    U.label(U.rect("name", option, 0.5, 0.5, 220, 44), "", 26);
    const mark = U.label(U.rect("img_choose", option, 1, 0.5, 30, 44, -16, 0), "√", 24, 0xffe08a);
    mark.gameObject.SetActive(false);

    const list = listRt.gameObject.AddComponent(host.DropList);
    list.content = content.gameObject;
    list.row = row.gameObject;
    list.optionItem = option.gameObject;
    list.btnDropClick = dropButton;
    list.curChooseText = chosen;
    list.imageArrow = arrow;
    list.defaultChooseText = "";
    list.InitDropListOptions(languages.length, 1, (item, i) => {
        item.transform.Find("name").GetComponent(UI.Text).text = languages[i];
        item.GetComponent(UI.Button).onClick.AddListener(() => {
            list.curChoose = i;
            list.Hide();
            game.setEnglish(i === 1);
        });
        return null;
    });
    content.gameObject.SetActive(false);
    return list;
}

// The shop's side panel: a scratch card that hides a prize of coins, and, behind a switch, the
// town's stats as a radar chart that grows with what was bought. game: { scratched(from), spend(n, from) }
function shopSide(page, game) {
    const side = U.rect("ShopSide", page, 1, 1, 500, 440, -270, -20, 0.5, 1);
    const cardPage = U.stretch("CardPage", side);
    const statsPage = U.stretch("StatsPage", side);
    statsPage.gameObject.SetActive(false);

    // A toggle with SwitchPanels: each change shows the next of the two pages.
    const switchRt = U.rect("SideSwitch", page, 1, 0, 240, 50, -270, 30);
    U.fill(switchRt, 0x4a6fa5);
    const toggle = switchRt.gameObject.AddComponent(UI.Toggle);
    const switchLabel = U.label(U.stretch("Label", switchRt), "", 24);
    let onStats = false;
    U.onLanguage(() => { switchLabel.text = U.t(onStats ? "demo_show_card" : "demo_show_stats"); });
    const panels = switchRt.gameObject.AddComponent(host.SwitchPanels);
    panels.Panels.Add(cardPage.gameObject);
    panels.Panels.Add(statsPage.gameObject);
    toggle.onValueChanged.AddListener(() => {
        onStats = !onStats;
        switchLabel.text = U.t(onStats ? "demo_show_card" : "demo_show_stats");
        host.JSCall.PlayAudio("click");
    });

    const prize = U.rect("Prize", cardPage, 0.5, 1, 380, 210, 0, -130);
    U.fill(prize, 0xffb347);
    const prizeText = U.label(U.stretch("PrizeText", prize), "", 36, 0x7a2e00);
    U.translate(prizeText, "demo_prize");
    // The cover: a silver texture with stripes; the card scratches its own copy of it.
    const w = 120, h = 66;
    const silver = U.px(0xb8c0c8), stripe = U.px(0x9aa3ad);
    const cover = U.paintTexture(w, h, (x, y) => (((x + y) >> 3) % 2 === 0 ? silver : stripe));
    const cardRt = U.rect("ScratchCard", cardPage, 0.5, 1, 380, 210, 0, -130);
    cardRt.gameObject.AddComponent(UI.RawImage);
    const card = cardRt.gameObject.AddComponent(host.ScratchCardUI);
    card.scratchTexture = cover;
    card.brushSize = 12;   // texture pixels: about 36 interface units

    const status = U.label(U.rect("Status", cardPage, 0.5, 1, 480, 40, 0, -265), "", 26, 0xc9d6e3);
    let won = false, erased = 0;
    const showStatus = () => {
        status.text = won ? U.t("demo_card_won") : erased === 0 ? U.t("demo_card_hint") : U.tf("demo_card_progress", Math.round(erased * 100));
    };
    U.onLanguage(showStatus);
    // The card recounts its grid every half second; read it as often, but only from a press on the
    // card while it is being rubbed (and once after), so a card left alone costs nothing.
    let rubbed = false, poll = null;
    const look = () => {
        const pressed = E.Input.Input.GetMouseButton(0);
        const again = pressed || rubbed;
        rubbed = pressed;
        if (!again) {
            poll.Kill(false);
            poll = null;
            return;
        }
        if (won || !cardRt.gameObject.activeInHierarchy) return;
        const ratios = card.GridErasureRatios;   // a host array: Length and indexes
        let sum = 0;
        for (let i = 0; i < ratios.Length; i++) sum += ratios[i];
        const now = sum / ratios.Length;
        if (now === erased) return;
        erased = now;
        if (erased >= 0.6) {
            won = true;
            Debug.Log("demo: prize revealed");
            game.scratched(cardRt);
        }
        showStatus();
    };
    host.UnityExtention.AddEventTrigger(cardRt.gameObject, 2 /* EventTriggerType.PointerDown */, () => {
        rubbed = true;
        if (poll === null) poll = E.Tweening.Tweens.DelayedCall(0.5, look).SetLoops(-1);
    });

    const again = U.button("Again", cardPage, 0, 0, 200, 50, "", 0x8d6a3c, () => {
        if (!won || !game.spend(CardPrice, again.transform)) return;
        card.ResetScratchCard();
        won = false;
        erased = 0;
        showStatus();
    }, 24);
    again.transform.anchoredPosition = V2(0, -160);
    const againLabel = again.transform.Find("Label").GetComponent(UI.Text);
    U.onLanguage(() => { againLabel.text = U.tf("demo_card_again", CardPrice); });

    // The radar chart of the town: one corner per kind of goods.
    const statsRt = U.rect("Stats", statsPage, 0.5, 0.5, 260, 260, 0, -10);
    statsRt.gameObject.AddComponent(UI.Image).raycastTarget = false;
    const stats = statsRt.gameObject.AddComponent(host.PolygonDraw);
    stats.radius_x_100 = 1.1;
    stats.inColor = rgb(0xffe08a, 0.35);
    stats.outColor = rgb(0xffb347, 0.9);
    U.translate(U.label(U.rect("StatsTitle", statsPage, 0.5, 1, 400, 40, 0, -30), "", 28, 0xc9d6e3), "demo_stats");
    const chart = (bought) => {
        const v = (k) => Math.min(100, 30 + 5 * Math.floor((bought + k) / 6));
        stats.RefreshValues(v(0), v(1), v(2), v(3), v(4), v(5));
    };
    return { card, status, stats, chart, toggle, cardPage: cardPage.gameObject, statsPage: statsPage.gameObject };
}
const CardPrice = 30;

module.exports = { topBar, badge, tabs, townPage, rewards, notice, settings, shopSide, redeemedCoins };
