using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Platform.Java;

/// <summary>Replies of the desktop publisher-SDK stand-in; readable from a JSON settings file.</summary>
public sealed class DesktopSdkSettings
{
    public string Channel { get; set; } = "desktop";
    public string RealNameResult { get; set; } = "1";
    public string ShowRealNameView { get; set; } = "0";
    public bool RedeemSwitch { get; set; } = true;
    /// <summary>Results by redeem code; any other code gets <see cref="RedeemUnknownResult"/>.</summary>
    public Dictionary<string, string> RedeemResults { get; set; } = new() { ["DEMO2026"] = "{\"code\":0,\"items\":[{\"id\":1001,\"count\":100}]}" };
    public string RedeemUnknownResult { get; set; } = "{\"code\":1,\"msg\":\"invalid code\"}";
    public string RewardVideoResult { get; set; } = "1";
    public string FeedAdResult { get; set; } = "1";
    public bool ProtectionButtonVisible { get; set; } = true;

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads settings; a bad file is an error that names the file.</summary>
    public static DesktopSdkSettings Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<DesktopSdkSettings>(File.ReadAllText(path), s_json)
                ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"SDK settings file '{path}' cannot be used: {e.Message}", e);
        }
    }
}
