/*
 * Checks that AutoPlayToHide deactivates its object once showTime seconds have passed, on a clock
 * that HostFixture steps in quarter-second frames. Make hands back an inactive object, activating
 * it starts the wait, and RunUntil then moves the clock to an absolute time, so the targets within
 * a test only grow. The timer manager is a static singleton, which is why the class joins the
 * process-wide collection and disposes its fixture.
 */
using Core.Timers;
using Engine.Tweening;
using Host.Tests.foundation;

namespace Host.Tests.ui.helpers;

[Collection(ProcessWideState.Name)]
public sealed class AutoPlayToHideTests : IDisposable
{
    private readonly HostFixture _h = new();

    public void Dispose() => _h.Dispose();

    private AutoPlayToHide Make(float showTime)
    {
        // The object is inactive while the component is added, so showTime is already set when
        // activation starts the wait.
        var go = new SceneObject("Toast");
        go.SetActive(false);
        var hide = go.AddComponent<AutoPlayToHide>();
        hide.showTime = showTime;
        return hide;
    }

    [Fact]
    public void Shown_objects_hide_after_the_show_time_and_a_disable_drops_the_pending_hide()
    {
        var hide = Make(1);
        var go = hide.gameObject;
        go.SetActive(true);
        _h.RunUntil(0.75, 0.25);
        Assert.True(go.activeSelf);
        _h.RunUntil(1.25, 0.25);
        Assert.False(go.activeSelf);

        // Hidden by hand at 0.5 s into a new show, shown again later: the full second counts from the new show.
        go.SetActive(true);
        // The second show starts at 1.25 and is cut off at 1.75. The third starts at 2.5, so the
        // object is still up at 3.25 and gone by 3.75.
        _h.RunUntil(1.75, 0.25);
        go.SetActive(false);
        _h.RunUntil(2.5, 0.25);
        go.SetActive(true);
        _h.RunUntil(3.25, 0.25);
        Assert.True(go.activeSelf);
        _h.RunUntil(3.75, 0.25);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Play_while_shown_starts_the_full_show_time_again()
    {
        var hide = Make(1);
        hide.gameObject.SetActive(true);
        _h.RunUntil(0.75, 0.25);
        hide.Play();
        // Play at 0.75 moves the hide from 1 to 1.75: still shown at 1.5, hidden by 2.
        _h.RunUntil(1.5, 0.25);
        Assert.True(hide.gameObject.activeSelf);
        _h.RunUntil(2, 0.25);
        Assert.False(hide.gameObject.activeSelf);
    }

    [Fact]
    public void A_disable_after_the_timer_service_is_gone_makes_no_new_one()
    {
        var hide = Make(1);
        hide.gameObject.SetActive(true);
        var manager = TimerManager.m_Singleton!;
        Object.DestroyImmediate(manager.gameObject);   // as when its scene unloads first
        hide.gameObject.SetActive(false);
        // The engine's == also counts a destroyed object as null, so the lookup by name on the
        // next line is what shows that no replacement was made.
        Assert.True(TimerManager.m_Singleton == null);
        Assert.Null(SceneObject.Find(nameof(TimerManager)));
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void Play_restarts_the_tween_from_where_the_object_is()
    {
        var hide = Make(5);
        var tween = hide.gameObject.AddComponent<TweenAnimation>();
        tween.animationType = TweenAnimationType.Move;
        tween.isRelative = true;
        tween.endValue = new Vector3(1, 0, 0);
        tween.duration = 0.5f;
        // With autoPlay off only AutoPlayToHide starts the tween, and with autoKill off the
        // finished tween can be played again. The show time of 5 outlasts both runs.
        tween.autoPlay = false;
        tween.autoKill = false;
        hide.tweenAnim = tween;
        hide.gameObject.SetActive(true);
        _h.RunUntil(1, 0.25);
        Assert.Equal(1f, hide.transform.position.x, 3);
        hide.Play();
        _h.RunUntil(2, 0.25);
        // The relative move of 1 now begins at x = 1 and ends at 2; a replay from the first start
        // would end at 1 again.
        Assert.Equal(2f, hide.transform.position.x, 3);
    }
}
