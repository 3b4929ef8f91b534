namespace Engine.Rendering;

/// <summary>
/// A named sorting layer. Renderers draw by the layer's <see cref="value"/> first, then by their
/// sorting order. Drawing order (value): "Background" -1, "Default" 0, "Object" 1, "Effect" 2,
/// "UI" 3. Ids: "Default" 0, "Background" 1, "Object" 2, "Effect" 3, "UI" 4. Unknown names map
/// to "Default".
/// </summary>
public readonly struct SortingLayer
{
    private static readonly string[] s_names = ["Default", "Background", "Object", "Effect", "UI"];
    // Drawing rank of each id; declared before s_layers, whose initialiser sorts by it.
    private static readonly int[] s_values = [0, -1, 1, 2, 3];
    private static readonly SortingLayer[] s_layers = BuildLayers();

    private SortingLayer(int id) => this.id = id;

    public int id { get; }

    public string name => IDToName(id);

    public int value => GetLayerValueFromID(id);

    /// <summary>Every layer, in drawing order.</summary>
    public static SortingLayer[] layers => (SortingLayer[])s_layers.Clone();

    private static SortingLayer[] BuildLayers()
    {
        var list = new SortingLayer[s_names.Length];
        for (int i = 0; i < list.Length; i++) list[i] = new SortingLayer(i);
        Array.Sort(list, static (a, b) => a.value.CompareTo(b.value));
        return list;
    }

    /// <summary>The id of the named layer, or 0 ("Default") for an unknown name.</summary>
    public static int NameToID(string? name)
    {
        int i = name is null ? -1 : Array.IndexOf(s_names, name);
        return i < 0 ? 0 : i;
    }

    /// <summary>The layer's name, or "" for an unknown id.</summary>
    public static string IDToName(int id) => (uint)id < (uint)s_names.Length ? s_names[id] : "";

    public static bool IsValid(int id) => (uint)id < (uint)s_names.Length;

    /// <summary>The drawing rank of the named layer (0 for an unknown name).</summary>
    public static int GetLayerValueFromName(string? name) => GetLayerValueFromID(NameToID(name));

    public static int GetLayerValueFromID(int id) => IsValid(id) ? s_values[id] : 0;
}
