namespace Engine.Rendering;

/// <summary>
/// Emits and draws sprite particles. A playing system runs cycles of <c>duration</c> seconds of scaled
/// time after its start delay, emitting <c>rateOverTime</c> particles a second that fly from the
/// object's position in world space at the start speed and live for the start lifetime; a looping
/// system starts the next cycle, another one stops emitting at the cycle's end. Stopping ends emission
/// and rewinds the cycle; live particles play out. Systems on inactive objects do not advance. It is a
/// renderer, so sorting helpers treat it like the sprites around it. The modules are views on the
/// system: writing through a copy of <see cref="main"/> or <see cref="emission"/> changes the system.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    [SavedField] private float _duration = 5f;
    [SavedField] private bool _loop = true;
    [SavedField] private MinMaxCurve _startDelay = new(0f);
    [SavedField] private MinMaxCurve _startLifetime = new(5f);
    [SavedField] private MinMaxCurve _startSpeed = new(5f);
    [SavedField] private MinMaxCurve _startSize = new(1f);
    [SavedField] private Color _startColor = Color.white;
    [SavedField] private bool _emissionEnabled = true;
    [SavedField] private MinMaxCurve _rateOverTime = new(10f);
    [SavedField] private int _maxParticles = 1000;
    [SavedField] private bool _playOnAwake = true;
    [SavedField] private float _simulationSpeed = 1f;
    [SavedField] private int _randomSeed;
    [SavedField] private Sprite? _sprite;

    private Particle[] _particles = [];
    private int _count;
    private bool _started, _playing, _paused;
    private float _time, _delayLeft, _emitCarry;
    private Random? _random;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age, Lifetime, Size;
    }

    private protected override void OnAttached(World world)
    {
        base.OnAttached(world);
        world.Render.ParticleSystems.Add(this);
    }

    public MainModule main { get { ThrowIfDestroyed(); return new MainModule(this); } }

    public EmissionModule emission { get { ThrowIfDestroyed(); return new EmissionModule(this); } }

    /// <summary>The sprite each particle shows; without one particles draw as plain squares of the start colour.</summary>
    public Sprite? sprite { get => Object.IsAlive(Live()._sprite) ? _sprite : null; set => Live()._sprite = value; }

    /// <summary>Playing: emitting in a cycle, or waiting out the start delay.</summary>
    public bool isPlaying => Live()._playing && !_paused;

    public bool isEmitting => Live()._playing && !_paused && _delayLeft <= 0f && _emissionEnabled;

    public bool isPaused => Live()._paused;

    /// <summary>Not playing and no particle left.</summary>
    public bool isStopped => !Live()._playing && _count == 0;

    public int particleCount => Live()._count;

    /// <summary>Seed of the spread of directions and ranged settings; the same seed gives the same particles.</summary>
    public int randomSeed
    {
        get => Live()._randomSeed;
        set
        {
            Live()._randomSeed = value;
            _random = null;
        }
    }

    /// <summary>Seconds into the current cycle, 0 to duration. Setting it moves the cycle there; 0 restarts it.</summary>
    public float time
    {
        get => Live()._time;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A particle system's time is a number.");
            Live()._time = Math.Clamp(value, 0f, _duration);
            _emitCarry = 0f;
        }
    }

    /// <summary>Starts (or resumes) this system and the ones below it. A stopped system starts a new cycle after its start delay.</summary>
    public void Play() => Play(true);

    public void Play(bool withChildren)
    {
        ForEach(withChildren, static ps => ps.PlayOne());
    }

    /// <summary>Ends emission and rewinds; live particles play out.</summary>
    public void Stop() => Stop(true);

    public void Stop(bool withChildren) => Stop(withChildren, clear: false);

    /// <summary>Ends emission and rewinds; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool withChildren, bool clear)
    {
        ForEach(withChildren, ps =>
        {
            ps._playing = false;
            ps._paused = false;
            ps._time = 0f;
            ps._emitCarry = 0f;
            if (clear) ps._count = 0;
        });
    }

    public void Pause() => Pause(true);

    public void Pause(bool withChildren) => ForEach(withChildren, static ps => { if (ps._playing) ps._paused = true; });

    /// <summary>Removes every live particle; the cycle goes on.</summary>
    public void Clear() => Clear(true);

    public void Clear(bool withChildren) => ForEach(withChildren, static ps => ps._count = 0);

    /// <summary>Adds <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        Live();
        for (int i = 0; i < count; i++) Spawn();
    }

    private void PlayOne()
    {
        _started = true;
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing) return;
        _playing = true;
        // A one-shot cycle that ran to its end starts over.
        if (_time >= _duration) _time = 0f;
        _delayLeft = Sample(_startDelay);
        _emitCarry = 0f;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        Live();
        if (!withChildren)
        {
            action(this);
            return;
        }
        foreach (var ps in gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) action(ps);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds of scaled time.</summary>
    internal void Advance(float dt)
    {
        if (!_gameObject!._activeInHierarchy) return;
        if (!_started)
        {
            _started = true;
            if (_playOnAwake) PlayOne();
        }
        if (_paused) return;
        dt *= _simulationSpeed;
        if (!(dt > 0f)) return;

        // Age first so a particle emitted this frame lives its whole lifetime.
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;

        if (!_playing) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        while (dt > 0f && _playing)
        {
            float step = _duration > 0f ? MathF.Min(dt, _duration - _time) : 0f;
            EmitOver(step);
            _time += step;
            dt -= step;
            if (_time < _duration) break;
            if (_loop && _duration > 0f)
            {
                _time = 0f;
                continue;
            }
            _time = _duration;
            _playing = false;
        }
    }

    private void EmitOver(float seconds)
    {
        if (!_emissionEnabled || seconds <= 0f) return;
        float rate = MathF.Max(0f, _rateOverTime.constant);
        _emitCarry += rate * seconds;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        for (int i = 0; i < n; i++) Spawn();
    }

    private void Spawn()
    {
        if (_count >= Math.Max(0, _maxParticles)) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(8, _count * 2), Math.Max(8, _maxParticles)));
        _random ??= new Random(_randomSeed);
        // Particles leave upwards within a 50° cone, as a 2D scene sees them.
        float angle = (float)((_random.NextDouble() - 0.5) * (50.0 * Math.PI / 180.0));
        var dir = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f);
        _particles[_count++] = new Particle
        {
            Position = transform.position,
            Velocity = dir * Sample(_startSpeed),
            Age = 0f,
            Lifetime = MathF.Max(1e-4f, Sample(_startLifetime)),
            Size = Sample(_startSize),
        };
    }

    private float Sample(MinMaxCurve c)
    {
        if (c.mode != ParticleSystemCurveMode.TwoConstants) return c.constant;
        _random ??= new Random(_randomSeed);
        return c.constantMin + (float)_random.NextDouble() * (c.constantMax - c.constantMin);
    }

    /// <summary>The world positions of the live particles, oldest first.</summary>
    public int GetParticlePositions(Vector3[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = Math.Min(into.Length, Live()._count);
        for (int i = 0; i < n; i++) into[i] = _particles[i].Position;
        return n;
    }

    internal override void Draw(FrameBuilder builder)
    {
        if (_count == 0) return;
        var s = sprite;
        object? texture = s is not null && Object.IsAlive(s.texture) ? s.texture : null;
        var uv = s is not null ? s.outerUV : new Vector4(0, 0, 1, 1);
        var tint = _startColor;
        if (sharedMaterial is { } m) tint *= m.color;
        Color32 c = tint;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float h = p.Size * 0.5f;
            var at = Matrix4x4.Translate(p.Position);
            builder.AddWorldQuad(texture, at,
                new Vector3(-h, h, 0), new Vector3(h, h, 0), new Vector3(h, -h, 0), new Vector3(-h, -h, 0),
                new Vector2(uv.x, uv.w), new Vector2(uv.z, uv.w), new Vector2(uv.z, uv.y), new Vector2(uv.x, uv.y), c);
        }
    }

    /// <summary>The system-wide settings.</summary>
    public readonly struct MainModule
    {
        private readonly ParticleSystem _system;

        internal MainModule(ParticleSystem system) => _system = system;

        /// <summary>Length of one emission cycle in seconds.</summary>
        public float duration
        {
            get => _system.Live()._duration;
            set
            {
                if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A particle system's duration is a finite number of 0 or more.");
                _system.Live()._duration = value;
            }
        }

        public bool loop { get => _system.Live()._loop; set => _system.Live()._loop = value; }

        /// <summary>Seconds before the first particle is emitted.</summary>
        public MinMaxCurve startDelay { get => _system.Live()._startDelay; set => _system.Live()._startDelay = value; }

        /// <summary>Seconds each particle lives.</summary>
        public MinMaxCurve startLifetime { get => _system.Live()._startLifetime; set => _system.Live()._startLifetime = value; }

        /// <summary>Units a second each particle flies at.</summary>
        public MinMaxCurve startSpeed { get => _system.Live()._startSpeed; set => _system.Live()._startSpeed = value; }

        /// <summary>Side of each particle's square in world units.</summary>
        public MinMaxCurve startSize { get => _system.Live()._startSize; set => _system.Live()._startSize = value; }

        public Color startColor { get => _system.Live()._startColor; set => _system.Live()._startColor = value; }

        public int maxParticles { get => _system.Live()._maxParticles; set => _system.Live()._maxParticles = Math.Max(0, value); }

        /// <summary>Whether the system starts playing in the first frame its object is active.</summary>
        public bool playOnAwake { get => _system.Live()._playOnAwake; set => _system.Live()._playOnAwake = value; }

        public float simulationSpeed
        {
            get => _system.Live()._simulationSpeed;
            set
            {
                if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A simulation speed is a finite number of 0 or more.");
                _system.Live()._simulationSpeed = value;
            }
        }
    }

    /// <summary>Whether and how fast the system emits particles.</summary>
    public readonly struct EmissionModule
    {
        private readonly ParticleSystem _system;

        internal EmissionModule(ParticleSystem system) => _system = system;

        public bool enabled { get => _system.Live()._emissionEnabled; set => _system.Live()._emissionEnabled = value; }

        /// <summary>Particles a second while a cycle runs.</summary>
        public MinMaxCurve rateOverTime { get => _system.Live()._rateOverTime; set => _system.Live()._rateOverTime = value; }
    }

    /// <summary>
    /// A setting given as one constant or as a range between two constants (each particle draws a value
    /// in the range). Curves are named by the mode only; their shapes are not kept, so only the constants
    /// carry values. <see cref="constant"/> reads the upper bound; in constant mode writing it sets both bounds.
    /// </summary>
    [Serializable]
    public struct MinMaxCurve
    {
        [SavedField] private ParticleSystemCurveMode _mode;
        [SavedField] private float _constantMin;
        [SavedField] private float _constantMax;

        public MinMaxCurve(float constant)
        {
            _mode = ParticleSystemCurveMode.Constant;
            _constantMin = constant;
            _constantMax = constant;
        }

        public MinMaxCurve(float min, float max)
        {
            _mode = ParticleSystemCurveMode.TwoConstants;
            _constantMin = min;
            _constantMax = max;
        }

        public ParticleSystemCurveMode mode { readonly get => _mode; set => _mode = value; }
        public float constant
        {
            readonly get => _constantMax;
            set
            {
                _constantMax = value;
                if (_mode == ParticleSystemCurveMode.Constant) _constantMin = value;
            }
        }

        public float constantMin { readonly get => _constantMin; set => _constantMin = value; }
        public float constantMax { readonly get => _constantMax; set => _constantMax = value; }

        public static implicit operator MinMaxCurve(float constant) => new(constant);
    }

    private ParticleSystem Live()
    {
        ThrowIfDestroyed();
        return this;
    }
}
