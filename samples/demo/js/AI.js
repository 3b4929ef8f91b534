// The town's walker: a small figure that walks to each point clicked in the street, round the house
// (x 3 to 6, y -4 to -2.8), over the navigation mesh "town" (world x-y is the mesh's x-z). The module gate admits this module
// under the name "AI".
const E = host.Engine;
const Nav = E.Navigation;
const V3 = (x, y) => new E.Mathematics.Vector3(x, y, 0);

function sprite(name, parent, key, order) {
    const go = new E.Core.SceneObject(name);
    if (parent !== null) go.transform.SetParent(parent, false);
    const sr = go.AddComponent(E.Rendering.SpriteRenderer);
    sr.sortingLayerName = "Object";
    sr.sortingOrder = order;
    host.AAHelper.ResourceMgr.SetSpriteAsync(sr, key, null);
    return go;
}

function build(cam) {
    // The surface makes the town's mesh the current one, which the agent and the helpers walk on.
    const town = new E.Core.SceneObject("Town");
    town.AddComponent(Nav.NavigationSurface).navMeshData = host.ResHelper.LoadNavMeshDataSync("town");
    const house = sprite("House", town.transform, "house", 900);
    house.transform.position = V3(4.5, -3.4);

    const go = new E.Core.SceneObject("TownWalker");
    go.transform.SetParent(town.transform, false);
    go.transform.position = V3(-6, -2.2);
    const agent = go.AddComponent(Nav.NavigationAgent2D);
    agent.speed = 3;
    sprite("Look", go.transform, "walker", 1000);

    // A press that no interface element takes sends the walker there (or as near as the town allows).
    const Input = E.Input.Input;
    const driver = go.AddComponent(host.JsBehaviour);
    driver.jsUpdate = () => {
        if (!Input.GetMouseButtonDown(0)) return;
        const es = host.Engine.EventSystems.EventSystem.current;
        if (es !== null && es.IsPointerOverGameObject()) return;
        const p = cam.ScreenToWorldPoint(Input.mousePosition);
        const x = { value: 0 }, y = { value: 0 };
        if (host.UnityExtention.SetNavMeshAgent2dDestination(agent, p.x, p.y, x, y))
            E.Core.Debug.Log("demo: walker heads to " + x.value.toFixed(2) + ", " + y.value.toFixed(2));
    };
    E.Core.Object.DontDestroyOnLoad(town);
    return { agent, town };
}

module.exports = { build };
