namespace Engine.Assets;

/// <summary>
/// A call a clip makes when its time passes <see cref="time"/>: the public method <see cref="functionName"/>
/// of the animated object's components, with no argument or with the one parameter that fits
/// (text, float or whole number).
/// </summary>
public sealed class ClipEvent
{
    public float time { get; set; }
    public string functionName { get; set; } = "";
    public string stringParameter { get; set; } = "";
    public float floatParameter { get; set; }
    public int intParameter { get; set; }
}
