namespace Engine.Rendering;

/// <summary>The mesh a sprite is drawn with. Sprites here are always drawn as their full rect.</summary>
public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}
