// Entry module of the demo game, Click Town: collect coins in the town, spend them in the shop,
// claim quests and look through the gallery of houses. This module holds the game's state (the
// save) and wires the screens of the other modules to it.
const U = require("Utils");
const { E, UI, V3, rgb } = U;

// Camera and canvas. The camera looks a little below the middle of the town, so the street sits
// between the top bar and the tab bar.
const camGo = new E.Core.SceneObject("Main Camera");
camGo.tag = "MainCamera";
camGo.transform.position = V3(0, -2, -10);
const cam = camGo.AddComponent(E.Rendering.Camera);
cam.orthographic = true;
cam.backgroundColor = rgb(0x87b5d9);
host.Mgrs.CamMgr.sceneCamera = cam;

const canvasGo = E.Core.SceneObject.CreateUI("DemoCanvas", null);
canvasGo.AddComponent(UI.Canvas);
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

// The saved game comes back before anything is drawn, so the first frame shows it.
U.loadTable();
const save = U.loadSave();
if (save.english) U.setLanguage(true);
const system = require("System");
system.setVolume(save.volume);

const screens = require("UI");
const lists = require("ListView");
const bar = screens.topBar(root);
const tabKeys = ["town", "shop", "quests", "gallery"];
const tabs = screens.tabs(root, tabKeys, save.tab);
const [townPageRt, shopPageRt, questPageRt, galleryPageRt] = tabs.pages;
const rewards = screens.rewards(root, bar);

// Every button of the screen clicks through JSCall.PlayAudio.
const sound = system.sound();

// The parts of the game not shown at start are built after the first frame, one a frame, or at
// once when first wanted, so the game shows sooner. A page's part is built while the page is
// hidden, as at start. An interface part's buttons get their sounds then: those under its page, or
// under buttonsOf(built) for a part of its own.
const waiting = [];
function later(build, pageRt = null, buttonsOf = null) {
    let built = null;
    const get = () => {
        if (built !== null) return built;
        const shown = pageRt !== null && pageRt.gameObject.activeSelf;
        if (shown) pageRt.gameObject.SetActive(false);
        built = build();
        if (pageRt !== null || buttonsOf !== null) sound.hook(pageRt ?? buttonsOf(built));
        if (shown) pageRt.gameObject.SetActive(true);
        return built;
    };
    get.ready = () => built !== null;
    waiting.push(get);
    return get;
}
const builder = canvasGo.AddComponent(host.JsBehaviour);
let firstFrame = true;
builder.jsUpdate = () => {
    if (firstFrame) { firstFrame = false; return; }
    const next = waiting.find((get) => !get.ready());
    if (next === undefined) builder.jsUpdate = null;
    else next();
};
rewards.showWallet(save.coins, false);

// Red dots: the shop tab counts the coins won since the shop was last opened; the quest tab counts
// the quests that wait to be claimed.
const RedDots = host.Mgrs.RedDotMgr;   // shared managers come through the locator
const ShopRed = 101, QuestRed = 102;
const shopBadge = screens.badge(tabs.buttons[1].transform, ShopRed);
const questBadge = screens.badge(tabs.buttons[2].transform, QuestRed);

// Floating tips: "+1" over the collect button, and what the shop says.
const tipRt = U.rect("CoinTip", root, 0.5, 0.5, 420, 50);
const tipTemplate = tipRt.gameObject.AddComponent(host.TextTipItem);
tipTemplate.txt = U.label(tipRt, "", 32, 0xffe08a);
tipTemplate.showTime = 0.8;
tipRt.gameObject.SetActive(false);
const tips = host.Mgrs.TextTipMgr;
tips.SetDefaultTextTip(tipTemplate);
const TipAbove = new E.Mathematics.Vector3(0, 60, 0);

let inFlight = 0;
function store() { U.writeSave(save); }

