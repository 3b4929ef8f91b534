/*
 * Tests a DropList built by hand from scene objects. The constructor makes the hierarchy, hands
 * its parts to the list and runs a frame; Fill then has the list copy the row and option
 * templates. From there the tests check layout, choice and opening or closing. Clearing and
 * tweening finish only as frames pass, so they run frames before looking at the result.
 */
using Engine.UI;

namespace Host.Tests.ui.widgets;

public sealed class DropListTests : IDisposable
{
    private const float RowHeight = 40;
    private readonly UIFixture _f = new();
    private readonly DropList _list;
    private readonly SceneObject _content, _options;
    /// <summary>
    /// Indices in the order the list called back, restarted by each Fill.
    /// </summary>
    private readonly List<int> _created = new();

    // List > drop_box > options > content > row template > option template (img_choose, name).
    public DropListTests()
    {
        var go = SceneObject.CreateUI("List", _f.Canvas.transform);
        var box = SceneObject.CreateUI("drop_box", go.transform);
        _options = SceneObject.CreateUI("options", box.transform);
        _content = SceneObject.CreateUI("content", _options.transform);
        var row = SceneObject.CreateUI("row", _content.transform);
        ((RectTransform)row.transform).sizeDelta = new Vector2(300, RowHeight);
        var option = SceneObject.CreateUI("option", row.transform);
        SceneObject.CreateUI("img_choose", option.transform).SetActive(false);
        SceneObject.CreateUI("name", option.transform).AddComponent<Text>();
        _list = go.AddComponent<DropList>();
        // The list's fields are all assigned before the first frame runs.
        _list.row = row;
        _list.optionItem = option;
        _list.content = _content;
        _list.btnDropClick = SceneObject.CreateUI("Drop", go.transform).AddComponent<Button>();
        // The mask is held as a scene object, so its button has to be found on it when clicked.
        _list.btnMask = SceneObject.CreateUI("Mask", go.transform);
        _list.btnMask.AddComponent<Button>();
        _list.curChooseText = SceneObject.CreateUI("Chosen", go.transform).AddComponent<Text>();
        _list.imageArrow = SceneObject.CreateUI("Arrow", go.transform).AddComponent<Image>();
        _list.defaultChooseText = "请选择";
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    private void Fill(int count, int columns)
    {
        _created.Clear();
        // The callback runs for each option made. It writes the label that the choice test later
        // expects in the chosen text, such as "选项4".
        _list.InitDropListOptions(count, columns, (option, i) =>
        {
            _created.Add(i);
            option.transform.Find("name")!.GetComponent<Text>()!.text = "选项" + i;
            return null;
        });
        _f.Frame();   // the cleared children go
    }

    /// <summary>
    /// The last row takes what is left: 7 options in 3 columns give rows of 3, 3 and 1. Zero
    /// columns make no rows at all, rather than dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(7, 3, "3 3 1")]
    [InlineData(6, 3, "3 3")]
    [InlineData(1, 4, "1")]
    [InlineData(5, 0, "")]
    [InlineData(0, 3, "")]
    public void Options_fill_rows_of_the_column_count_and_the_open_height_follows_the_rows(int count, int columns, string perRow)
    {
        Fill(9, 2);   // an earlier filling is replaced
        Fill(count, columns);
        var rows = _list.Rows;
        // Counts the options alone: the row template has the option template as a child, and no
        // copy of that may remain as an extra.
        Assert.Equal(perRow, string.Join(' ', rows.Select(r => r!.transform.childCount)));
        Assert.All(rows, r => Assert.True(r!.activeSelf));
        Assert.Equal(1 + rows.Count, _content.transform.childCount);   // the row template and the rows
        Assert.Equal(Enumerable.Range(0, columns < 1 ? 0 : count), _created);
        // Three rows give 40 * 3 + 30 = 150, and no rows leave 30.
        Assert.Equal(RowHeight * rows.Count + 30, _list.OpenHeight);
        Assert.Equal(RowHeight * rows.Count + 30, ((RectTransform)_content.transform).sizeDelta.y);
        // Both templates are hidden after filling, while the copied rows are active.
        Assert.False(_list.row!.activeSelf);
        Assert.False(_list.optionItem!.activeSelf);
        // Valid indices run from 0 to count - 1; either side of that gives null, not an exception.
        Assert.Null(_list.GetItem(count));
        Assert.Null(_list.GetItem(-1));
    }

    /// <summary>
    /// One flag for each of the seven options filled by the test; a missing option counts as
    /// unmarked.
    /// </summary>
    private bool[] Marks() => Enumerable.Range(0, 7).Select(i => _list.GetItem(i) is { } o && o.transform.Find("img_choose")!.gameObject.activeSelf).ToArray();

    [Fact]
    public void The_chosen_option_is_marked_and_named_and_an_invalid_choice_shows_the_default_text()
    {
        Fill(7, 3);
        _list.curChoose = 4;
        Assert.Equal("选项4", _list.curChooseText!.text);
        Assert.Equal([false, false, false, false, true, false, false], Marks());
        // One below the first index and one past the last. The text falls back to the default, but
        // the mark stays on option 4.
        foreach (int invalid in new[] { -1, 7 })
        {
            _list.curChoose = invalid;
            Assert.Equal("请选择", _list.curChooseText.text);
            Assert.Equal([false, false, false, false, true, false, false], Marks());
        }
        // An option a script destroyed leaves an empty slot: skipped, and not choosable.
        Object.Destroy(_list.GetItem(2)!);
        // Destroy takes effect as the frame ends, so the slot is empty only after this.
        _f.Frame();
        // Moving the mark from 4 to 5 has to get past the empty slot 2 without failing.
        _list.curChoose = 5;
        Assert.Equal("选项5", _list.curChooseText.text);
        _list.curChoose = 2;
        Assert.Equal("请选择", _list.curChooseText.text);
    }

    [Theory]
    // How it is closed: content, options and the arrow (1 open, -1 closed) afterwards.
    [InlineData("drop", true, true, 1f)]
    [InlineData("drop drop", false, true, -1f)]
    [InlineData("drop mask", false, false, -1f)]
    [InlineData("drop hide", false, false, -1f)]
    [InlineData("drop drop drop", true, true, 1f)]
    [InlineData("drop mask drop", true, true, 1f)]
    public void Opening_and_closing_tween_the_height_and_every_close_turns_the_arrow(string clicks, bool contentOpen, bool optionsActive, float arrow)
    {
        Fill(7, 3);
        Assert.False(_content.activeSelf);
        foreach (var click in clicks.Split(' '))
        {
            switch (click)
            {
                // The drop button toggles: a second click closes the content but leaves the
                // options object active, while the mask and Hide switch that off too.
                case "drop": _list.btnDropClick!.onClick.Invoke(); break;
                case "mask": _list.btnMask!.GetComponent<Button>()!.onClick.Invoke(); break;
                case "hide": _list.Hide(); break;
            }
            _f.Fixture.Frames(16);   // 0.25 s: the tween is over
        }
        Assert.Equal(contentOpen, _content.activeSelf);
        Assert.Equal(optionsActive, _options.activeSelf);
        // Open, the seven options need three rows, so the height is 150.
        Assert.Equal(contentOpen ? _list.OpenHeight : 0, ((RectTransform)_content.transform).sizeDelta.y);
        Assert.Equal(arrow, _list.imageArrow!.transform.localScale.y);
    }

    [Fact]
    public void A_close_still_running_does_not_shut_a_list_opened_after_it()
    {
        Fill(7, 3);
        // Starts a close that is only two frames old when the list is opened.
        _list.Hide();
        _f.Fixture.Frames(2);
        _list.btnDropClick!.onClick.Invoke();
        // Long enough for the earlier close to have finished. If it still ran its ending, it would
        // switch off the content and options just opened.
        _f.Fixture.Frames(16);
        Assert.True(_content.activeSelf);
        Assert.True(_options.activeSelf);
        Assert.Equal(_list.OpenHeight, ((RectTransform)_content.transform).sizeDelta.y);
    }

    [Fact]
    public void Filling_without_templates_is_an_error_that_changes_nothing()
    {
        Fill(3, 3);
        _list.row = null;
        var e = Assert.Throws<InvalidOperationException>(() => _list.InitDropListOptions(2, 1, null));
        Assert.Contains("row", e.Message);
        // The third option of the first filling is still there, so the templates are checked
        // before old rows are cleared.
        Assert.NotNull(_list.GetItem(2));
    }
}
