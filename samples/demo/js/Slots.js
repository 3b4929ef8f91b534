// The notice panel of the demo: a state slot loads it the first time the state "notice" opens and keeps
// it hidden when the state closes, so reopening shows the same panel. The script fills it through the
// panel's named variables, not by searching its children.
const E = host.Engine;
const UI = E.UI;
const V2 = (x, y) => new E.Mathematics.Vector2(x, y);

exports.build = function (root) {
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
};
