// The townsfolk: walkers that stroll over the navigation mesh "town" (world x-y is the mesh's x-z)
// between the benches and random points, and go round the house in the street (x 3 to 6, y -4 to
// -2.8). A press on the street that no interface element takes sends the nearest walker there;
// when it arrives it picks up a coin. Walkers take the band of the walk region (lane) they are in.
// Nothing here runs per frame: the engine walks, sorts and tells of presses and arrivals.
const U = require("Utils");
const { E, V3 } = U;
const Nav = E.Navigation;
const Debug = E.Core.Debug;

const Walkers = 4;
const WalkMask = -1;   // every area of the mesh
const RouteDots = 12;
const StrollPoints = 32;   // random points of the mesh, drawn once
const FirstRest = 1;       // seconds before the first stroll; every rest lasts at least this
const PointerDown = 2;   // EventTriggerType.PointerDown
const MouseRight = -2, MouseMiddle = -3;   // pointer ids: the left button is -1, touches count from 0

function sprite(name, parent, key) {
    const go = new E.Core.SceneObject(name);
    go.transform.SetParent(parent, false);
    const sr = go.AddComponent(E.Rendering.SpriteRenderer);
    sr.sortingLayerName = "Object";
    host.AAHelper.ResourceMgr.SetSpriteAsync(sr, key, null);
    return { go, sr };
}

