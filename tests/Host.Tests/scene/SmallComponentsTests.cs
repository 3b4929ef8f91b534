/*
 * Checks small components that react to game time, to physics contacts or to an animation event.
 * The time tests count frames against Time.timeScale, the relay tests move bodies in and out of
 * contact and record the delegate calls as strings, and the particle test compares playback times
 * before and after the event. In each test the objects are set up first and frames are then run by
 * hand, so the expected frame or step is known exactly.
 */
using Engine.Physics2D;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.Tests;

namespace Host.Tests.scene;

public sealed class SmallComponentsTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Delay_play_hides_its_object_until_the_delay_of_game_time_at_half_speed()
    {
        Time.timeScale = 0.5f;
        var go = new SceneObject("fx");
        go.AddComponent<DelayPlay>().delayTime = 2;
        // Holds the game time and the active state after each frame, so the checks can look at the
        // whole run and not just at its end.
        var seen = new List<(float, bool)>();

        // 0.25 s frames are 0.125 s of game time: 2 s of game time take 16 frames.
        for (int i = 0; i < 20; i++)
        {
            _f.Frame(0.25);
            seen.Add((Time.time, go.activeSelf));
        }

        // A margin of one frame, 0.125 s, is left open on both sides of the 2 s mark, so that
        // float rounding of the summed time cannot decide the result.
        Assert.All(seen.Where(s => s.Item1 < 2f - 0.125f), s => Assert.False(s.Item2));
        Assert.All(seen.Where(s => s.Item1 > 2f + 0.125f), s => Assert.True(s.Item2));
        // Assert.All passes on an empty sequence, so the first and the last sample are checked on
        // their own as well.
        Assert.False(seen[0].Item2);
        Assert.True(seen[^1].Item2);
    }

    [Fact]
    public void Delay_play_destroyed_while_hidden_does_not_show_again()
    {
        var go = new SceneObject("fx");
        var dp = go.AddComponent<DelayPlay>();
        dp.delayTime = 0.5f;
        _f.Frame(0.25);
        // The object is already hidden and its delay is still running. The four frames that follow
        // bring the time to 1.25 s, well past the 0.5 s delay, so a wake-up that outlived the
        // component would show the object again.
        Object.DestroyImmediate(dp);
        _f.Frames(4, 0.25);
        Assert.False(go.activeSelf);
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// At half speed a frame of 0.25 s adds 0.125 s of game time, so a delay of 1 s is reached in
    /// frame 8. A zero or negative delay ends in the first frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.25, 8)]
    [InlineData(0f, 1f, 0.25, 1)]
    [InlineData(-1f, 1f, 0.25, 1)]
    public void Destroy_self_destroys_in_the_frame_the_game_time_reaches_the_delay(float delay, float scale, double frame, int frames)
    {
        Time.timeScale = scale;
        var go = new SceneObject("temp");
        go.AddComponent<DestroySelf>().delayTime = delay;

        // For the rows with one frame this runs none, so the object must still be there before the
        // first frame.
        _f.Frames(frames - 1, frame);
        Assert.True(go != null);
        _f.Frame(frame);
        // The variable still holds its reference. The comparison is true because the engine's
        // object type treats a destroyed object as equal to null.
        Assert.True(go == null);
    }

    [Fact]
    public void Collision_relay_passes_each_phase_with_the_record_as_the_object_sees_it()
    {
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(10, 1);
        var ball = new SceneObject("ball");
        // The ball's lower edge starts at 0.5 - 0.25 = 0.25 and the ground's top lies at y 0, so
        // it has to fall before the enter phase comes.
        ball.transform.position = new Vector3(0, 0.5f, 0);
        ball.AddComponent<CircleCollider2D>().radius = 0.25f;
        ball.AddComponent<Rigidbody2D>();
        var relay = ball.AddComponent<OnCollisionEvent>();
        var seen = new List<string>();
        // The record is read from the ball's side, so its gameObject must be the ground. The
        // contact count is logged to make sure that the record is filled.
        relay.EventCollisionEnter = c => seen.Add("enter " + c.gameObject.name + " " + c.contactCount);
        relay.EventCollisionStay = c => seen.Add("stay " + c.gameObject.name);
        relay.EventCollisionExit = c => seen.Add("exit " + c.gameObject.name);

        _f.Frames(60, 0.02);
        ball.transform.position = new Vector3(0, 5, 0);
        // Made kinematic so that gravity does not bring the lifted ball back to the ground; the
        // last entry must be the exit.
        ball.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Kinematic;
        _f.Frames(2, 0.02);

        Assert.StartsWith("enter ground ", seen[0]);
        Assert.NotEqual("enter ground 0", seen[0]);
        Assert.Contains("stay ground", seen);
        Assert.Equal("exit ground", seen[^1]);
        Assert.Single(seen, s => s.StartsWith("enter"));
    }

    [Fact]
    public void Trigger_relay_passes_enter_stay_and_exit_and_keeps_the_bridge_behaviour()
    {
        var zone = new SceneObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        box.isTrigger = true;
        var relay = zone.AddComponent<ColliderTrigger>();
        int awake = 0;
        // Counts the start callback of the bridge behaviour, which must still run, and just once,
        // although the relay handles triggers as well.
        relay.jsStart = () => awake++;
        var seen = new List<string>();
        relay.EventTriggerEnter = c => seen.Add("enter " + c.name);
        relay.EventTriggerStay = c => seen.Add("stay " + c.name);
        relay.EventTriggerExit = c => seen.Add("exit " + c.name);
        var probe = new SceneObject("probe");
        probe.transform.position = new Vector3(5, 0, 0);
        probe.AddComponent<SphereCollider>().radius = 0.1f;

        _f.Frames(1, 0.02);
        // The zone reaches 1 unit from the origin. Three steps inside give one enter and two
        // stays, and the move back to x = 5 gives the exit.
        probe.transform.position = Vector3.zero;
        _f.Frames(3, 0.02);
        probe.transform.position = new Vector3(5, 0, 0);
        _f.Frames(2, 0.02);

        Assert.Equal(["enter probe", "stay probe", "stay probe", "exit probe"], seen);
        Assert.Equal(1, awake);

        // Unassigned delegates report nothing and fail nothing.
        var quiet = new SceneObject("quiet").AddComponent<ColliderTrigger>();
        var qbox = quiet.gameObject.AddComponent<BoxCollider>();
        qbox.isTrigger = true;
        // The first zone still stands at the origin too and records again, but its list has been
        // compared already. This pass just has to stay free of errors in the log.
        probe.transform.position = Vector3.zero;
        _f.Frames(2, 0.02);
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Play_effect_event_restarts_active_particle_systems_from_zero_and_leaves_inactive_ones()
    {
        var root = new SceneObject("hero");
        var relay = root.AddComponent<AnimationEvent_PlayEffect>();
        // The systems run for 4 s without looping and do not start by themselves, so within this
        // test playback starts by Play or through the relay. The active state is set last, once
        // the settings are in place.
        ParticleSystem Fx(string name, bool active)
        {
            var go = new SceneObject(name);
            go.transform.SetParent(root.transform, false);
            var ps = go.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.duration = 4;
            main.loop = false;
            main.playOnAwake = false;
            go.SetActive(active);
            return ps;
        }
        var on = Fx("on", true);
        var off = Fx("off", false);
        var running = Fx("running", true);
        running.Play();
        _f.Frames(4, 0.25);
        Assert.Equal(1f, running.time);

        relay.OnAnimationEvent("anything");

        // Read before another frame runs: both active systems play from time 0, including the one
        // that had already reached 1 s.
        Assert.Equal((true, 0f), (on.isPlaying, on.time));
        Assert.Equal(0f, running.time);
        Assert.True(running.isPlaying);
        Assert.False(off.isPlaying);
        _f.Frame(0.25);
        // After one more frame the two active systems have moved on by the same 0.25 s, while the
        // inactive one still stands at 0.
        Assert.Equal((0.25f, 0.25f, 0f), (on.time, running.time, off.time));
    }
}
