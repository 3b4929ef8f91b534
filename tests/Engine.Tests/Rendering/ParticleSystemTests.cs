using Engine.Scenes;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Timing_settings_load_from_a_scene_file_and_survive_a_copy()
    {
        var json = """
            { "objects": [ { "id": 1, "name": "fx", "components": [ { "type": "Engine.Rendering.ParticleSystem", "fields": {
                "_duration": 2, "_loop": false, "_emissionEnabled": false,
                "_startDelay": { "_mode": 0, "_constantMin": 0.5, "_constantMax": 0.5 },
                "_startLifetime": { "_mode": 3, "_constantMin": 1, "_constantMax": 3 } } } ] } ] }
            """;
        _f.Player.RegisterScene("Fx", JsonSceneSource.FromText(json, "fx.json"));
        var ps = SceneManager.LoadScene("Fx").GetRootGameObjects()[0].GetComponent<ParticleSystem>()!;
        var copy = Object.Instantiate(ps.gameObject).GetComponent<ParticleSystem>()!;

        foreach (var p in new[] { ps, copy })
        {
            var main = p.main;
            Assert.Equal((2f, false, false), (main.duration, main.loop, p.emission.enabled));
            Assert.Equal((ParticleSystemCurveMode.Constant, 0.5f), (main.startDelay.mode, main.startDelay.constant));
            Assert.Equal((ParticleSystemCurveMode.TwoConstants, 1f, 3f), (main.startLifetime.mode, main.startLifetime.constantMin, main.startLifetime.constantMax));
        }
    }

    [Fact]
    public void Modules_write_through_to_the_system_and_a_constant_sets_both_bounds()
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startLifetime = 3f;
        var lifetime = main.startLifetime;
        lifetime.constant = 1;
        main.startLifetime = lifetime;
        Assert.Equal((1f, 1f), (ps.main.startLifetime.constantMin, ps.main.startLifetime.constantMax));
        Assert.Throws<ArgumentOutOfRangeException>(() => main.duration = -1);
        Object.DestroyImmediate(ps.gameObject);
        Assert.Throws<DestroyedObjectException>(() => main.loop);
    }
}
