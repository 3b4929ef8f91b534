/// <summary>
/// One named UI variable: an engine object reference for the object kinds, otherwise the value's stored
/// text (see <see cref="DataConverter"/>). The fields are the editor data as stored in scene and prefab files.
/// </summary>
[Serializable]
public class Variable
{
    public string name = "";
    public Object? objectValue;
    public string? dataValue;
    public VariableType variableType = VariableType.Object;

    public virtual string Name { get => name; set => name = value; }

    public virtual VariableType VariableType { get => variableType; set => variableType = value; }

    /// <summary>The type of the value: the stored object's own type, or the kind's base type when none is stored.</summary>
    public virtual Type ValueType => variableType switch
    {
        VariableType.Object => Object.IsAlive(objectValue) ? objectValue!.GetType() : typeof(Object),
        VariableType.GameObject => Object.IsAlive(objectValue) ? objectValue!.GetType() : typeof(SceneObject),
        VariableType.Component => Object.IsAlive(objectValue) ? objectValue!.GetType() : typeof(Component),
        VariableType.Boolean => typeof(bool),
        VariableType.Integer => typeof(int),
        VariableType.Float => typeof(float),
        VariableType.String => typeof(string),
        VariableType.Color => typeof(Color),
        VariableType.Vector2 => typeof(Vector2),
        VariableType.Vector3 => typeof(Vector3),
        VariableType.Vector4 => typeof(Vector4),
        _ => throw new NotSupportedException(),
    };

    /// <summary>The value as a <typeparamref name="T"/>; none stays none, any other type is an invalid cast.</summary>
    public virtual T? GetValue<T>()
    {
        var value = GetValue();
        if (value is T t) return t;
        if (value is null && default(T) is null) return default;
        throw new InvalidCastException($"The variable '{name}' holds {(value is null ? "nothing" : value.GetType().Name)}, not {typeof(T).Name}.");
    }

    /// <summary>Stores <paramref name="value"/> by the current kind; a value of another type is refused and nothing changes.</summary>
    public virtual void SetValue(object? value)
    {
        switch (variableType)
        {
            case VariableType.Object:
                objectValue = value is null ? null : value as Object ?? throw Mismatch(value);
                break;
            case VariableType.GameObject:
                objectValue = value is null ? null : value as SceneObject ?? throw Mismatch(value);
                break;
            case VariableType.Component:
                objectValue = value is null ? null : value as Component ?? throw Mismatch(value);
                break;
            case VariableType.Boolean: dataValue = value is bool b ? DataConverter.GetString(b) : throw Mismatch(value); break;
            case VariableType.Integer: dataValue = value is int i ? DataConverter.GetString(i) : throw Mismatch(value); break;
            case VariableType.Float: dataValue = value is float f ? DataConverter.GetString(f) : throw Mismatch(value); break;
            case VariableType.String:
                dataValue = value is null or string ? DataConverter.GetString((string?)value) : throw Mismatch(value);
                break;
            case VariableType.Color: dataValue = value is Color c ? DataConverter.GetString(c) : throw Mismatch(value); break;
            case VariableType.Vector2: dataValue = value is Vector2 v2 ? DataConverter.GetString(v2) : throw Mismatch(value); break;
            case VariableType.Vector3: dataValue = value is Vector3 v3 ? DataConverter.GetString(v3) : throw Mismatch(value); break;
            case VariableType.Vector4: dataValue = value is Vector4 v4 ? DataConverter.GetString(v4) : throw Mismatch(value); break;
            default: throw new NotSupportedException();
        }
    }

    /// <summary>The stored object for the object kinds, else the value decoded from the stored text.</summary>
    public virtual object? GetValue() => variableType switch
    {
        VariableType.Object or VariableType.GameObject or VariableType.Component => objectValue,
        VariableType.Boolean => DataConverter.ToBoolean(dataValue),
        VariableType.Integer => DataConverter.ToInt32(dataValue),
        VariableType.Float => DataConverter.ToSingle(dataValue),
        VariableType.String => DataConverter.ToString(dataValue),
        VariableType.Color => DataConverter.ToColor(dataValue),
        VariableType.Vector2 => DataConverter.ToVector2(dataValue),
        VariableType.Vector3 => DataConverter.ToVector3(dataValue),
        VariableType.Vector4 => DataConverter.ToVector4(dataValue),
        _ => throw new NotSupportedException(),
    };

    private InvalidCastException Mismatch(object? value) =>
        new($"The variable '{name}' of kind {variableType} cannot hold {(value is null ? "nothing" : value.GetType().Name)}.");
}
