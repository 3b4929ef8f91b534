namespace Engine.Rendering;

/// <summary>
/// A particle system kept as data: the engine neither simulates nor draws particles. Its timing
/// settings (duration, start delay, start lifetime, looping, emission) are what effect helpers read
/// to know how long an effect plays. The modules are views on the system: writing through a copy of
/// <see cref="main"/> or <see cref="emission"/> changes the system itself.
/// </summary>
public sealed class ParticleSystem : Component
{
    [SavedField] private float _duration = 5f;
    [SavedField] private bool _loop = true;
    [SavedField] private MinMaxCurve _startDelay = new(0f);
    [SavedField] private MinMaxCurve _startLifetime = new(5f);
    [SavedField] private bool _emissionEnabled = true;

    public MainModule main { get { ThrowIfDestroyed(); return new MainModule(this); } }

    public EmissionModule emission { get { ThrowIfDestroyed(); return new EmissionModule(this); } }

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
    }

    /// <summary>Whether the system emits particles.</summary>
    public readonly struct EmissionModule
    {
        private readonly ParticleSystem _system;

        internal EmissionModule(ParticleSystem system) => _system = system;

        public bool enabled { get => _system.Live()._emissionEnabled; set => _system.Live()._emissionEnabled = value; }
    }

    /// <summary>
    /// A setting given as one constant or as a range between two constants. Curves are named by the
    /// mode only; their shapes are not kept, so only the constants carry values. <see cref="constant"/>
    /// reads the upper bound; in constant mode writing it sets both bounds.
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
