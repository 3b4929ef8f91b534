// Rewards: each coin gained flies from the button to the wallet along a curve, the wallet's number
// rolls up, and every fifth coin pops a reward panel. The wallet's coin pulses now and then, in step
// with any other tip of its kind.
const E = host.Engine;
const UI = E.UI;
const ResourceMgr = host.AAHelper.ResourceMgr;
const V2 = (x, y) => new E.Mathematics.Vector2(x, y);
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
exports.build = function (root, button) {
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
};
