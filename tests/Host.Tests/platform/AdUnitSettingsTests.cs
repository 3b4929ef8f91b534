/*
 * Writes small JSON files to a temporary directory, loads them as ad-unit settings and checks
 * either the static ids that Apply hands to the two ad players or the error that Load raises.
 * Those ids outlive a test, so Dispose applies empty settings.
 */
namespace Host.Tests.platform;

/// <summary>The ad-unit ids as deployment settings: checked when read, never repeated in an error.</summary>
[Collection(ProcessWideState.Name)]
public sealed class AdUnitSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("adsettings").FullName;

    public void Dispose()
    {
        new AdUnitSettings().Apply();
        Directory.Delete(_dir, true);
    }

    private string File(string json)
    {
        var path = Path.Combine(_dir, "ads.json");
        // The full name is needed because this helper, itself called File, hides the class.
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_file_sets_the_ids_of_the_players()
    {
        AdUnitSettings.Load(File("""{"FeedAdUnitId": "102345678", "RewardAdUnitId": "987654321"}""")).Apply();
        Assert.Equal("102345678", FeedAdPlayer_CSJ._feed_id);
        Assert.Equal("987654321", RewardVideoAdPlayer_CSJ._common_v_uid);
        // A setting left out of the file becomes empty when applied; the earlier id does not
        // survive.
        AdUnitSettings.Load(File("{}")).Apply();
        Assert.Equal("", FeedAdPlayer_CSJ._feed_id);
    }

    /// <summary>
    /// The rows cover eight digits, a trailing letter, an explicit null, an unknown setting name,
    /// and a number where a string is required.
    /// </summary>
    [Theory]
    [InlineData("""{"FeedAdUnitId": "55512345"}""", "FeedAdUnitId must be nine decimal digits", "55512345")]
    [InlineData("""{"RewardAdUnitId": "55512345x"}""", "RewardAdUnitId must be nine decimal digits", "55512345x")]
    [InlineData("""{"RewardAdUnitId": null}""", "RewardAdUnitId must be nine decimal digits", "null")]
    [InlineData("""{"FeedAdUnit": "555123456"}""", "not a JSON object of the ad settings", "555123456")]
    [InlineData("""{"FeedAdUnitId": 555123456}""", "not a JSON object of the ad settings", "555123456")]
    public void A_bad_file_names_the_setting_but_not_its_value(string json, string error, string value)
    {
        var path = File(json);
        var e = Assert.Throws<InvalidDataException>(() => AdUnitSettings.Load(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(error, e.Message);
        // The path is taken out first, since the random directory name could contain the value by
        // chance.
        Assert.DoesNotContain(value, e.Message.Replace(path, ""));
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        var path = Path.Combine(_dir, "none.json");
        // A missing file raises InvalidDataException, the same type as a malformed one, so a
        // caller has one error to handle.
        Assert.Contains(path, Assert.Throws<InvalidDataException>(() => AdUnitSettings.Load(path)).Message);
    }
}
