
/// <summary>A named object reference set in the scene for scripts to read.</summary>
[Serializable]
public struct JsArg
{
    public string name;
    public Object? value;
}
