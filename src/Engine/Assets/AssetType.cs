using Engine.Rendering;

namespace Engine.Assets;

/// <summary>Kinds of asset a package holds. The index names them in lower camel case ("spriteAtlas").</summary>
public enum AssetType
{
    Text = 0,
    Sprite = 1,
    Texture = 2,
    SpriteAtlas = 3,
    /// <summary>A prefab: a scene-object tree to instantiate.</summary>
    ObjectTemplate = 4,
    AnimationCurve = 5,
    AudioClip = 6,
    Material = 7,
    Font = 8,
    SkeletonData = 9,
    NavMeshData = 10,
    AnimationClip = 11,
    /// <summary>The states of an animated object and the clips they play, kept as data.</summary>
    StateMachine = 12,
}
