/*
 * Checks that UIButtonAudio passes its audioName to the static JSCall.PlayAudioMethod delegate on
 * a pointer click and on a direct Play call, and stays silent while the delegate or the name is
 * null.
 */
using Engine.EventSystems;

namespace Host.Tests.ui.widgets;

/// <summary>Uses the process-wide sound hook.</summary>
[Collection(ProcessWideState.Name)]
public sealed class UIButtonAudioTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose()
    {
        // The delegate is static, so a handler left here would outlive the test.
        JSCall.PlayAudioMethod = null;
        _f.Dispose();
    }

    [Fact]
    public void A_click_or_Play_hands_the_name_to_the_script_handler_and_without_one_nothing_happens()
    {
        var button = SceneObject.CreateUI("Buy", _f.Canvas.transform).AddComponent<UIButtonAudio>();
        button.audioName = "coin";
        button.Play();   // no handler yet
        var played = new List<string>();
        JSCall.PlayAudioMethod = played.Add;
        button.OnPointerClick(new PointerEventData(null));
        button.Play();
        button.audioName = null;
        button.Play();
        Assert.Equal(["coin", "coin"], played);
    }
}
