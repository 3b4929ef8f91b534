/*
 * Pins the order of version strings used by the update manager: the number of parts is compared
 * first, and only equal counts are compared number by number.
 */
using Host.Tests.foundation;

namespace Host.Tests.hot_update;

[Collection(ProcessWideState.Name)]
public sealed class VersionOrderTests : IDisposable
{
    private readonly HostFixture _f = new();
    private readonly AssetsUpdateMgr _mgr;

    public VersionOrderTests()
    {
        // Added to an inactive object, so it never starts a check of its own.
        var go = new Engine.Core.SceneObject("mgr");
        go.SetActive(false);
        _mgr = go.AddComponent<AssetsUpdateMgr>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Parts compare as numbers, so 4 is below 10. The count outranks the values, which makes 6.0
    /// older than 5.3.4. Null and empty are both older than "1".
    /// </summary>
    [Theory]
    [InlineData("5.3.4", "5.3.10", true)]
    [InlineData("5.3.10", "5.3.4", false)]
    [InlineData("5.3", "5.3.0", true)]
    [InlineData("5.3.0", "5.3", false)]
    [InlineData("6.0", "5.3.4", true)]
    [InlineData("5.3.4", "5.3.4", false)]
    [InlineData("5.2.9", "5.3.0", true)]
    [InlineData("", "1", true)]
    [InlineData("", "", false)]
    [InlineData("1", "", false)]
    [InlineData(null, "1", true)]
    public void Fewer_parts_is_older_else_the_first_differing_number_decides(string? left, string? right, bool older) =>
        Assert.Equal(older, _mgr.IsLeftVersionSmallerThanRight(left, right));

    [Theory]
    [InlineData("5.3.a", "5.3.4")]
    [InlineData("5.3.4", "5..4")]
    [InlineData("5.3.99999999999", "5.3.4")]
    public void A_part_that_is_not_a_number_fails(string left, string right) =>
        Assert.Throws<FormatException>(() => _mgr.IsLeftVersionSmallerThanRight(left, right));
}
