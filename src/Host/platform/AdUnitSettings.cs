using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Scripting;

/// <summary>
/// The ad-unit ids of the advertising facades, read from a JSON settings file at start-up
/// (<c>{"FeedAdUnitId": "...", "RewardAdUnitId": "..."}</c>). They are deployment settings: scripts
/// neither read nor write them, and no log line or error message repeats them.
/// </summary>
[ScriptHidden]
public sealed class AdUnitSettings
{
    /// <summary>Feed ad unit: nine decimal digits, or "" while none is configured.</summary>
    public string FeedAdUnitId { get; set; } = "";

    /// <summary>Reward video ad unit: nine decimal digits, or "" while none is configured.</summary>
    public string RewardAdUnitId { get; set; } = "";

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads and checks a settings file; a bad file is an error that names the file and the setting, never a value.</summary>
    public static AdUnitSettings Load(string path)
    {
        AdUnitSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize<AdUnitSettings>(File.ReadAllText(path), s_json)
                ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            // The reader's message may quote the file's text; only its position is kept.
            throw new InvalidDataException($"Ad settings file '{path}' cannot be used: it is not a JSON object of the ad settings (line {e.LineNumber + 1}, {e.Path ?? "$"})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Ad settings file '{path}' cannot be used: {e.Message}", e);
        }
        Check(path, nameof(FeedAdUnitId), settings.FeedAdUnitId);
        Check(path, nameof(RewardAdUnitId), settings.RewardAdUnitId);
        return settings;
    }

    /// <summary>Hands the ids to the facades that use them.</summary>
    public void Apply()
    {
        FeedAdPlayer_CSJ._feed_id = FeedAdUnitId;
        RewardVideoAdPlayer_CSJ._common_v_uid = RewardAdUnitId;
    }

    private static void Check(string path, string name, string? value)
    {
        if (value is null || (value.Length != 0 && (value.Length != 9 || !value.All(char.IsAsciiDigit))))
            throw new InvalidDataException($"Ad settings file '{path}' cannot be used: {name} must be nine decimal digits");
    }
}
