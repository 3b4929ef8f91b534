using System.Collections;
using Engine.Events;

namespace Engine.Serialization;

/// <summary>
/// Deep copy of saved fields for instantiation. References found in <c>map</c> (the copied tree) point to
/// their copies; other references and assets stay as they are. Designer-set listeners are copied and
/// retargeted; run-time listeners are not.
/// </summary>
internal static class FieldCopier
{
    public static void CopyComponent(Component source, Component copy, IReadOnlyDictionary<Object, Object> map)
    {
        var model = SerializedType.For(source.GetType());
        foreach (var m in model.Members) CopyMember(m, source, copy, map);
    }

    private static object CopyMember(SerializedMember m, object source, object copy, IReadOnlyDictionary<Object, Object> map)
    {
        if (m.CopyPlain is { } plain)
        {
            plain(source, copy);
            return copy;
        }
        var value = m.Get(source);
        if (m.Shape.Kind == FieldKind.Event) return m.Set(copy, CopyEvent((EngineEventBase?)value, m.Get(copy) as EngineEventBase, map));
        return m.Set(copy, Copy(m.Shape, value, map));
    }

    public static object? Copy(ValueShape shape, object? value, IReadOnlyDictionary<Object, Object> map)
    {
        if (value is null || shape.IsPlain) return value;
        switch (shape.Kind)
        {
            case FieldKind.RectOffset:
            {
                var r = (RectOffset)value;
                return new RectOffset(r.left, r.right, r.top, r.bottom);
            }
            case FieldKind.Curve: return new AnimationCurve(((AnimationCurve)value).keys);
            case FieldKind.Reference: return Remap((Object)value, map);
            case FieldKind.Array:
            case FieldKind.List:
            {
                var source = (IList)value;
                if (shape.Kind == FieldKind.Array && shape.Element!.IsPlain) return ((Array)source).Clone();
                var list = shape.NewCollection(source.Count);
                for (int i = 0; i < source.Count; i++)
                {
                    var v = Copy(shape.Element!, source[i], map);
                    if (shape.Kind == FieldKind.Array) list[i] = v; else list.Add(v);
                }
                return list;
            }
            case FieldKind.Composite:
            {
                // As saved: the declared type's fields, so a copy equals what a file round trip gives.
                var copy = Factory.Create(shape.Type);
                foreach (var m in shape.Composite!.Members) copy = CopyMember(m, value, copy, map);
                return copy;
            }
            case FieldKind.Event: return CopyEvent((EngineEventBase)value, null, map);
            default: throw new InvalidOperationException(shape.Kind.ToString());
        }
    }

    /// <summary>Copies the designer-set listeners into <paramref name="into"/> (the copy's own event), or into a new event.</summary>
    private static EngineEventBase? CopyEvent(EngineEventBase? source, EngineEventBase? into, IReadOnlyDictionary<Object, Object> map)
    {
        if (source is null) return null;
        var ev = into is not null && into.GetType() == source.GetType() ? into : (EngineEventBase)Factory.Create(source.GetType());
        var calls = source._persistent;
        var copied = new PersistentCall[calls.Length];
        for (int i = 0; i < calls.Length; i++)
        {
            var c = calls[i];
            copied[i] = c.Retarget(Remap(c.Target, map)!, c.Argument is Object o ? Remap(o, map) : c.Argument);
        }
        ev.SetPersistent(copied);
        return ev;
    }

    private static Object? Remap(Object? o, IReadOnlyDictionary<Object, Object> map) =>
        o is not null && map.TryGetValue(o, out var copy) ? copy : o;
}
