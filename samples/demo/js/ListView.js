// The game's lists: the shop's long recycled list of goods, the quest list grouped under headers,
// and the paged gallery of the town's houses. Rows are drawn by the render callbacks only, when a
// cell shows a new entry or the language changes, never each frame.
const U = require("Utils");
const { E, UI, V2 } = U;
const CSV = host.CircularScrollView;
const TopLeft = [0, 1];

function topLeft(name, parent, w, h, x = 0, y = 0) {
    return U.rect(name, parent, TopLeft[0], TopLeft[1], w, h, x, y, 0, 1);
}

function cellText(cell) {
    return cell.transform.Find("Label").GetComponent(UI.Text);
}

// A scroll window with its content and one cell template; the view component goes on the window.
function listWindow(name, parent, x, y, w, h, vertical, viewType, cellW, cellH, cellColor, size = 24) {
    const win = topLeft(name, parent, w, h, x, y);
    U.fill(win, 0x1a2a3a);
    win.gameObject.AddComponent(UI.RectMask2D);
    const scroll = win.gameObject.AddComponent(UI.ScrollArea);
    scroll.horizontal = !vertical;
    scroll.vertical = vertical;
    scroll.movementType = UI.ScrollArea.MovementType.Clamped;
    const content = topLeft("Content", win, w, h);
    scroll.content = content;
    const cell = topLeft("Cell", content, cellW, cellH);
    U.fill(cell, cellColor);
    U.label(topLeft("Label", cell, cellW, cellH), "", size);
    const view = win.gameObject.AddComponent(viewType);
    view.m_Direction = vertical ? CSV.e_Direction.Vertical : CSV.e_Direction.Horizontal;
    return { win, content, cell, view };
}

// The shop: a thousand goods, two per line; a click on a row buys it when the wallet holds its price.
const GoodsCount = 1000;
const Kinds = 10;
const goodsPrice = (i) => 5 + ((i * 7) % 46);   // 1-based index -> price, 5 to 50
const goodsName = (i) => U.tf("goods_" + ((i - 1) % Kinds), Math.floor((i - 1) / Kinds) + 1);

// game: { spend(price, from) -> bool, bought(name) }
function shop(parent, game) {
    const list = listWindow("ShopList", parent, 20, -20, 700, 440, true, CSV.UICircularScrollView, 345, 64, 0x3c6d9d);
    list.cell.gameObject.AddComponent(UI.Button);
    list.view.m_Row = 2;
    list.view.m_Spacing = 6;
    // Cells are recycled: each gets its listener once, and reads the entry it shows from its name
    // (the 0-based index the view gives it) when clicked.
    const wired = new Set();
    list.view.Init((cell, index) => {
        cellText(cell).text = U.tf("demo_goods_row", goodsName(index), goodsPrice(index));
        const id = cell.GetInstanceID();
        if (wired.has(id)) return;
        wired.add(id);
        cell.GetComponent(UI.Button).onClick.AddListener(() => {
            const i = parseInt(cell.name, 10) + 1;
            if (game.spend(goodsPrice(i), cell.transform)) game.bought(goodsName(i));
        });
    });
    list.view.ShowList(GoodsCount);
    U.onLanguage(() => list.view.UpdateList());
    return list.view;
}

// Quests: goals on the player's counts, grouped; a finished quest's row claims its reward once.
const questGroups = [
    { key: "quest_group_daily", quests: [[1, "earned", 10, 5], [2, "earned", 50, 10], [3, "bought", 1, 10]] },
    { key: "quest_group_town", quests: [[4, "earned", 100, 20], [5, "earned", 300, 40], [6, "bought", 5, 30], [7, "bought", 20, 80], [8, "earned", 1000, 100]] },
    { key: "quest_group_gallery", quests: [[9, "pages", 3, 15], [10, "scratched", 1, 25]] },
];
const quests = questGroups.flatMap((g) => g.quests.map(([id, stat, goal, reward]) => ({ id, stat, goal, reward })));

