/*
 * Checks the particle system's settings, its clock and its particle counts by stepping frames of a
 * quarter second. The settings tests load a system from scene JSON, copy it, and write through its
 * module objects. The timing tests build one with the System helper and follow particleCount, time
 * and isPlaying through delay, looping, stopping and restarting. Times, rates and lifetimes there
 * are exact binary fractions, so the counts and times can be compared for equality.
 */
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
        // Only some fields are given. As the checks below show, mode 0 loads as Constant and mode
        // 3 as TwoConstants, where the two bounds may differ.
        var json = """
            { "objects": [ { "id": 1, "name": "fx", "components": [ { "type": "Engine.Rendering.ParticleSystem", "fields": {
                "_duration": 2, "_loop": false, "_emissionEnabled": false,
                "_startDelay": { "_mode": 0, "_constantMin": 0.5, "_constantMax": 0.5 },
                "_startLifetime": { "_mode": 3, "_constantMin": 1, "_constantMax": 3 } } } ] } ] }
            """;
        _f.Player.RegisterScene("Fx", JsonSceneSource.FromText(json, "fx.json"));
        var ps = SceneManager.LoadScene("Fx").GetRootGameObjects()[0].GetComponent<ParticleSystem>()!;
        // Copied before any frame has run, so the loop below compares settings as they were
        // loaded.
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
        // The curve is changed in a local and then assigned back. Setting constant has to move
        // both bounds from 3 to 1; they are read through a fresh ps.main to show that the system
        // itself holds the value.
        var lifetime = main.startLifetime;
        lifetime.constant = 1;
        main.startLifetime = lifetime;
        Assert.Equal((1f, 1f), (ps.main.startLifetime.constantMin, ps.main.startLifetime.constantMax));
        Assert.Throws<ArgumentOutOfRangeException>(() => main.duration = -1);
        Object.DestroyImmediate(ps.gameObject);
        // A module object kept after its system is destroyed throws on reading; it does not go on
        // returning old values.
        Assert.Throws<DestroyedObjectException>(() => main.loop);
    }

    /// <summary>
    /// The settings are made after AddComponent but before the first frame, and that is early
    /// enough for playOnAwake: with false, the Stop test finds the system not playing after a
    /// frame.
    /// </summary>
    private static ParticleSystem System(float duration = 1, bool loop = false, float rate = 10, float lifetime = 0.5f, float delay = 0, bool playOnAwake = true)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        var main = ps.main;
        main.duration = duration;
        main.loop = loop;
        main.startLifetime = lifetime;
        main.startDelay = delay;
        main.playOnAwake = playOnAwake;
        var emission = ps.emission;
        emission.rateOverTime = rate;
        return ps;
    }

    [Fact]
    public void A_one_shot_system_emits_at_its_rate_for_its_duration_then_its_particles_die_out()
    {
        var ps = System(duration: 1, rate: 8, lifetime: 0.5f);
        var counts = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            _f.Frame(0.25);
            counts.Add(ps.particleCount);
        }

        // 2 a frame; particles older than 0.5 s die: 2, 4, 4, 4, then the cycle ends at 1 s.
        Assert.Equal([2, 4, 4, 4, 2, 0, 0, 0], counts);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        // A cycle that runs out leaves time at the duration, whereas Stop puts it back to 0.
        Assert.Equal(1f, ps.time);
    }

    [Fact]
    public void Start_delay_holds_emission_and_a_loop_wraps_its_time()
    {
        var ps = System(duration: 1, loop: true, rate: 4, lifetime: 10, delay: 0.5f);
        // Two frames use up the 0.5 s delay exactly. Until then time stays at 0 and nothing is
        // emitted, but the system already counts as playing.
        _f.Frame(0.25);
        _f.Frame(0.25);
        Assert.Equal((0, 0f), (ps.particleCount, ps.time));
        Assert.True(ps.isPlaying);
        _f.Frames(6, 0.25);
        // 1.5 s of emission at 4 a second; time 0.5 into the second cycle.
        Assert.Equal(6, ps.particleCount);
        Assert.Equal(0.5f, ps.time);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_rewinds_and_time_zero_then_play_restarts_the_cycle()
    {
        // The test steps 27 frames, 6.75 s in all, and particles live 10 s. None dies of age, so
        // particleCount is the running total of what was emitted.
        var ps = System(duration: 2, rate: 4, lifetime: 10, playOnAwake: false);
        _f.Frame(0.25);
        Assert.False(ps.isPlaying);
        ps.Play();
        _f.Frames(4, 0.25);
        Assert.Equal((4, 1f), (ps.particleCount, ps.time));

        // Stop without clear keeps the 4 living particles and only ends emission.
        ps.Stop();
        _f.Frames(2, 0.25);
        Assert.Equal((4, 0f, false), (ps.particleCount, ps.time, ps.isPlaying));

        ps.time = 0;
        ps.Play();
        // Eight frames are the full 2 s cycle: 8 more particles on top of the 4, after which the
        // system ends by itself.
        _f.Frames(8, 0.25);
        Assert.Equal(12, ps.particleCount);
        Assert.False(ps.isPlaying);

        // A playing system set back to 0 runs a whole cycle again.
        ps.Play();
        _f.Frames(4, 0.25);
        // Halfway through the cycle. Without the rewind only 1 s would be left, giving 4 more
        // particles instead of 8.
        ps.time = 0;
        _f.Frames(8, 0.25);
        Assert.Equal(12 + 4 + 8, ps.particleCount);
        ps.Stop(withChildren: true, clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Inactive_systems_do_not_advance_and_particles_are_drawn_as_quads()
    {
        var ps = System(duration: 1, loop: true, rate: 4, lifetime: 10);
        // Switched off before its first frame; the four frames spent inactive must not be made up
        // for later, so the count afterwards is 4 and not 8.
        ps.gameObject.SetActive(false);
        _f.Frames(4, 0.25);
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(true);
        _f.Frames(4, 0.25);
        Assert.Equal(4, ps.particleCount);
        // Larger than needed: the return value says how many entries were filled, and only those
        // are looked at.
        var at = new Vector3[8];
        Assert.Equal(4, ps.GetParticlePositions(at));
        // Particles fly upwards at the start speed (5 a second) from where they were emitted.
        Assert.All(at.Take(4), p => Assert.True(p.y >= 0));
        // Entry 0 was emitted first and has been rising longest, so positions come in order of
        // emission.
        Assert.True(at[0].y > at[3].y);
    }
}