// cam: the scene camera; seats: bench transforms (SeatComponent); coinSpot: an interface point (a
// child of the canvas) the picked-up coins fly from; found(spotTransform): the player's walker picked
// up a coin.
function build(cam, seats, coinSpot, found) {
    // The surface makes the town's mesh the current one, which the agents and the helpers walk on.
    const town = new E.Core.SceneObject("Town");
    town.AddComponent(Nav.NavigationSurface).navMeshData = host.ResHelper.LoadNavMeshDataSync("town");
    // The house stands across both lanes: walkers behind it (back lane, band 3) draw under it, walkers
    // in front (front lane, band 6) over it. Its anchor puts it at band 4.
    const houseAnchor = new E.Core.SceneObject("HouseAnchor");
    houseAnchor.transform.SetParent(town.transform, false);
    const anchor = houseAnchor.AddComponent(host.SceneObjAnchor);
    anchor._orderInScene = 4;
    anchor.dontDestroyChildOnStart = true;
    const house = sprite("House", houseAnchor.transform, "house");
    house.go.transform.position = V3(4.5, -3.4);
    house.go.AddComponent(host.OrderOffset)._offset = 50;

    const walkers = [];
    const starts = [[-6, -2.2], [-1, -4.2], [2, -2.0], [7.5, -4.4]];
    for (let i = 0; i < Walkers; i++) {
        const go = new E.Core.SceneObject("TownWalker" + (i === 0 ? "" : i));
        go.transform.SetParent(town.transform, false);
        go.transform.position = V3(starts[i][0], starts[i][1]);
        const body = go.AddComponent(E.Rendering.MeshRenderer);
        go.AddComponent(E.Physics2D.BoxCollider2D).size = new E.Mathematics.Vector2(0.3, 0.3);
        const agent = go.AddComponent(Nav.NavigationAgent2D);
        agent.speed = 2.5 + 0.3 * i;
        const look = sprite("Look", go.transform, "walker");
        // The detector gives the walker's renderer its region's band (order × 100); the picture follows
        // it, and the walker's index keeps walkers of one band apart.
        go.AddComponent(host.WalkRegionDetector);
        const follow = look.go.AddComponent(E.Rendering.OrderFollower);
        follow.source = body;
        follow.orderOffset = 10 + i;
        const walker = { go, agent, sr: look.sr, chosen: false, resting: false, rest: null, index: i };
        // One rest per walker, replayed with a new length for each pause; it strolls on when it ends.
        walker.rest = E.Tweening.Tweens.DelayedCall(FirstRest, () => stroll(walker)).SetAutoKill(false).Pause();
        // A walker that stops picks up its coin if the player sent it, then pauses and strolls on.
        agent.onArrival = () => {
            if (walker.chosen) {
                walker.chosen = false;
                arrived(walker);
            }
            pause(walker);
        };
        walkers.push(walker);
    }

    const x = { value: 0 }, y = { value: 0 }, z = { value: 0 };
    // Where idle walkers go: the benches and points spread over the mesh, made once as host vectors,
    // so a stroll only hands its agent a ready destination.
    const benches = seats.map((s) => { const p = s.position; return new E.Mathematics.Vector2(p.x, p.y + 0.1); });
    const points = [];
    for (let k = 0; k < StrollPoints; k++) {
        host.UnityExtention.GetNavMeshRandomPosByArea(walkers[0].agent, WalkMask, x, y, z);
        if (x.value !== 0 || z.value !== 0) points.push(new E.Mathematics.Vector2(x.value, z.value));
    }
    const pick = (list) => list[Math.floor(Math.random() * list.length)];
    // An idle walker strolls on after a pause: to a bench now and then, else to a random point.
    // Its arrival brings the next pause; a destination refused pauses again, so it never stands for good.
    const stroll = (w) => {
        w.resting = false;
        if (w.chosen) return;
        const list = Math.random() < 0.4 && benches.length > 0 ? benches : points;
        if (list.length === 0 || !w.agent.SetDestination(pick(list))) pause(w);
    };
    const rest = (w, seconds) => {
        w.resting = true;
        w.rest.SetDelay(seconds - FirstRest);
        w.rest.Restart(true);
    };
    const pause = (w) => {
        if (!w.resting) rest(w, 2 + Math.random() * 3);
    };
    walkers.forEach((w, i) => rest(w, FirstRest + i));

    // A press on the street sends the nearest walker there. The street takes presses through a clear
    // element behind the whole interface, so it hears only those that no interface element takes.
    const street = U.stretch("StreetPresses", coinSpot.parent);
    street.SetAsFirstSibling();
    U.fill(street, 0x000000, 0);
    host.UnityExtention.AddEventTrigger(street.gameObject, PointerDown, (data) => {
        if (data.pointerId === MouseRight || data.pointerId === MouseMiddle) return;
        const at = data.position;
        const p = cam.ScreenToWorldPoint(V3(at.x, at.y, 0));
        const w = nearest(p.x, p.y);
        if (!host.UnityExtention.SetNavMeshAgent2dDestination(w.agent, p.x, p.y, x, y)) return;
        if (w.resting) { w.rest.Pause(); w.resting = false; }
        w.chosen = true;
        showRoute(w, x.value, y.value);
        Debug.Log("demo: walker heads to " + x.value.toFixed(2) + ", " + y.value.toFixed(2));
    });

    const nearest = (px, py) => {
        let best = walkers[0], bestD = Infinity;
        for (const w of walkers) {
            const q = w.go.transform.position;
            const d = (q.x - px) * (q.x - px) + (q.y - py) * (q.y - py);
            if (d < bestD) { best = w; bestD = d; }
        }
        return best;
    };

    // The route the walker takes, as a row of dots along the path (CalNav2dPath leaves the agent
    // where it is); they go when it arrives. The dots are made once and reused.
    const dotSprite = require("SceneManagement").drawnSprite(6, 6, 24, (px, py) =>
        (px - 2.5) * (px - 2.5) + (py - 2.5) * (py - 2.5) <= 7 ? U.rgb(0xfff4d6) : new E.Mathematics.Color(0, 0, 0, 0));
    const dots = [];
    for (let i = 0; i < RouteDots; i++) {
        const dot = new E.Core.SceneObject("RouteDot");
        dot.transform.SetParent(town.transform, false);
        const sr = dot.AddComponent(E.Rendering.SpriteRenderer);
        sr.sprite = dotSprite;
        sr.sortingLayerName = "Object";
        sr.sortingOrder = 1;   // on the pavement, under everything standing on it
        dot.SetActive(false);
        dots.push(dot);
    }
    const showRoute = (w, tx, ty) => {
        const path = host.UnityExtention.CalNav2dPath(w.agent, tx, ty);
        const n = path.cornerCount;
        let total = 0;
        for (let i = 1; i < n; i++) total += dist(path.GetCorner(i - 1), path.GetCorner(i));
        let shown = 0;
        if (n > 1 && total > 0) {
            // Evenly spaced along the whole route, the first one a step away from the walker.
            const step = total / RouteDots;
            let seg = 1, from = path.GetCorner(0), to = path.GetCorner(1), segLen = dist(from, to), before = 0;
            for (let k = 1; k <= RouteDots; k++) {
                const at = k * step;
                while (at > before + segLen && seg < n - 1) {
                    before += segLen;
                    seg++;
                    from = to;
                    to = path.GetCorner(seg);
                    segLen = dist(from, to);
                }
                const f = segLen > 0 ? Math.min(1, (at - before) / segLen) : 1;
                dots[shown].transform.position = V3(from.x + (to.x - from.x) * f, from.z + (to.z - from.z) * f);
                dots[shown++].SetActive(true);
            }
        }
        for (let i = shown; i < RouteDots; i++) dots[i].SetActive(false);
    };
    const hideRoute = () => { for (const d of dots) d.SetActive(false); };
    const dist = (a, b) => Math.hypot(b.x - a.x, b.z - a.z);

    // The coin flies from where the walker stands on screen.
    const arrived = (w) => {
        hideRoute();
        const s = cam.WorldToScreenPoint(w.go.transform.position);
        coinSpot.position = V3(s.x, s.y, 0);
        found(coinSpot);
        Debug.Log("demo: walker " + w.index + " found a coin");
    };

    E.Core.Object.DontDestroyOnLoad(town);
    return { town, walkers, agent: walkers[0].agent, street: street.gameObject };
}

module.exports = { build };
