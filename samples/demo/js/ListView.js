// The list screen of the demo: a long recycled list, a grouped list that opens and closes, and a paged
// list with navigation icons, each filled from script. It sits in a panel that a corner button opens.
const E = host.Engine;
const UI = E.UI;
const V2 = (x, y) => new E.Mathematics.Vector2(x, y);
const CSV = host.CircularScrollView;

function color(hex, a = 1) {
    return new E.Mathematics.Color(((hex >> 16) & 255) / 255, ((hex >> 8) & 255) / 255, (hex & 255) / 255, a);
}

// An interface object anchored and pivoted at its parent's top-left corner.
function topLeft(name, parent, w, h, x = 0, y = 0) {
    const rt = E.Core.SceneObject.CreateUI(name, parent).transform;
    rt.anchorMin = V2(0, 1);
    rt.anchorMax = V2(0, 1);
    rt.pivot = V2(0, 1);
    rt.sizeDelta = V2(w, h);
    rt.anchoredPosition = V2(x, y);
    return rt;
}

function fill(rt, hex) {
    const img = rt.gameObject.AddComponent(UI.Image);
    img.color = color(hex);
    return img;
}

function text(rt, w, h, size) {
    const label = topLeft("Label", rt, w, h).gameObject.AddComponent(UI.Text);
    label.fontSize = size;
    label.color = color(0xffffff);
    label.alignment = host.Engine.Text.TextAnchor.MiddleCenter;
    label.raycastTarget = false;
    return label;
}

function setLabel(cell, value) {
    cell.transform.Find("Label").GetComponent(UI.Text).text = value;
}

// A scroll window with its content and one cell template; the view component goes on the window.
function listWindow(name, parent, x, y, w, h, vertical, viewType, cellW, cellH, cellColor) {
    const win = topLeft(name, parent, w, h, x, y);
    fill(win, 0x1a2a3a);
    win.gameObject.AddComponent(UI.RectMask2D);
    const scroll = win.gameObject.AddComponent(UI.ScrollArea);
    scroll.horizontal = !vertical;
    scroll.vertical = vertical;
    scroll.movementType = UI.ScrollArea.MovementType.Clamped;
    const content = topLeft("Content", win, w, h);
    scroll.content = content;
    const cell = topLeft("Cell", content, cellW, cellH);
    fill(cell, cellColor);
    text(cell, cellW, cellH, 24);
    const view = win.gameObject.AddComponent(viewType);
    view.m_Direction = vertical ? CSV.e_Direction.Vertical : CSV.e_Direction.Horizontal;
    return { win, content, view };
}

function sprite(hex) {
    const tex = new E.Rendering.Texture2D(4, 4);
    for (let i = 0; i < 16; i++) tex.SetPixel(i % 4, Math.floor(i / 4), color(hex));
    tex.Apply();
    return E.Rendering.Sprite.Create(tex, new E.Mathematics.Rect(0, 0, 4, 4), V2(0.5, 0.5));
}

function build(root) {
    const panel = E.Core.SceneObject.CreateUI("ListPanel", root).transform;
    panel.anchorMin = V2(0, 0);
    panel.anchorMax = V2(1, 1);
    panel.sizeDelta = V2(0, 0);
    fill(panel, 0x10202e);
    const area = topLeft("Lists", panel, 1220, 560, 0, 0);
    area.anchorMin = V2(0.5, 0.5);
    area.anchorMax = V2(0.5, 0.5);
    area.pivot = V2(0.5, 0.5);
    area.anchoredPosition = V2(0, -40);

    // A hundred thousand entries, two per line; only the lines in the window have cells.
    const long = listWindow("LongList", area, 0, 0, 380, 520, true, CSV.UICircularScrollView, 185, 60, 0x3c6d9d);
    long.view.m_Row = 2;
    long.view.m_Spacing = 6;
    long.view.Init((cell, index) => setLabel(cell, "第 " + index + " 项"));
    long.view.ShowList(100000);

    // Groups under header buttons; a header click opens or closes its group.
    const grouped = listWindow("GroupList", area, 420, 0, 380, 520, true, CSV.ExpandCircularScrollView, 120, 50, 0x5d8d4c);
    grouped.view.m_Row = 3;
    grouped.view.m_Spacing = 5;
    grouped.view.m_BackgroundMargin = 4;
    const header = topLeft("Button", grouped.content, 370, 44);
    fill(header, 0x8d6a3c);
    header.gameObject.AddComponent(UI.Button);
    text(header, 370, 44, 26);
    // The frame that grows under an open group; see-through, as it is drawn over its header.
    const headerBg = topLeft("background", header, 370, 44);
    fill(headerBg, 0x5d8d4c).color = color(0x5d8d4c, 0.25);
    headerBg.GetComponent(UI.Image).raycastTarget = false;
    headerBg.SetAsFirstSibling();
    grouped.view.Init(
        (head, cell, group, index) => cell === null ? setLabel(head, "第 " + group + " 组") : setLabel(cell, group + "-" + index),
        (head, cell, group, index) => E.Core.Debug.Log("demo: group cell " + group + "-" + index),
        (group, open, head) => E.Core.Debug.Log("demo: group " + group + (open ? " opened" : " closed")));
    grouped.view.ShowList("3|5|2|7|4");

    // Pages of one cell each, eased to after a drag, with a row of navigation icons.
    const paged = listWindow("PagedList", area, 840, 0, 380, 440, false, CSV.FlipPageCircularScrollView, 380, 440, 0x7a4c8d);
    // Beside the window, not in it: the window's mask would hide them.
    const nav = topLeft("Navigation", area, 0, 0, 840 + 190, -470);
    nav.pivot = V2(0.5, 0.5);
    paged.view.m_ObjNavigation = nav;
    paged.view.m_IsOpenNavIcon = true;
    paged.view.m_IsMaxRange = true;
    paged.view.m_IconSize = 16;
    paged.view.m_IconSpacing = 24;
    paged.view.m_SelectIcon = sprite(0xffe08a);
    paged.view.m_NormalIcon = sprite(0x607080);
    const pageLabel = text(topLeft("Page", area, 380, 40, 840, -495), 380, 40, 24);
    paged.view.m_FuncOnClickCallBack = (page) => { pageLabel.text = "第 " + page + " 页"; };
    paged.view.Init((cell, index) => setLabel(cell, "页 " + index));
    paged.view.ShowList(6);

    panel.gameObject.SetActive(false);
    return { panel: panel.gameObject, long: long.view, grouped: grouped.view, paged: paged.view };
}

module.exports = { build };
