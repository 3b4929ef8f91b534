using Engine.Scenes;

namespace App;

/// <summary>The scenes built into the app: the loading scene and the entry scene.</summary>
public static class BuiltInScenes
{
    public const string AssetCheck = "AssetCheck";
    public const string GameEntry = "GameEntry";

    public static void Register(Player player)
    {
        player.RegisterScene(AssetCheck, new BuilderSceneSource(_ => AssetCheckScene.Build()));
        player.RegisterScene(GameEntry, new BuilderSceneSource(_ =>
        {
            new SceneObject("GameLauncher").AddComponent<GameLauncher>();
        }));
    }
}
