namespace Engine.Core;

/// <summary>The frame clock of one player. Times are seconds; scaled time follows <see cref="timeScale"/>.</summary>
public sealed class TimeState
{
    private readonly IClock _clock;
    private readonly double _start;
    private float _timeScale = 1f;

    internal TimeState(IClock clock)
    {
        _clock = clock;
        _start = clock.Seconds;
    }

    public float time { get; internal set; }
    public float unscaledTime { get; internal set; }
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public float fixedTime { get; internal set; }
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public int frameCount { get; internal set; }
    public bool inFixedTimeStep { get; internal set; }

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale is 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Real seconds since the player started, read live from the clock.</summary>
    public float realtimeSinceStartup => (float)(_clock.Seconds - _start);

    public double realtimeSinceStartupAsDouble => _clock.Seconds - _start;
}
