/*
 * Turns the JSON text of a curve asset into an AnimationCurveAsset; HostAssetKinds registers Parse
 * as the default decoder of the curve kind, passing the asset's text and key.
 */
using System.Text.Json;

/// <summary>
/// The curve asset file: {"keys":[{"time":0,"value":0,"inTangent":1,"outTangent":1}, ...]}.
/// Tangents default to 0.
/// </summary>
internal static class CurveFile
{
    public static AnimationCurveAsset Parse(string json, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var keys = doc.RootElement.GetProperty("keys");
            var frames = new List<Keyframe>();
            foreach (var k in keys.EnumerateArray())
            {
                // A key without time or value raises KeyNotFoundException and fails the whole
                // file, while a missing tangent becomes 0; an empty keys array gives a curve with
                // no frames.
                frames.Add(new Keyframe(
                    k.GetProperty("time").GetSingle(),
                    k.GetProperty("value").GetSingle(),
                    k.TryGetProperty("inTangent", out var i) ? i.GetSingle() : 0,
                    k.TryGetProperty("outTangent", out var o) ? o.GetSingle() : 0));
            }
            return new AnimationCurveAsset { curve = new AnimationCurve(frames.ToArray()), name = key };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new FormatException($"Curve asset '{key}' is not a curve file: {e.Message}", e);
        }
    }
}
