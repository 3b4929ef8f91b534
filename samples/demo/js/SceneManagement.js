// The town drawn by the scene camera: a row of houses behind a street with two lanes. The lanes are
// walk regions: a walker in the front lane sorts over one in the back lane. The houses sort by their
// anchor's band, the benches by their lane's. The walkers themselves are the "AI" module's.
const U = require("Utils");
const { E, V3 } = U;
const ResourceMgr = host.AAHelper.ResourceMgr;

// The street's bounds in world units (the camera looks at y -2).
const Street = { left: -8.5, right: 8.5, top: -1.6, bottom: -4.8 };
const BackLane = { y: -2.4, h: 1.6, order: 3 };
const FrontLane = { y: -4.0, h: 1.6, order: 6 };

// A texture of w x h pixels filled by paint(x, y) -> a U.px pixel (or a Color), as a sprite of
// `perUnit` pixels a unit.
function drawnSprite(w, h, perUnit, paint, pivotY = 0.5) {
    const tex = U.paintTexture(w, h, paint);
    return E.Rendering.Sprite.Create(tex, new E.Mathematics.Rect(0, 0, w, h), new E.Mathematics.Vector2(0.5, pivotY), perUnit);
}

function spriteObject(name, parent, sprite, x, y) {
    const go = new E.Core.SceneObject(name);
    go.transform.SetParent(parent, false);
    go.transform.position = V3(x, y);
    const sr = go.AddComponent(E.Rendering.SpriteRenderer);
    sr.sprite = sprite;
    return { go, sr };
}

function build() {
    const town = new E.Core.SceneObject("Street");
    // The street shows 0.5 s after start, once the loading scene has gone.
    town.AddComponent(host.DelayPlay).delayTime = 0.5;
    const t = town.transform;

    // The ground: a pavement band with a kerb line, stretched under the lanes.
    const pave = U.px(0x8a7f70), kerb = U.px(0x6b6258), grass = U.px(0x4f8a4a);
    const ground = spriteObject("Ground", t, drawnSprite(4, 40, 40 / 3.6, (x, y) => (y < 37 ? pave : y < 38 ? kerb : grass)), 0, -3.2);
    ground.go.transform.localScale = V3(18 / 0.36, 1, 1);
    ground.sr.sortingLayerName = "Default";
    ground.sr.sortingOrder = -10;

    // The houses behind the street, sorted by their anchor's band (OrderOffset).
    const row = new E.Core.SceneObject("Houses");
    row.transform.SetParent(t, false);
    const anchor = row.AddComponent(host.SceneObjAnchor);
    anchor._orderInScene = 1;
    anchor.dontDestroyChildOnStart = true;
    const colours = [0xd9694c, 0x4c8dd9, 0x6cbf5a, 0xd9b84c, 0x9a6cd9];
    colours.forEach((hex, i) => {
        const wall = U.px(hex), roof = U.px(0x7a2e1e), glass = U.px(0xfff4d6), door = U.px(0x5a3a20), clear = U.Clear;
        const house = spriteObject("House" + i, row.transform, drawnSprite(48, 48, 24, (x, y) => {
            if (y >= 28) return Math.abs(x - 24) <= (46 - y) * 1.3 ? roof : clear;
            if (x < 6 || x >= 42) return clear;
            if (y < 14 && x >= 20 && x < 28) return door;
            if (y >= 16 && y < 24 && ((x >= 10 && x < 18) || (x >= 30 && x < 38))) return glass;
            return wall;
        }, 0), -7 + i * 3.5, -1.5);
        house.go.AddComponent(host.OrderOffset)._offset = i;
    });

    // Walk regions: trigger boxes on the layer "WalkRegion"; their order is the walkers' band.
    const region = (name, lane) => {
        const go = new E.Core.SceneObject(name);
        go.transform.SetParent(t, false);
        go.transform.position = V3(0, lane.y);
        go.AddComponent(E.Physics2D.BoxCollider2D).size = new E.Mathematics.Vector2(Street.right - Street.left, lane.h);
        go.AddComponent(host.WalkRegion)._order = lane.order;
        return go;
    };
    region("BackLane", BackLane);
    region("FrontLane", FrontLane);

    // Benches where idle walkers sit down; SeatComponent marks them for the walkers to find.
    const wood = U.px(0x7a5230);
    const bench = drawnSprite(24, 10, 16, (x, y) => (y >= 6 || (y < 6 && (x < 3 || x >= 21)) ? wood : U.Clear), 0);
    const seats = [];
    [[-5.5, -2.0], [0.5, -2.0], [-2.5, -4.4], [7.2, -4.4]].forEach(([x, y], i) => {
        const seat = spriteObject("Seat" + i, t, bench, x, y);
        seat.go.AddComponent(host.SeatComponent);
        seat.sr.sortingLayerName = "Object";
        // Under the walkers of its lane (band × 100 + 10 and up), so a walker sits on it, not behind it.
        seat.sr.sortingOrder = (y > BackLane.y - BackLane.h / 2 ? BackLane.order : FrontLane.order) * 100 + 5;
        seats.push(seat.go.transform);
    });

    E.Core.Object.DontDestroyOnLoad(town);
    return { town, seats, Street };
}

module.exports = { build, drawnSprite, Street };
