namespace Engine.Assets;

/// <summary>
/// One animated number of a clip: the object at <see cref="path"/> below the animated object ("" for
/// itself, names joined by '/'), the component type by name, and the property, such as
/// "localPosition.x" of "Transform" or "color.a" of "Image".
/// </summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, string componentType, string propertyName, AnimationCurve curve)
    {
        this.path = path ?? "";
        this.componentType = componentType ?? throw new ArgumentNullException(nameof(componentType));
        this.propertyName = propertyName ?? throw new ArgumentNullException(nameof(propertyName));
        this.curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public string path { get; }
    public string componentType { get; }
    public string propertyName { get; }
    public AnimationCurve curve { get; }
}
