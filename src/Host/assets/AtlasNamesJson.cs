using System.Text.Json.Serialization;

namespace AAHelper;

/// <summary>
/// Generated reading of the icon-key map: the reflection-based reader builds its metadata on first use,
/// a cost the start-up would pay for this one small map.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class AtlasNamesJson : JsonSerializerContext;
