namespace Engine.Serialization;

/// <summary>Finds the asset a scene or prefab file names by key, for fields and listeners that refer to assets.</summary>
public interface IAssetResolver
{
    /// <summary>The asset stored under <paramref name="key"/> as <paramref name="type"/>, or null when there is none.</summary>
    Object? Resolve(string key, Type type);
}
