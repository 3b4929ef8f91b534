/*
 * Checks the burst limit, the level switches and the text format of Log. Its switches and line
 * count are static, so they are reset before and after a test, while the fixture's manual clock
 * and log sink let a test pass time without waiting and count what was written.
 */
using Engine.Tests;

namespace Host.Tests.foundation;

[Collection(ProcessWideState.Name)]
public sealed class LogTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public LogTests() => Log.ResetForTests();

    public void Dispose()
    {
        Log.ResetForTests();
        _f.Dispose();
    }

    private int Written => _f.Log.Lines.Count;

    [Fact]
    public void Burst_of_201_passes_then_drops_until_a_quiet_second_resets_it()
    {
        for (int i = 0; i < 201; i++) Log.log("line", i);
        Assert.Equal(201, Written);
        Log.log("202nd");
        Assert.Equal(201, Written);

        _f.Clock.Advance(1.5);
        Log.warn("after quiet");      // dropped, but resets the count
        Assert.Equal(201, Written);
        Log.err("next");
        Assert.Equal(202, Written);
        Assert.Equal(LogType.Error, _f.Log.Lines[^1].type);
    }

    [Fact]
    public void Switched_off_lines_neither_pass_nor_count()
    {
        Log.IsCanLog = false;
        for (int i = 0; i < 1000; i++) Log.log(i);
        Log.IsCanLog = true;
        Log.warn("w");
        Assert.Equal(["CSCodeTag:w "], _f.Log.Lines.Select(l => l.message));
        // The warning counted as one, so 200 more lines reach exactly 201. Had the 1000
        // switched-off lines counted, these would be dropped.
        for (int i = 0; i < 200; i++) Log.log(i);
        Assert.Equal(201, Written);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(3, true)]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public void SetLogLevel_switches_info_lines_only(int level, bool infoOn)
    {
        // Turned off beforehand to show that SetLogLevel leaves the warning switch as it was.
        Log.IsCanWarn = false;
        Log.SetLogLevel(level);
        Assert.Equal(infoOn, Log.IsCanLog);
        Assert.False(Log.IsCanWarn);
        Assert.True(Log.IsCanErr);
    }

    [Fact]
    public void GetLogStr_skips_nulls_and_puts_a_blank_after_each_item()
    {
        Assert.Equal("CSCodeTag:a 3 ", Log.GetLogStr(["a", null, 3]));
        Assert.Equal("CSCodeTag:", Log.GetLogStr(null));
        Assert.Equal("CSCodeTag:0.5 ", Log.GetLogStr([0.5f]));
    }

    [Fact]
    public void LogError_bypasses_tag_switch_and_limit()
    {
        Log.IsCanErr = false;
        // Uses up the burst limit, so the next line passes only by bypassing it.
        for (int i = 0; i < 300; i++) Log.log(i);
        Log.LogError("plain");
        Assert.Equal("plain", _f.Log.Lines[^1].message);
    }
}
