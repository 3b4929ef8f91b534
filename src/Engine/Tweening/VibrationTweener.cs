namespace Engine.Tweening;

/// <summary>
/// Punch and shake: an offset from the start value that swings and dies away, ending exactly at the start.
/// Punch swings <c>vibrato</c> half-periods along the punch vector, shrinking linearly to nothing; the
/// swings away from the punch direction are scaled by the elasticity (0 to 1). Shake jumps between
/// <c>vibrato</c> random points per second within the strength on each axis, alternating in sign; randomness
/// (0 to 180) is how far the points may fall short of the full strength, and with fade-out they shrink
/// towards the end. Rotations are offsets in Euler degrees on the local rotation.
/// </summary>
internal sealed class VibrationTweener : Tweener
{
    internal const int Slot = 6;

    private VectorAccess _access;
    private Transform? _rotationTarget;
    private bool _shake, _fadeOut;
    private Vector3 _vector, _start;
    private Quaternion _startRotation;
    private int _vibrato, _knots;
    private float _elasticity, _randomness;
    private uint _seed;

    internal override int PoolSlot => Slot;

    private protected override bool SupportsFrom => false;

    internal void SetupPunch(VectorAccess access, Transform? rotationTarget, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Setup(access, rotationTarget, punch, duration, vibrato);
        _shake = false;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    internal void SetupShake(VectorAccess access, Transform? rotationTarget, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut, uint seed)
    {
        Setup(access, rotationTarget, strength, duration, vibrato);
        _shake = true;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _seed = seed;
        _knots = Math.Max(2, (int)MathF.Round(vibrato * duration));
    }

    private void Setup(VectorAccess access, Transform? rotationTarget, Vector3 vector, float duration, int vibrato)
    {
        _access = access;
        _rotationTarget = rotationTarget;
        _vector = vector;
        _duration = duration;
        _vibrato = Math.Max(1, vibrato);
    }

    internal override void Capture()
    {
        if (_rotationTarget is not null) _startRotation = _rotationTarget.localRotation;
        else _start = _access.Get();
    }

    internal override void Apply(int loop, float eased)
    {
        Vector3 offset = _shake ? ShakeOffset(eased) : PunchOffset(eased);
        if (_rotationTarget is not null)
        {
            _rotationTarget.localRotation = offset.Equals(default(Vector3)) ? _startRotation : _startRotation * Quaternion.Euler(offset);
            return;
        }
        Vector3 value = _start + offset;
        if (_snapping) value = new Vector3(MathF.Round(value.x), MathF.Round(value.y), MathF.Round(value.z));
        _access.Set(value);
    }

    private Vector3 PunchOffset(float x)
    {
        if (x <= 0f || x >= 1f) return default;
        float wave = MathF.Sin(MathF.PI * _vibrato * x);
        if (wave < 0f) wave *= _elasticity;
        return _vector * (wave * (1f - x));
    }

    private Vector3 ShakeOffset(float x)
    {
        if (x <= 0f || x >= 1f) return default;
        float f = x * _knots;
        int k = (int)f;
        return Vector3.LerpUnclamped(Knot(k), Knot(k + 1), f - k);
    }

    private Vector3 Knot(int k)
    {
        if (k <= 0 || k >= _knots) return default;
        float sign = (k & 1) == 0 ? -1f : 1f;
        float fade = _fadeOut ? 1f - (float)k / _knots : 1f;
        float shortfall = _randomness / 180f;
        float s = sign * fade;
        return new Vector3(
            _vector.x * s * (1f - shortfall * Random01(k, 0)),
            _vector.y * s * (1f - shortfall * Random01(k, 1)),
            _vector.z * s * (1f - shortfall * Random01(k, 2)));
    }

    /// <summary>A repeatable number in [0, 1) for knot and axis, so a shake needs no stored points.</summary>
    private float Random01(int knot, int axis)
    {
        uint h = _seed ^ ((uint)knot * 0x9E3779B9u) ^ ((uint)(axis + 1) * 0x85EBCA6Bu);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }

    internal override void ClearReferences()
    {
        base.ClearReferences();
        _access = default;
        _rotationTarget = null;
    }
}
