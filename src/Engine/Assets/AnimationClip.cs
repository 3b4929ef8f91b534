using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// A legacy animation clip: curves bound to properties of the animated object and the objects below
/// it, events at times, a length and a wrap mode. Packaged clips are JSON ("*.anim.json"):
/// <c>{"length": 1, "wrapMode": "Loop", "curves": [{"path": "", "type": "Transform", "property":
/// "localPosition.x", "keys": [[0, 0], [1, 2]]}], "events": [{"time": 0.5, "function": "OnAnimationEvent",
/// "string": "hit"}]}</c>; the length defaults to the last key or event.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<ClipEvent> _events = new();
    private float? _length;

    /// <summary>Seconds the clip runs: as set, else the time of its last key or event.</summary>
    public float length
    {
        get
        {
            if (_length is { } l) return l;
            float end = 0f;
            foreach (var c in _curves)
                if (c.curve.length > 0) end = MathF.Max(end, c.curve[c.curve.length - 1].time);
            foreach (var e in _events) end = MathF.Max(end, e.time);
            return end;
        }
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length is a finite number of 0 or more seconds.");
            _length = value;
        }
    }

    public float frameRate { get; set; } = 60f;

    public ClipWrapMode wrapMode { get; set; }

    public bool legacy { get; set; } = true;

    public bool empty => _curves.Count == 0;

    public IReadOnlyList<ClipCurve> curves => _curves;

    /// <summary>The events by time (events of equal time in the order they were added).</summary>
    public ClipEvent[] events
    {
        get => _events.ToArray();
        set
        {
            _events.Clear();
            if (value is null) return;
            foreach (var e in value) AddEvent(e);
        }
    }

    /// <summary>Binds <paramref name="curve"/> to a property; a curve already on that property is replaced, a null curve removes it.</summary>
    public void SetCurve(string relativePath, string componentType, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentNullException.ThrowIfNull(propertyName);
        relativePath ??= "";
        _curves.RemoveAll(c => c.path == relativePath && c.componentType == componentType && c.propertyName == propertyName);
        if (curve is not null) _curves.Add(new ClipCurve(relativePath, componentType, propertyName, curve));
    }

    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        SetCurve(relativePath, type.Name, propertyName, curve);
    }

    public void ClearCurves() => _curves.Clear();

    public void AddEvent(ClipEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (float.IsNaN(evt.time)) throw new ArgumentException("An event's time is a number.", nameof(evt));
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > evt.time) i--;
        _events.Insert(i, evt);
    }

    /// <summary>A clip from its JSON text; a malformed text is an error naming <paramref name="source"/> and what was wrong.</summary>
    public static AnimationClip FromJson(byte[] bytes, string source)
    {
        var clip = new AnimationClip { bytes = bytes };
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the clip is not a JSON object");
            if (root.TryGetProperty("length", out var len)) clip.length = len.GetSingle();
            if (root.TryGetProperty("frameRate", out var fr)) clip.frameRate = fr.GetSingle();
            if (root.TryGetProperty("wrapMode", out var wm))
                clip.wrapMode = Enum.TryParse<ClipWrapMode>(wm.GetString(), ignoreCase: true, out var mode) && Enum.IsDefined(mode)
                    ? mode : throw new FormatException($"unknown wrap mode '{wm}'");
            if (root.TryGetProperty("curves", out var curves))
                foreach (var c in curves.EnumerateArray())
                {
                    var curve = new AnimationCurve();
                    foreach (var k in c.GetProperty("keys").EnumerateArray())
                        curve.AddKey(k[0].GetSingle(), k[1].GetSingle());
                    clip.SetCurve(c.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "",
                        c.GetProperty("type").GetString()!, c.GetProperty("property").GetString()!, curve);
                }
            if (root.TryGetProperty("events", out var events))
                foreach (var e in events.EnumerateArray())
                    clip.AddEvent(new ClipEvent
                    {
                        time = e.GetProperty("time").GetSingle(),
                        functionName = e.GetProperty("function").GetString() ?? "",
                        stringParameter = e.TryGetProperty("string", out var s) ? s.GetString() ?? "" : "",
                        floatParameter = e.TryGetProperty("float", out var f) ? f.GetSingle() : 0f,
                        intParameter = e.TryGetProperty("int", out var n) ? n.GetInt32() : 0,
                    });
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            throw new FormatException($"The animation clip '{source}' cannot be read: {e.Message}", e);
        }
        return clip;
    }
}
