/*
 * Tests a single Variable and the VariableArray that looks variables up by name. A Variable keeps
 * plain values as base64 in dataValue and engine objects in objectValue, and its kind decides
 * which values SetValue accepts and how GetValue reads them. The tests work on the raw fields as
 * well as the properties, to show what a kind change or a refused value leaves behind.
 */
using Engine.Tests;

namespace Host.Tests.ui.variables;

public sealed class VariableTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Switching_the_kind_reads_the_same_bytes_as_the_new_kind()
    {
        var v = new Variable { variableType = VariableType.Float, dataValue = "AACAPw==" };
        Assert.Equal(1f, Assert.IsType<float>(v.GetValue()));
        // Changing the kind leaves dataValue alone. The bytes of 1f are 0x3F800000, which read as
        // an integer is 1065353216.
        v.VariableType = VariableType.Integer;
        Assert.Equal(1065353216, v.GetValue());
        v.VariableType = VariableType.Color;
        Assert.Equal(new Color(1, 1, 1, 1), v.GetValue()); // four bytes are too few for a colour
        Assert.Equal(typeof(Color), v.ValueType);
    }

    /// <summary>
    /// No conversion takes place, not even from int to float, and null is refused for an integer.
    /// </summary>
    public static TheoryData<VariableType, object?> Mismatches => new()
    {
        { VariableType.Float, 1 },
        { VariableType.Integer, 1f },
        { VariableType.Integer, null },
        { VariableType.Boolean, "true" },
        { VariableType.Vector3, new Vector2(1, 2) },
        { VariableType.Object, "text" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_value_of_another_type_is_an_invalid_cast_and_changes_nothing(VariableType kind, object? value)
    {
        // Starts from a stored value, so that a write made before the type check would show.
        var v = new Variable { name = "x", variableType = kind, dataValue = "AQAAAA==" };
        Assert.Throws<InvalidCastException>(() => v.SetValue(value));
        Assert.Equal("AQAAAA==", v.dataValue);
        Assert.Null(v.objectValue);
    }

    [Fact]
    public void Object_kinds_hold_only_their_own_kind_and_report_its_type()
    {
        var go = new SceneObject("panel");
        var t = go.transform;
        var v = new Variable { variableType = VariableType.GameObject };
        Assert.Equal(typeof(SceneObject), v.ValueType);
        Assert.Throws<InvalidCastException>(() => v.SetValue(t));
        v.SetValue(go);
        Assert.Same(go, v.GetValue<SceneObject>());
        // The type argument is checked against the held object too: a scene object is not a
        // Component.
        Assert.Throws<InvalidCastException>(() => v.GetValue<Component>());

        v.VariableType = VariableType.Component;
        Assert.Throws<InvalidCastException>(() => v.SetValue(go));
        v.SetValue(t);
        // With an object held, ValueType is that object's own type; once it is cleared, it falls
        // back to the general Component.
        Assert.Equal(typeof(Transform), v.ValueType);
        // Unlike an integer, an object kind accepts null, which empties it.
        v.SetValue(null);
        Assert.Null(v.GetValue<Transform>());
        Assert.Equal(typeof(Component), v.ValueType);
    }

    [Fact]
    public void A_missing_text_stores_the_empty_text()
    {
        // Starts with "a" stored, so the change to empty text is visible.
        var v = new Variable { variableType = VariableType.String, dataValue = "YQ==" };
        v.SetValue(null);
        Assert.Equal("", v.dataValue);
        Assert.Equal("", v.GetValue());
    }

    [Fact]
    public void An_unknown_kind_is_not_supported()
    {
        // C# lets any number be cast to an enum, so a value outside the named kinds can occur and
        // has to be refused on writing, reading and asking for the type.
        var v = new Variable { variableType = (VariableType)42 };
        Assert.Throws<NotSupportedException>(() => v.SetValue(1));
        Assert.Throws<NotSupportedException>(() => v.GetValue());
        Assert.Throws<NotSupportedException>(() => v.ValueType);
    }

    [Fact]
    public void Lookups_find_the_first_variable_of_an_exact_name()
    {
        // A new array answers lookups with null and offers an empty list, not a null one.
        var missing = new VariableArray();
        Assert.Null(missing.GetVariable("a"));
        Assert.Null(missing.Get("a"));
        Assert.Empty(missing.Variables);

        var array = new VariableArray();
        array.Add("speed", 2, VariableType.Integer);
        // Add accepts a name twice. Lookup by name then returns the first, 2, and the second is
        // reached by its index.
        array.Add("speed", 3, VariableType.Integer);
        array.Add("tint", new Color(1, 0, 0, 1), VariableType.Color);
        Assert.Throws<InvalidCastException>(() => array.Add("bad", "x", VariableType.Integer));
        Assert.Equal(3, array.Variables.Count);
        Assert.Equal(2, array.Get("speed"));
        // Names are compared with case.
        Assert.Null(array.Get("Speed"));
        Assert.Equal(new Color(1, 0, 0, 1), array.Get<Color>("tint"));
        Assert.Equal(3, array[1].GetValue<int>());

        // Converts to a list and back implicitly; both sides must hold the same list object, so a
        // change through one shows in the other.
        List<Variable>? list = array;
        VariableArray wrapped = list;
        Assert.Same(list, wrapped.variables);
    }
}
