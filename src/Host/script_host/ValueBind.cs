/// <summary>A named text value set in the scene.</summary>
[Serializable]
public class ValueBind
{
    public string name = "";
    public string value = "";
}
