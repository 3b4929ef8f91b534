namespace Engine.Rendering;

/// <summary>
/// Drawing settings shared by renderers and widgets: a colour, a main texture and named
/// properties. The shader is only a name here; the backend draws every material with its
/// tinted-texture pipeline.
/// </summary>
public sealed class Material : Object
{
    private readonly Dictionary<string, object> _properties = new(StringComparer.Ordinal);

    public Material(string shaderName)
    {
        this.shaderName = shaderName ?? "";
        name = this.shaderName;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderName = source.shaderName;
        name = source.name;
        renderQueue = source.renderQueue;
        foreach (var pair in source._properties) _properties[pair.Key] = pair.Value;
    }

    /// <summary>The shader the material names ("UI/Default", "Sprites/Default", ...).</summary>
    public string shaderName { get; set; }

    public int renderQueue { get; set; } = 3000;

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public bool HasProperty(string name) => _properties.ContainsKey(name);

    public void SetColor(string name, Color value) => _properties[name] = value;

    /// <summary>The colour property, or opaque white when unset (what the drawing pipeline assumes).</summary>
    public Color GetColor(string name) => _properties.TryGetValue(name, out var v) && v is Color c ? c : Color.white;

    public void SetFloat(string name, float value) => _properties[name] = value;

    public float GetFloat(string name) => _properties.TryGetValue(name, out var v) && v is float f ? f : 0f;

    public void SetInt(string name, int value) => _properties[name] = value;

    public int GetInt(string name) => _properties.TryGetValue(name, out var v) && v is int i ? i : 0;

    public void SetVector(string name, Vector4 value) => _properties[name] = value;

    public Vector4 GetVector(string name) => _properties.TryGetValue(name, out var v) && v is Vector4 x ? x : Vector4.zero;

    public void SetTexture(string name, Texture? value)
    {
        if (value is null) _properties.Remove(name);
        else _properties[name] = value;
    }

    public Texture? GetTexture(string name) => _properties.TryGetValue(name, out var v) && v is Texture t && IsAlive(t) ? t : null;

    protected internal override Object CloneAsset() => new Material(this);
}
