/*
 * Runs the runner figure on a small hierarchy of one body and one wheel, stepping engine frames
 * and reading their transforms. The constructor builds the hierarchy and wires the parts by hand;
 * each test then starts an animation by name and checks the motion, the refusal of an unknown
 * name, or the teardown.
 */
using Engine.Tests;

namespace Host.Tests.hot_update;

public sealed class RunnerFigureTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly RunnerFigure _runner;
    private readonly RectTransform _body;
    private readonly RectTransform _wheel;

    public RunnerFigureTests()
    {
        var go = SceneObject.CreateUI("Runner");
        _body = (RectTransform)SceneObject.CreateUI("Body", go.transform).transform;
        // A height other than zero lets the tests tell a return to the setup pose from a plain
        // reset to the origin.
        _body.anchoredPosition = new Vector2(0, 6);
        _wheel = (RectTransform)SceneObject.CreateUI("Wheel", go.transform).transform;
        _runner = go.AddComponent<RunnerFigure>();
        _runner.body = _body;
        _runner.wheels = [_wheel];
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Run_bobs_the_body_and_turns_the_wheels_until_the_tracks_are_cleared()
    {
        _runner.SetAnimation(0, RunnerFigure.RunAnimation, true);
        _f.Frames(5);
        Assert.NotEqual(6, _body.anchoredPosition.y);
        Assert.NotEqual(0, _wheel.localEulerAngles.z);

        // Clearing the tracks freezes the parts where they are; only SetToSetupPose below puts
        // them back.
        _runner.ClearTracks();
        var held = (_body.anchoredPosition, _wheel.localEulerAngles);
        _f.Frames(5);
        Assert.Equal(held, (_body.anchoredPosition, _wheel.localEulerAngles));
        Assert.Equal("", _runner.currentAnimation);

        _runner.SetToSetupPose();
        Assert.Equal(new Vector2(0, 6), _body.anchoredPosition);
        Assert.Equal(0, _wheel.localEulerAngles.z, 1e-3f);
    }

    [Fact]
    public void An_unknown_animation_is_refused_with_a_warning()
    {
        _runner.SetAnimation(0, "fly", true);
        _f.Frames(3);
        Assert.Equal("", _runner.currentAnimation);
        Assert.Equal(new Vector2(0, 6), _body.anchoredPosition);
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Warning && l.message.Contains("\"fly\""));
    }

    [Fact]
    public void Parts_destroyed_with_a_running_animation_end_quietly()
    {
        _runner.SetAnimation(0, RunnerFigure.RunAnimation, true);
        _f.Frame();
        // The body and the wheel are children of this object, so they go with it while the
        // animation is still running.
        Object.Destroy(_runner.gameObject);
        _f.Frames(3);
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }
}
