
/// <summary>Named values and object references from the scene, for scripts. Names match exactly; the first wins.</summary>
public class ArgsBinder : LifecycleBehaviour
{
    public ValueBind[]? ValueArgs;
    public ObjectBind[]? ObjectArgs;

    public string? GetArgValue(string name, string? defaultValue)
    {
        if (ValueArgs is not null)
            foreach (var v in ValueArgs)
                if (v is not null && v.name == name) return v.value;
        return defaultValue;
    }

    public int GetArgCount() => ValueArgs?.Length ?? 0;

    public Object? GetObjectArgValue(string name)
    {
        if (ObjectArgs is not null)
            foreach (var o in ObjectArgs)
                if (o.name == name) return o.value;
        return null;
    }

    public int GetObjectArgCount() => ObjectArgs?.Length ?? 0;
}
