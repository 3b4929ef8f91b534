/*
 * Supplies behaviours, data types, assets and a resolver for tests that load and copy scenes.
 * AllKinds carries fields of many kinds, among them Stats and Span, whose own members refer to
 * scene objects and Probe components, so references nested inside values are covered too.
 * FakeResolver hands out objects a test has put in its dictionary and logs the requests. Probe
 * appends to one static list, so the order of hooks across several objects can be read as a single
 * sequence.
 */
using Engine.Events;
using Engine.Serialization;

// Fields of these fixtures are set by file loads and copies, which the compiler cannot see.
#pragma warning disable CS0649

namespace Engine.Tests.Scenes;

internal enum Mood { Calm, Angry, Sleepy }

[Flags]
internal enum Caps { None = 0, Fly = 1, Swim = 2 }

[Serializable]
internal class Stats
{
    public int hp;
    public Vector2 at;
    public SceneObject? owner;
    public Span span;
}

[Serializable]
internal struct Span
{
    public float from;
    public float to;
    public Probe? probe;
}

/// <summary>An asset stand-in: an engine object outside every scene.</summary>
internal sealed class FakeAsset : Object
{
    public FakeAsset(string name) => this.name = name;
}

internal sealed class OtherAsset : Object
{
}

internal sealed class FakeResolver : IAssetResolver
{
    /// <summary>
    /// A test fills this before the load; a key left out resolves to null.
    /// </summary>
    public readonly Dictionary<string, Object> Assets = new();
    public readonly List<(string key, Type type)> Requests = new();

    /// <summary>
    /// Logs the request before the lookup, so a missing key still shows up in Requests. The type is
    /// recorded but does not filter: an OtherAsset stored under a key is returned even when a
    /// FakeAsset was asked for.
    /// </summary>
    public Object? Resolve(string key, Type type)
    {
        Requests.Add((key, type));
        return Assets.GetValueOrDefault(key);
    }
}

/// <summary>Records creation hooks and the listener calls it gets, tagged with its object's name.</summary>
internal sealed class Probe : LifecycleBehaviour
{
    /// <summary>
    /// Shared by all probes and not emptied here, so a test must clear it before it relies on exact
    /// contents.
    /// </summary>
    public static readonly List<string> Calls = new();
    public int number;
    public Probe? buddy;

    protected override void Awake() => Calls.Add(gameObject.name + ".Awake");
    protected override void OnEnable() => Calls.Add(gameObject.name + ".OnEnable");
    protected override void Start() => Calls.Add(gameObject.name + ".Start");

    public void Hit() => Calls.Add(gameObject.name + ".Hit");
    public void Take(int n) => Calls.Add($"{gameObject.name}.Take({n})");
    public void Say(string? s) => Calls.Add($"{gameObject.name}.Say({s})");
    public void Scale(float f) => Calls.Add($"{gameObject.name}.Scale({f})");
    public void Flag(bool b) => Calls.Add($"{gameObject.name}.Flag({b})");
    public void Point(Object? o) => Calls.Add($"{gameObject.name}.Point({(o is null ? "null" : o.name)})");
    public void Fail() => throw new InvalidOperationException("listener failed");
}

internal sealed class Exploding : LifecycleBehaviour
{
    /// <summary>
    /// Throws while the instance is being built, so whatever creates the component must cope with
    /// never getting one.
    /// </summary>
    public Exploding() => throw new InvalidOperationException("boom");
}

/// <summary>A field of every saved kind.</summary>
internal sealed class AllKinds : LifecycleBehaviour
{
    public bool flag;
    public int count;
    public byte small;
    public long big;
    public ulong huge;
    public float speed;
    public double precise;
    public string? label;
    public Mood mood;
    public Caps caps;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Vector2Int vi2;
    public Vector3Int vi3;
    public Quaternion rot = Quaternion.identity;
    public Color tint;
    public Color32 tint32;
    public Rect area;
    public Bounds box;
    public RectOffset? padding;
    public AnimationCurve? curve;
    public SceneObject? other;
    public Transform? otherTransform;
    public Probe? probe;
    public FakeAsset? asset;
    public int[]? numbers;
    public List<string>? names;
    public SceneObject[]? targets;
    public Stats? stats;
    public Span span;
    public List<Stats>? moreStats;
    public EngineEvent onDone = new();
    public EngineEvent<int> onCount = new();
    /// <summary>
    /// Private, so the attribute is what marks it for saving; tests reach it through Secret.
    /// </summary>
    [SavedField] private int secret;
    [NonSerialized] public int notSaved;
    public readonly int fixedValue = 3;
    public Action? callback;

    /// <summary>
    /// The attribute targets the hidden backing field, since the property itself is not a field.
    /// </summary>
    [field: SavedField] public string? Title { get; set; }

    public int Secret { get => secret; set => secret = value; }
}
