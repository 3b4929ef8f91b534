using System.Collections.Concurrent;
using System.Reflection;
using Engine.Events;

namespace Engine.Serialization;

/// <summary>
/// The saved fields of a component or [Serializable] type, built once per type: public instance fields and
/// non-public ones marked <see cref="SavedField"/>, minus readonly ones, those marked NonSerialized and
/// those of unsupported types; base-class fields first.
/// </summary>
internal sealed class SerializedType
{
    private static readonly ConcurrentDictionary<Type, SerializedType> s_cache = new();
    private static readonly object s_buildLock = new();
    // Types whose model is being built: a field leading back to one would make an endless tree, so it is left out.
    private static readonly HashSet<Type> s_building = new();

    private SerializedType(Type type, SerializedMember[] members)
    {
        Type = type;
        Members = members;
        var byName = new Dictionary<string, SerializedMember>(members.Length, StringComparer.Ordinal);
        foreach (var m in members) byName[m.Name] = m;
        ByName = byName;
    }

    public Type Type { get; }
    public SerializedMember[] Members { get; }
    public IReadOnlyDictionary<string, SerializedMember> ByName { get; }

    public static SerializedType For(Type type)
    {
        if (s_cache.TryGetValue(type, out var found)) return found;
        lock (s_buildLock)
        {
            if (s_cache.TryGetValue(type, out found)) return found;
            s_building.Add(type);
            try
            {
                found = new SerializedType(type, BuildMembers(type));
            }
            finally
            {
                s_building.Remove(type);
            }
            s_cache[type] = found;
            return found;
        }
    }

    private static SerializedMember[] BuildMembers(Type type)
    {
        var levels = new List<Type>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType) levels.Add(t);
        levels.Reverse();
        var members = new List<SerializedMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var level in levels)
        {
            foreach (var f in level.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SavedField), true)) continue;
                var shape = ShapeOf(f.FieldType);
                if (shape is null) continue;
                var name = MemberName(f.Name);
                // A derived field hiding a base one of the same name: the base one keeps the name.
                if (!names.Add(name)) continue;
                members.Add(new SerializedMember(name, f, shape));
            }
        }
        return members.ToArray();
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Object) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(LifecycleBehaviour);

    private static string MemberName(string fieldName)
    {
        const string suffix = ">k__BackingField";
        return fieldName.StartsWith('<') && fieldName.EndsWith(suffix, StringComparison.Ordinal)
            ? fieldName[1..^suffix.Length]
            : fieldName;
    }

    /// <summary>How <paramref name="t"/> is saved, or null when it is not (delegates, dictionaries, interfaces, cycles...).</summary>
    private static ValueShape? ShapeOf(Type t)
    {
        if (t == typeof(bool)) return new ValueShape(t, FieldKind.Bool);
        if (t.IsEnum) return new ValueShape(t, FieldKind.Enum);
        if (ValueShape.IsInteger(t)) return new ValueShape(t, FieldKind.Integer);
        if (t == typeof(float) || t == typeof(double)) return new ValueShape(t, FieldKind.Float);
        if (t == typeof(string)) return new ValueShape(t, FieldKind.String);
        if (ValueShape.IsMathStruct(t)) return new ValueShape(t, FieldKind.MathStruct);
        if (t == typeof(RectOffset)) return new ValueShape(t, FieldKind.RectOffset);
        if (t == typeof(AnimationCurve)) return new ValueShape(t, FieldKind.Curve);
        if (typeof(Object).IsAssignableFrom(t)) return new ValueShape(t, FieldKind.Reference);
        if (typeof(EngineEventBase).IsAssignableFrom(t))
            return t.IsAbstract || t.ContainsGenericParameters ? null : new ValueShape(t, FieldKind.Event);
        if (t.IsArray)
        {
            if (t.GetArrayRank() != 1) return null;
            var e = ShapeOf(t.GetElementType()!);
            return e is null ? null : new ValueShape(t, FieldKind.Array, e);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = ShapeOf(t.GetGenericArguments()[0]);
            return e is null ? null : new ValueShape(t, FieldKind.List, e);
        }
        if (IsComposite(t))
        {
            if (s_building.Contains(t)) return null;
            return new ValueShape(t, FieldKind.Composite, composite: For(t));
        }
        return null;
    }

    private static bool IsComposite(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false)
        && !t.IsPrimitive && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters
        && !typeof(Delegate).IsAssignableFrom(t)
        // Framework types such as dictionaries carry the flag but have no fields a file could name.
        && t.Assembly != typeof(object).Assembly && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);
}