// game: { count(stat), claimed(id), claim(quest, from) }
function questList(parent, game) {
    const list = listWindow("QuestList", parent, 20, -20, 700, 440, true, CSV.ExpandCircularScrollView, 690, 56, 0x5d8d4c);
    list.cell.gameObject.AddComponent(UI.Button);
    const view = list.view;
    view.m_Row = 1;
    view.m_Spacing = 5;
    view.m_BackgroundMargin = 4;
    const header = topLeft("Button", list.content, 690, 50);
    U.fill(header, 0x8d6a3c);
    header.gameObject.AddComponent(UI.Button);
    U.label(topLeft("Label", header, 690, 50), "", 28);
    // The frame that grows under an open group; see-through, as it is drawn over its header.
    const headerBg = topLeft("background", header, 690, 50);
    U.fill(headerBg, 0x5d8d4c, 0.25).raycastTarget = false;
    headerBg.SetAsFirstSibling();

    const questOf = (group, index) => questGroups[group - 1].quests[index - 1];
    const row = (q) => {
        const [id, stat, goal, reward] = q;
        const have = Math.min(game.count(stat), goal);
        const state = game.claimed(id) ? U.t("quest_done") : have >= goal ? U.tf("quest_claim", reward) : have + "/" + goal;
        return U.tf("quest_" + stat, goal) + "    " + state;
    };
    view.Init(
        (head, cell, group, index) => {
            if (cell === null) cellText(head).text = U.t(questGroups[group - 1].key);
            else cellText(cell).text = row(questOf(group, index));
        },
        (head, cell, group, index) => {
            const [id, stat, goal, reward] = questOf(group, index);
            if (game.claimed(id) || game.count(stat) < goal) return;
            game.claim({ id, reward }, cell.transform);
            show();
            E.Core.Debug.Log("demo: quest " + id + " claimed");
        },
        (group, open) => E.Core.Debug.Log("demo: quest group " + group + (open ? " opened" : " closed")));
    const hint = U.label(U.rect("QuestHint", parent, 1, 1, 480, 200, -270, -40, 0.5, 1), "", 26, 0xc9d6e3);
    U.translate(hint, "quest_hint");
    const sizes = questGroups.map((g) => g.quests.length).join("|");
    // Shown again (open groups stay open) when a count or the language changes.
    const show = () => view.ShowList(sizes);
    U.onLanguage(show);
    return { view, refresh: show };
}

// How many quests are finished but not claimed: the quest tab's badge.
function claimable(game) {
    let n = 0;
    for (const q of quests) if (!game.claimed(q.id) && game.count(q.stat) >= q.goal) n++;
    return n;
}

// The gallery: one page per house, eased to after a drag, with a row of navigation icons.
const Houses = 6;
const houseColours = [0xd9694c, 0x4c8dd9, 0x6cbf5a, 0xd9b84c, 0x9a6cd9, 0x4cc9c0];

// A house drawn into a texture: walls, a roof, a door and two windows.
function houseSprite(hex) {
    const w = 64, h = 64;
    const clear = U.Clear, wall = U.px(hex), roof = U.px(0x7a2e1e), glass = U.px(0xfff4d6), door = U.px(0x5a3a20);
    const tex = U.paintTexture(w, h, (x, y) => {
        let c = clear;
        if (y < 36 && x >= 10 && x < 54) c = wall;
        if (y >= 36 && Math.abs(x - 32) <= (60 - y) * 1.2) c = roof;
        if (y < 20 && x >= 27 && x < 37) c = door;
        if (y >= 20 && y < 30 && ((x >= 14 && x < 24) || (x >= 40 && x < 50))) c = glass;
        return c;
    });
    return E.Rendering.Sprite.Create(tex, new E.Mathematics.Rect(0, 0, w, h), V2(0.5, 0.5));
}

// game: { pageSeen(page) }
function gallery(parent, game) {
    const list = listWindow("Gallery", parent, 290, -10, 700, 400, false, CSV.FlipPageCircularScrollView, 700, 400, 0x2f4f6f, 30);
    const pic = U.rect("House", list.cell, 0.5, 0.5, 240, 240, 0, 30).gameObject.AddComponent(UI.Image);
    pic.raycastTarget = false;
    cellText(list.cell).rectTransform.anchoredPosition = V2(0, -150);
    // A house is drawn when a page first shows it, not all of them at start.
    const sprites = [];
    const houseFor = (k) => (sprites[k] ??= houseSprite(houseColours[k]));
    const view = list.view;
    // Beside the window, not in it: the window's mask would hide them.
    const nav = topLeft("Navigation", parent, 0, 0, 290 + 350, -430);
    nav.pivot = V2(0.5, 0.5);
    view.m_ObjNavigation = nav;
    view.m_IsOpenNavIcon = true;
    view.m_IsMaxRange = true;
    view.m_IconSize = 16;
    view.m_IconSpacing = 24;
    view.m_SelectIcon = U.solidSprite(0xffe08a);
    view.m_NormalIcon = U.solidSprite(0x607080);
    const pageLabel = U.label(topLeft("Page", parent, 700, 40, 290, -450), "", 24);
    let page = 1;
    view.m_FuncOnClickCallBack = (p) => {
        page = p;
        pageLabel.text = U.tf("demo_page", p, Houses);
        game.pageSeen(p);
    };
    view.Init((cell, index) => {
        cell.transform.Find("House").GetComponent(UI.Image).sprite = houseFor((index - 1) % houseColours.length);
        cellText(cell).text = U.t("house_" + ((index - 1) % Houses));
    });
    view.ShowList(Houses);
    U.onLanguage(() => {
        pageLabel.text = U.tf("demo_page", page, Houses);
        view.UpdateList();
    });
    return { view, pageLabel };
}

module.exports = { shop, questList, claimable, gallery, GoodsCount, goodsPrice };
