using Core.Pool;
using Core.Timers;
using Engine.Tests;

namespace Host.Tests.foundation;

/// <summary>
/// A headless player on a manual clock with the foundation singletons starting empty: the scene-bound
/// singletons are forgotten and the process-wide pools are emptied, so no test sees another's objects.
/// </summary>
public sealed class HostFixture : IDisposable
{
    public EngineFixture Engine { get; } = new();

    public HostFixture()
    {
        Forget();
        PoolData.Singleton.ClearAll();
        TimerOptionManager.Singleton.Reset();
        TimerManager.isShowLog = false;
        global::Log.ResetForTests();
    }

    public MemoryLogSink Log => Engine.Log;

    /// <summary>Seconds of real time since the player started.</summary>
    public float Now => Time.realtimeSinceStartup;

    public void Frame(double seconds = 1.0 / 64) => Engine.Frame(seconds);

    /// <summary>Runs frames of <paramref name="seconds"/> until <paramref name="until"/> seconds since start.</summary>
    public void RunUntil(double until, double seconds)
    {
        while (Now + seconds <= until + 1e-9) Frame(seconds);
    }

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.message);

    public void Dispose()
    {
        if (TimerManager.m_Singleton != null) TimerManager.m_Singleton!.Reset();
        PoolGameObject.Singleton.ClearAll();
        PoolComponent.Singleton.ClearAll();
        PoolData.Singleton.ClearAll();
        Engine.Frame();
        Forget();
        Engine.Dispose();
    }

    private static void Forget()
    {
        TimerManager.m_Singleton = null;
        GameObjectCache.m_Singleton = null;
        GameObjectCache.PrefabCache = null;
    }
}
