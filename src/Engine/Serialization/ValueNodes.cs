using System.Collections;
using Engine.Events;

namespace Engine.Serialization;

/// <summary>
/// A value read from a file, checked and ready to build. A file's nodes are immutable, so one parsed
/// file builds any number of instances; mutable values (lists, curves, events...) are made anew each time.
/// </summary>
internal abstract class ValueNode
{
    /// <summary>Makes the value; <paramref name="existing"/> is the field's current value (events keep their instance).</summary>
    public abstract object? Build(BuildContext ctx, object? existing);
}

internal sealed class ConstNode(object? value) : ValueNode
{
    public static readonly ConstNode Null = new(null);
    public object? Value { get; } = value;
    public override object? Build(BuildContext ctx, object? existing) => Value;
}

/// <summary>An object or component of the same file; an object id in a transform field means its transform.</summary>
internal sealed class RefNode(int id, bool transformOfObject, Type staticType) : ValueNode
{
    public Type StaticType { get; } = staticType;
    public override object? Build(BuildContext ctx, object? existing)
    {
        var o = ctx.Objects[id];
        return transformOfObject ? ((SceneObject)o)._transform : o;
    }
}

internal sealed class AssetNode(string key, Type type, LoadLocation where) : ValueNode
{
    public string Key { get; } = key;
    public Type Type { get; } = type;
    public LoadLocation Where { get; } = where;
    public override object? Build(BuildContext ctx, object? existing) => ctx.Assets[this];
}

internal sealed class CurveNode(Keyframe[] keys) : ValueNode
{
    public override object? Build(BuildContext ctx, object? existing) => new AnimationCurve(keys);
}

internal sealed class RectOffsetNode(int left, int right, int top, int bottom) : ValueNode
{
    public override object? Build(BuildContext ctx, object? existing) => new RectOffset(left, right, top, bottom);
}

internal sealed class CollectionNode(ValueShape shape, ValueNode[] items) : ValueNode
{
    public override object? Build(BuildContext ctx, object? existing)
    {
        IList list = shape.NewCollection(items.Length);
        bool array = shape.Kind == FieldKind.Array;
        for (int i = 0; i < items.Length; i++)
        {
            var v = items[i].Build(ctx, null);
            if (array) list[i] = v; else list.Add(v);
        }
        return list;
    }
}

internal sealed class CompositeNode(SerializedType type, (SerializedMember member, ValueNode value)[] fields) : ValueNode
{
    public override object? Build(BuildContext ctx, object? existing)
    {
        var o = Factory.Create(type.Type);
        return Apply(o, fields, ctx);
    }

    /// <summary>Sets the given fields on <paramref name="container"/>; returns it (a new box for a struct).</summary>
    public static object Apply(object container, (SerializedMember member, ValueNode value)[] fields, BuildContext ctx)
    {
        foreach (var (m, node) in fields)
            container = m.Set(container, node.Build(ctx, m.Shape.Kind == FieldKind.Event ? m.Get(container) : null));
        return container;
    }
}

internal sealed class EventNode(Type eventType, ListenerNode[] listeners) : ValueNode
{
    public override object? Build(BuildContext ctx, object? existing)
    {
        // The component's own event instance is kept, with whatever its constructor added at run time.
        var ev = existing is EngineEventBase e && e.GetType() == eventType ? e : (EngineEventBase)Factory.Create(eventType);
        var calls = new PersistentCall[listeners.Length];
        for (int i = 0; i < calls.Length; i++) calls[i] = listeners[i].Build(ctx);
        ev.SetPersistent(calls);
        return ev;
    }
}

internal sealed class ListenerNode(ValueNode target, string method, PersistentListenerMode mode, ValueNode? argument, EngineEventSignature signature, LoadLocation where)
{
    public ValueNode Target { get; } = target;
    public ValueNode? Argument { get; } = argument;

    public PersistentCall Build(BuildContext ctx)
    {
        var t = (Object)Target.Build(ctx, null)!;
        var arg = Argument?.Build(ctx, null);
        return PersistentCall.TryCreate(t, method, mode, arg, signature, out var error) ?? throw where.Error(error!);
    }

    /// <summary>Checks that the target's type has the method, once the types are known (for assets, after resolving them).</summary>
    public void Check(Type targetType, Type? argumentType)
    {
        if (ListenerMethods.Find(targetType, method, mode, argumentType, signature).method is null)
            throw where.Error($"{targetType.FullName} has no public method '{method}' taking {ListenerMethods.Describe(mode, signature)}");
    }

    public void CheckResolved(BuildContext ctx)
    {
        Check(TypeOf(Target, ctx)!, Argument is null ? null : TypeOf(Argument, ctx));
    }

    private static Type? TypeOf(ValueNode node, BuildContext ctx) => node switch
    {
        RefNode r => r.StaticType,
        AssetNode a => ctx.Assets[a].GetType(),
        _ => null,
    };
}

/// <summary>What building a file's values needs: the created objects by id and the resolved assets.</summary>
internal sealed class BuildContext(Dictionary<AssetNode, Object> assets, int idCount)
{
    public Dictionary<int, Object> Objects { get; } = new(idCount);
    public Dictionary<AssetNode, Object> Assets { get; } = assets;
}
