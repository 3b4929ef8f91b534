// Entry module of the demo game.
const E = host.Engine;
E.Debug.Log("demo: entry module running");
const root = new E.GameObject("DemoRoot");
E.Debug.Log("demo: created " + root.name + " in scene " + root.scene.name);
