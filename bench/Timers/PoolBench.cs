/*
 * Times one pop and push of a pooled object, and one registration and cancel of a looping timer,
 * after Setup has stocked the pool and run the timer path 64 times.
 */
using BenchmarkDotNet.Attributes;
using Core.Pool;
using Core.Timers;

namespace Bench.Timers;

/// <summary>Reuse must not allocate: a data object's pop and push, and a timer's registration and cancel.</summary>
[MemoryDiagnoser]
public class PoolBench
{
    public sealed class Item : IObjectPool
    {
        public int uses;
        public void OnRecycle() => uses = 0;
    }

    private static readonly Action s_step = static () => { };

    private Player _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        // Drops a manager left in the static field by an earlier run, so the timers registered
        // below do not go to it.
        TimerManager.m_Singleton = null;
        for (int i = 0; i < 64; i++) PoolData.Singleton.Push(new Item());
        for (int i = 0; i < 64; i++) RegisterAndCancel();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TimerManager.m_Singleton = null;
        _player.Dispose();
    }

    [Benchmark]
    public void PopAndPushData()
    {
        var item = PoolData.Singleton.Pop<Item>()!;
        item.uses++;
        PoolData.Singleton.Push(ref item);
    }

    [Benchmark]
    public void RegisterAndCancel()
    {
        // The id is all that is kept of the timer, and Cancel finds it by that.
        int id = TimerManager.Loop(null, 1f, s_step).id;
        TimerManager.Cancel(ref id);
    }
}
