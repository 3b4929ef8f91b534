namespace Engine.UI;

/// <summary>
/// A mesh effect: a component beside a widget that rewrites the widget's geometry. After the
/// widget builds its quads, every component implementing this on the widget's object runs
/// <see cref="ModifyMesh"/>, in component order, enabled or not (each effect decides).
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
