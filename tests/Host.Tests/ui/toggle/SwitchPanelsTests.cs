/*
 * Tests a component that shows one panel out of a list and moves on to the next whenever the
 * toggle beside it changes, in either direction. Panels are assigned while the object is inactive,
 * so they are in place when it wakes. The tests then flip the toggle and read which panels are
 * active.
 */
using Engine.UI;

namespace Host.Tests.ui.toggle;

public sealed class SwitchPanelsTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// With three panels the first change shows the second one, and the third change wraps round to
    /// the first. For no panels the expected single space splits into two empty strings, so the
    /// toggle still flips twice without failing.
    /// </summary>
    [Theory]
    [InlineData(3, "100", "010 001 100 010")]
    [InlineData(1, "0", "1 1")]
    [InlineData(0, "", " ")]
    public void Each_change_of_the_toggle_shows_the_next_panel(int count, string initial, string expected)
    {
        var go = SceneObject.CreateUI("Switch", _f.Canvas.transform);
        var toggle = go.AddComponent<Toggle>();
        var panels = Enumerable.Range(0, count).Select(i => SceneObject.CreateUI("P" + i, go.transform)).ToList();
        for (int i = 0; i < count; i++) panels[i].SetActive(initial[i] == '1');
        go.SetActive(false);
        var sw = go.AddComponent<SwitchPanels>();
        sw.Panels = panels.Cast<SceneObject?>().ToList();
        go.SetActive(true);
        var seen = new List<string>();
        foreach (var _ in expected.Split(' '))
        {
            toggle.isOn = !toggle.isOn;
            seen.Add(string.Concat(panels.Select(p => p.activeSelf ? '1' : '0')));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_missing_panel_is_skipped()
    {
        var go = SceneObject.CreateUI("Switch", _f.Canvas.transform);
        var toggle = go.AddComponent<Toggle>();
        var a = SceneObject.CreateUI("A", go.transform);
        var gone = SceneObject.CreateUI("Gone", go.transform);
        var c = SceneObject.CreateUI("C", go.transform);
        go.SetActive(false);
        go.AddComponent<SwitchPanels>().Panels = [a, null, gone, c];
        go.SetActive(true);
        // Destroying the panel after the component has woken leaves a dead entry in its list,
        // unlike the entry that was null from the start.
        Object.DestroyImmediate(gone);
        toggle.isOn = !toggle.isOn;   // position 1: the empty entry
        toggle.isOn = !toggle.isOn;   // position 2: the destroyed one
        toggle.isOn = !toggle.isOn;
        // The third change reaches position 3 and shows c; a went off at the first change although
        // the next entry was empty.
        Assert.Equal((false, true), (a.activeSelf, c.activeSelf));
    }
}
