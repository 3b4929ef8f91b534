/*
 * Checks RedDotManager, which keeps a count and a dismissal for each function id, together with
 * the RedDotItem badges that sum and show them. A badge registers under its ids when its object is
 * first activated, and changes to a count refresh the badges of that id unless updateView is
 * false. The manager is a static singleton, cleared before and after each test: reading Singleton
 * creates it on demand, while Exists only looks.
 */
using Engine.Tests;

namespace Host.Tests.ui.red_dot;

[Collection(ProcessWideState.Name)]
public sealed class RedDotManagerTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public RedDotManagerTests() => RedDotManager.m_Singleton = null;

    public void Dispose()
    {
        RedDotManager.m_Singleton = null;
        _f.Dispose();
    }

    private static RedDotManager M => RedDotManager.Singleton;

    // Built inactive so the fields are set before the creation hook registers the badge.
    private static (RedDotItem item, SceneObject dot, Engine.UI.Text text) Badge(int main, int[] extras, bool isAnyShow = true, bool activate = true)
    {
        var go = new SceneObject("Badge");
        go.SetActive(false);
        var dot = new SceneObject("Dot");
        var text = SceneObject.CreateUI("Count").AddComponent<Engine.UI.Text>();
        text.text = "-";
        var item = go.AddComponent<RedDotItem>();
        item.functionId = main;
        item.functionIds = [.. extras];
        item.IsAnyShow = isAnyShow;
        item.redObj = dot;
        item.txt_count = text;
        if (activate) go.SetActive(true);
        return (item, dot, text);
    }

    /// <summary>
    /// The total is 2 + 0 + 1 = 3 in each row. The any rule needs one id with red, while the all
    /// rule is blocked by id 4 at zero until that id is dismissed.
    /// </summary>
    [Theory]
    // main 3, extras 4 and 5 with counts 2, 0, 1
    [InlineData(true, false, true, "3")]
    // hidden, yet the number is still written
    [InlineData(false, false, false, "3")]
    // id 4 dismissed: it no longer blocks an all-ids badge
    [InlineData(false, true, true, "3")]
    [InlineData(true, true, true, "3")]
    public void A_badge_sums_its_ids_and_shows_by_its_rule(bool isAnyShow, bool dismissFour, bool shown, string written)
    {
        var (item, dot, text) = Badge(3, [4, 5], isAnyShow);
        // With updateView off the badge is left alone, so the single UpdateRedState call below
        // computes everything from the finished records.
        M.SetRed(3, 2, updateView: false);
        M.SetRed(5, 1, updateView: false);
        if (dismissFour) M.SetManualHide(4, updateView: false);
        item.UpdateRedState();
        Assert.Equal(3, item.Count);
        Assert.Equal(shown, dot.activeSelf);
        Assert.Equal(written, text.text);
    }

    [Fact]
    public void The_number_is_capped_and_a_zero_total_hides_but_keeps_the_text()
    {
        var (item, dot, text) = Badge(7, [8]);
        M.AddRed(7, 100);
        M.AddRed(8, 50);
        Assert.Equal(150, item.Count);
        // Only the written number is capped at 99; Count keeps the true sum of 150.
        Assert.Equal("99", text.text);
        Assert.True(dot.activeSelf);
        // The first reset leaves a total of 100, still written as 99. The second brings it to
        // zero, which hides the dot without writing a new text.
        M.ResetRed(8);
        M.ResetRed(7);
        Assert.False(dot.activeSelf);
        Assert.Equal("99", text.text);
    }

    [Fact]
    public void Ids_below_one_are_not_counted_and_their_records_keep_no_badge()
    {
        var (item, dot, _) = Badge(0, [-2, 6]);
        M.AddRed(0, 5);
        M.AddRed(-2, 5);
        Assert.False(dot.activeSelf);
        M.AddRed(6);
        Assert.Equal(1, item.Count);
        Assert.True(dot.activeSelf);
        // The record for id 0 exists and has a count but lists no badge. The badge is registered
        // all the same, through id 6.
        Assert.Empty(M.GetRedInfo(0).items);
        Assert.Single(M.redItems);
        Assert.Single(M.GetRedInfo(6).items);
    }

    [Fact]
    public void Counts_follow_the_change_rules()
    {
        M.AddRed(7, 0);
        M.RemoveRed(7, 0);
        Assert.Equal(0, M.GetRedInfo(7).count);
        M.AddRed(7, 2);
        // Removing 5 from 2 stops at 0, whereas SetRed below stores -3 exactly as given.
        M.RemoveRed(7, 5);
        Assert.Equal(0, M.GetRedInfo(7).count);
        M.SetRed(7, -3);
        Assert.Equal(-3, M.GetRedInfo(7).count);
    }

    [Fact]
    public void A_dismissal_holds_until_new_red_arrives()
    {
        var (item, dot, _) = Badge(7, []);
        M.SetRed(7, 4);
        M.SetManualHide(7);
        Assert.False(dot.activeSelf);
        M.SetRed(7, 4);               // unchanged: no un-dismissal
        M.RemoveRed(7);               // lowering does not lift it
        Assert.True(M.IsManualHide(7));
        Assert.False(dot.activeSelf);
        // The count goes from 4 to 3 by the removal and back to 4 here. Only this increase lifts
        // the dismissal.
        M.AddRed(7);
        Assert.False(M.IsManualHide(7));
        Assert.Equal(4, item.Count);
        Assert.True(dot.activeSelf);
    }

    [Fact]
    public void Reset_of_a_zero_count_keeps_the_dismissal_and_reset_all_forgets_it()
    {
        M.SetManualHide(9);
        // The count is already zero, so there is nothing to reset and the dismissal stays.
        M.ResetRed(9);
        Assert.True(M.IsManualHide(9));
        var (_, dot, _) = Badge(9, []);
        M.ResetAllRedDotCount();
        Assert.False(M.IsManualHide(9));
        Assert.False(dot.activeSelf);
        // After null is passed here, SetManualHide records nothing and IsManualHide answers false
        // instead of throwing.
        M.SetRedDotManualHide(null);
        M.SetManualHide(9);
        Assert.False(M.IsManualHide(9));
    }

    [Fact]
    public void A_badge_on_an_inactive_object_registers_on_first_activation_or_through_its_panel()
    {
        var (late, lateDot, _) = Badge(2, [], activate: false);
        // The count is stored although no badge is registered yet, so the badge can light as soon
        // as its activation registers it.
        M.AddRed(2);
        Assert.Empty(M.redItems);
        late.gameObject.SetActive(true);
        Assert.True(lateDot.activeSelf);

        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        var (hidden, _, _) = Badge(2, [], activate: false);
        hidden.transform.SetParent(panel.transform);
        var root = new SceneObject("Root");
        panel.transform.SetParent(root.transform);
        // Added last, because it registers the badges below it at once, inactive ones included.
        // The hierarchy must be complete by then.
        root.AddComponent<AutoRegisterRedItem>();
        Assert.True(M.redItems.ContainsKey(hidden.GetInstanceID()));
        M.AddRed(2);
        Assert.Equal(2, hidden.Count);
    }

    [Fact]
    public void A_destroyed_badge_leaves_every_record_and_is_not_touched_again()
    {
        var (item, _, text) = Badge(3, [4]);
        M.AddRed(3);
        // Registering the same badge a second time must not add a second entry.
        M.AddRedItem(item);
        Assert.Single(M.redItems);
        Object.DestroyImmediate(item.gameObject);
        Assert.Empty(M.redItems);
        Assert.Empty(M.GetRedInfo(3).items);
        Assert.Empty(M.GetRedInfo(4).items);
        // The text sits on its own object and outlives the badge. A leftover reference in the
        // record of id 4 would rewrite it from "1" to "51".
        M.AddRed(4, 50);
        Assert.Equal("1", text.text);
    }

    [Fact]
    public void Destroying_a_badge_without_a_registry_does_not_create_one()
    {
        var (item, _, _) = Badge(3, []);
        Object.DestroyImmediate(M.gameObject);
        Assert.False(RedDotManager.Exists);
        // The badge's clean-up has to check for an existing manager first, since going through
        // Singleton would create a new one during teardown.
        Object.DestroyImmediate(item.gameObject);
        Assert.False(RedDotManager.Exists);
    }

    [Fact]
    public void The_registry_survives_a_scene_switch()
    {
        _f.Player.RegisterScene("AssetCheck", new Engine.Scenes.BuilderSceneSource(_ => new SceneObject("Bar")));
        _f.Player.RegisterScene("GameEntry", new Engine.Scenes.BuilderSceneSource(_ => new SceneObject("Marker")));
        Engine.Scenes.SceneManager.LoadScene("AssetCheck");
        _f.Frame();
        // Read after the first scene has loaded, so the manager is created inside the scene that
        // the next switch unloads. The badge goes with that scene; the manager must not.
        var manager = M;
        var (item, _, _) = Badge(5, []);
        Engine.Scenes.SceneManager.LoadScene("GameEntry");
        _f.Frames(3);
        Assert.True(RedDotManager.Exists);
        Assert.Same(manager, M);
        Assert.True(item == null);
        Assert.Empty(M.redItems);
    }
}
