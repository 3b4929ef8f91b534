
/// <summary>A named object reference set in the scene.</summary>
[Serializable]
public struct ObjectBind
{
    public string name;
    public Object? value;
}
