using System.Text.Json;

namespace Content;

/// <summary>
/// The import settings beside an image ("name.png.json"): {"type":"sprite"|"texture"},
/// "pivot":[x,y] (fractions of the size, default [0.5,0.5]), "pixelsPerUnit" (default 100),
/// "border":[left,bottom,right,top] in pixels (default zeros) and "atlas": the sprite atlas the
/// sprite belongs to. Unknown members are errors, so a misspelt setting is not lost silently.
/// </summary>
internal sealed class SpriteSidecar
{
    /// <summary>
    /// Parse hands out this object's own Pivot and Border arrays, not copies, when a sidecar leaves
    /// them out. Writing to an element of such an array would therefore change the defaults for
    /// later sidecars too.
    /// </summary>
    public static readonly SpriteSidecar Default = new();

    public bool IsTexture { get; private init; }

    public double[] Pivot { get; private init; } = [0.5, 0.5];

    public double PixelsPerUnit { get; private init; } = 100;

    public double[] Border { get; private init; } = [0, 0, 0, 0];

    public string? Atlas { get; private init; }

    /// <summary>Reads a sidecar; throws <see cref="PackException"/> naming the file on any fault.</summary>
    public static SpriteSidecar Parse(byte[] utf8, string filePath)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8);
        }
        catch (JsonException e)
        {
            throw new PackException($"{filePath}: not valid JSON: {e.Message}", filePath, e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new PackException($"{filePath}: image settings must be a JSON object", filePath);

            var isTexture = false;
            // Null means the member was absent, which lets the texture check after the loop tell
            // an explicit "pivot":[0.5,0.5] from the default. A repeated member overwrites the
            // earlier value, but each occurrence is still checked.
            double[]? pivot = null, border = null;
            double? pixelsPerUnit = null;
            string? atlas = null;
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "type":
                        // The match is case-sensitive, so "Sprite" is rejected. The kind is tested
                        // first because GetString throws its own exception on a number or an
                        // object.
                        isTexture = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() switch
                        {
                            "sprite" => false,
                            "texture" => true,
                            var other => throw new PackException($"{filePath}: \"type\" must be \"sprite\" or \"texture\", not \"{other}\"", filePath),
                        } : throw new PackException($"{filePath}: \"type\" must be a string", filePath);
                        break;
                    case "pivot":
                        pivot = Numbers(member.Value, 2, allowNegative: true, filePath, "pivot");
                        break;
                    case "border":
                        border = Numbers(member.Value, 4, allowNegative: false, filePath, "border");
                        break;
                    case "pixelsPerUnit":
                        // A literal such as 1e999 is valid JSON but reads as infinity, so IsFinite
                        // is needed besides the sign test. Zero is refused as well.
                        pixelsPerUnit = member.Value.ValueKind == JsonValueKind.Number && member.Value.GetDouble() is var ppu && double.IsFinite(ppu) && ppu > 0
                            ? ppu
                            : throw new PackException($"{filePath}: \"pixelsPerUnit\" must be a positive number", filePath);
                        break;
                    case "atlas":
                        atlas = member.Value.ValueKind == JsonValueKind.String && member.Value.GetString() is { Length: > 0 } name
                            ? name
                            : throw new PackException($"{filePath}: \"atlas\" must be a non-empty string", filePath);
                        break;
                    default:
                        throw new PackException($"{filePath}: unknown image setting \"{member.Name}\"", filePath);
                }
            }

            // This has to wait for the end of the loop because members come in any order: in
            // {"pivot":[0,0],"type":"texture"} the type is known only after the pivot has been
            // read.
            if (isTexture && (pivot is not null || border is not null || pixelsPerUnit is not null || atlas is not null))
                throw new PackException($"{filePath}: a texture takes no sprite settings (pivot, pixelsPerUnit, border, atlas)", filePath);

            return new SpriteSidecar
            {
                IsTexture = isTexture,
                Pivot = pivot ?? Default.Pivot,
                PixelsPerUnit = pixelsPerUnit ?? Default.PixelsPerUnit,
                Border = border ?? Default.Border,
                Atlas = atlas,
            };
        }
    }

    /// <summary>The settings object of the sprite's index entry, every value spelled out.</summary>
    public JsonElement ToSettings(string? atlas)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and leaving this inner block does
        // that. Calling ToArray on the buffer any earlier would give incomplete JSON.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("pivot");
            foreach (var value in Pivot)
                json.WriteNumberValue(value);
            json.WriteEndArray();
            json.WriteNumber("pixelsPerUnit", PixelsPerUnit);
            json.WriteStartArray("border");
            foreach (var value in Border)
                json.WriteNumberValue(value);
            json.WriteEndArray();
            // Without an atlas the member is left out altogether, not written as null.
            if (atlas is not null)
                json.WriteString("atlas", atlas);
            json.WriteEndObject();
        }
        using var document = JsonDocument.Parse(buffer.ToArray());
        // The clone has its own memory, whereas RootElement itself stops being usable when the
        // document is disposed on return.
        return document.RootElement.Clone();
    }

    private static double[] Numbers(JsonElement value, int count, bool allowNegative, string filePath, string member)
    {
        var what = allowNegative ? "numbers" : "non-negative numbers";
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw new PackException($"{filePath}: \"{member}\" must be an array of {count} {what}", filePath);
        var numbers = new double[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Since && binds tighter than ||, GetDouble runs only on numbers. With allowNegative
            // false, [0,0,-1,0] throws at the third item; with it true, only the kind and
            // finiteness count.
            if (item.ValueKind != JsonValueKind.Number || item.GetDouble() is var n && (!double.IsFinite(n) || (!allowNegative && n < 0)))
                throw new PackException($"{filePath}: \"{member}\" must be an array of {count} {what}", filePath);
            numbers[i++] = item.GetDouble();
        }
        return numbers;
    }
}
