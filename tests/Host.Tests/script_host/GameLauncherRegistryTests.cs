/*
 * Checks that adding a launcher creates the RedDotManager singleton at once, and that a second
 * launcher keeps that instance instead of adding another.
 */
namespace Host.Tests.script_host;

[Collection(ProcessWideState.Name)]
public sealed class GameLauncherRegistryTests : IDisposable
{
    private readonly ScriptHostFixture _f;

    public GameLauncherRegistryTests()
    {
        // The singleton is static, so it is cleared before the fixture starts and again after it
        // is disposed; a leftover instance would fail the first assertion.
        RedDotManager.m_Singleton = null;
        _f = new(("GameEntry_Pack", "globalThis.launched = true;\n"));
    }

    public void Dispose()
    {
        _f.Dispose();
        RedDotManager.m_Singleton = null;
    }

    [Fact]
    public void The_launcher_creates_the_registry_once_and_a_second_launcher_reuses_it()
    {
        Assert.False(RedDotManager.Exists);
        new SceneObject("Launcher").AddComponent<GameLauncher>();
        Assert.True(RedDotManager.Exists);
        var first = RedDotManager.Singleton;
        _f.Engine.Frames(2);
        new SceneObject("Launcher2").AddComponent<GameLauncher>();
        _f.Engine.Frames(2);
        Assert.Same(first, RedDotManager.Singleton);
        Assert.Single(Object.FindObjectsOfType<RedDotManager>());
    }
}