// The game's rules, as the screens see them.
const game = {
    // Coins won at `from` (a transform under the canvas): saved at once, shown as they land.
    earn(n, from) {
        save.coins += n;
        save.earned += n;
        store();
        RedDots.AddRed(ShopRed);
        inFlight += n;
        rewards.fly(from, () => {
            host.JSCall.PlayAudio("ping");
            inFlight -= n;
            rewards.showWallet(save.coins - inFlight, true);
        });
        refreshQuests();
    },
    spend(price, from) {
        if (save.coins - inFlight < price) {
            tips.Show(U.t("demo_too_poor"), from, TipAbove);
            host.JSCall.PlayAudio("click");
            return false;
        }
        save.coins -= price;
        store();
        rewards.showWallet(save.coins - inFlight, false);
        host.JSCall.PlayAudio("chime");
        return true;
    },
    bought(name) {
        save.bought++;
        store();
        tips.Show(U.tf("demo_bought", name), shopPageRt, V3(0, 180, 0));
        side().chart(save.bought);
        refreshQuests();
        E.Core.Debug.Log("demo: bought " + save.bought);
    },
    count(stat) { return stat === "pages" ? save.seen.length : save[stat]; },
    claimed(id) { return save.claimed.includes(id); },
    claim(quest, from) {
        save.claimed.push(quest.id);
        game.earn(quest.reward, from);
    },
    pageSeen(page) {
        if (save.seen.includes(page)) return;
        save.seen.push(page);
        store();
        refreshQuests();
    },
    scratched(from) {
        save.scratched++;
        game.earn(100, from);
    },
    setEnglish(on) {
        save.english = on;
        store();
        U.setLanguage(on);
        E.Core.Debug.Log("demo: language " + (on ? "en" : "zh"));
    },
    // Reads the volume step or, given one, sets it (0 to 10) and returns it.
    volume(step) {
        if (step === undefined) return save.volume;
        save.volume = Math.max(0, Math.min(10, step));
        system.setVolume(save.volume);
        store();
        return save.volume;
    },
    redeemed(coins, from) { game.earn(coins, from); },
};

// The town page: the dialog's links open the other pages.
const links = new Map([
    ["shop", { reply: "shop", open: () => tabs.open(1) }],
    ["quests", { reply: "quests", open: () => tabs.open(2) }],
    ["gallery", { reply: "gallery", open: () => tabs.open(3) }],
]);
const town = screens.townPage(townPageRt, links);

// Collecting: a tap is one coin; holding the button collects one every press interval, and every
// fifth tap in a row pops the combo panel.
let taps = 0;
const collectOne = () => {
    host.JSCall.PlayAudio("chime");
    tips.Show("+1", town.collect.transform, TipAbove);
    game.earn(1, town.collect.transform);
};
town.collect.onClick.AddListener(() => {
    collectOne();
    if (++taps % 5 === 0) rewards.pop();
});
town.collect.onPress.AddListener(collectOne);

// The street and its walkers, drawn by the scene camera; the street shows after a delay, so both
// come first after the first frame. A walker sent somewhere by the player picks up a coin there,
// which flies from its spot on the screen.
const street = later(() => require("SceneManagement").build());
const coinSpot = U.rect("StreetCoinSpot", root, 0.5, 0.5, 10, 10);
const walkers = later(() => require("AI").build(cam, street().seats, coinSpot, (spot) => game.earn(1, spot)));

// The shop, its scratch card and the town's stats.
const shop = later(() => lists.shop(shopPageRt, game), shopPageRt);
const side = later(() => {
    const built = screens.shopSide(shopPageRt, game);
    built.chart(save.bought);
    return built;
}, shopPageRt);

// Quests and their badge.
const quests = later(() => lists.questList(questPageRt, game), questPageRt);
function refreshQuests() {
    RedDots.SetRed(QuestRed, lists.claimable(game));
    if (quests.ready() && questPageRt.gameObject.activeSelf) quests().refresh();
}
refreshQuests();

const gallery = later(() => lists.gallery(galleryPageRt, game), galleryPageRt);
// The page the last session ended on is shown at start: built now.
const pageParts = [[], [shop, side], [quests], [gallery]];
const opened = (index) => { for (const get of pageParts[index]) get(); };
opened(save.tab);

// The page shown is saved too, so the next start opens where the player left.
tabs.group.OnValueChange.AddListener((tab) => {
    const index = tabKeys.indexOf(tab.gameObject.name.slice("Tab_".length));
    opened(index);
    if (index === 1) RedDots.ResetRed(ShopRed);
    if (index === 2) quests().refresh();
    save.tab = index;
    store();
});

// The top bar's buttons: the language, the settings, a screenshot and the notice.
bar.language.onClick.AddListener(() => game.setEnglish(!U.english()));
const settings = later(() => screens.settings(root, game), null, (built) => built.panel.transform);
bar.settings.onClick.AddListener(() => settings().open());
const capture = system.capture(bar.shot, bar.shotLabel);
const notice = screens.notice(root, bar.notice);

// The short intro plays over the town once.
const intro = system.intro(root);

// The loading scene is still active while the entry module starts; keep the game's roots across its unload.
for (const go of [camGo, canvasGo, esGo]) E.Core.Object.DontDestroyOnLoad(go);

sound.hook(root);

E.Core.Debug.Log("demo: screen built");
E.Core.Debug.Log("demo: " + save.coins + " coins, page " + tabKeys[save.tab] + (save.english ? ", in English" : ""));
globalThis.demo = {
    save, game, bar, tabs, town, capture, notice, rewards, shopBadge, questBadge, intro,
    get street() { return street(); }, get walkers() { return walkers(); }, get shop() { return shop(); }, get side() { return side(); }, get quests() { return quests(); },
    get gallery() { return gallery(); }, get settings() { return settings(); }, get coins() { return save.coins; },
};
