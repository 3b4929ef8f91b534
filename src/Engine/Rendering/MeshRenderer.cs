namespace Engine.Rendering;

/// <summary>A renderer of meshes and skeletal animations made elsewhere; kept for its sorting settings, it draws nothing.</summary>
public sealed class MeshRenderer : Renderer
{
    protected override string DefaultShaderName => "Standard";
}
