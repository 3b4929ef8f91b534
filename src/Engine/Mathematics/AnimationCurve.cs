namespace Engine.Mathematics;

/// <summary>A float curve over time: cubic Hermite segments between keys, using each key's tangents, and
/// the first or last key's value outside the key range. Keys are always held sorted by time.</summary>
public class AnimationCurve
{
    private Keyframe[] _keys = [];
    private int _count;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>A copy of the keys in time order. Setting copies the given keys and sorts them by time
    /// (keys of equal time keep their order); a key without a finite time is refused and nothing changes.</summary>
    public Keyframe[] keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < value.Length; i++) CheckTime(value[i].time);
            var copy = (Keyframe[])value.Clone();
            // Insertion sort: stable, and curves are short and usually already in order.
            for (int i = 1; i < copy.Length; i++)
            {
                Keyframe k = copy[i];
                int j = i - 1;
                while (j >= 0 && copy[j].time > k.time) { copy[j + 1] = copy[j]; j--; }
                copy[j + 1] = k;
            }
            _keys = copy;
            _count = copy.Length;
        }
    }

    public int length => _count;

    public Keyframe this[int index]
    {
        get
        {
            CheckIndex(index);
            return _keys[index];
        }
    }

    /// <summary>Adds a key with a smooth tangent: the slope between its neighbours when it has one on each side,
    /// flat (0) at either end of the curve. Returns its index, or -1 when a key already has this time.</summary>
    public int AddKey(float time, float value)
    {
        CheckTime(time);
        int at = InsertionIndex(time);
        if (at < 0) return -1;
        float tangent = 0f;
        if (at > 0 && at < _count)
        {
            Keyframe prev = _keys[at - 1], next = _keys[at];
            tangent = (next.value - prev.value) / (next.time - prev.time);
        }
        Insert(at, new Keyframe(time, value, tangent, tangent));
        return at;
    }

    /// <summary>Adds the key as given. Returns its index, or -1 when a key already has this time.</summary>
    public int AddKey(Keyframe key)
    {
        CheckTime(key.time);
        int at = InsertionIndex(key.time);
        if (at < 0) return -1;
        Insert(at, key);
        return at;
    }

    /// <summary>Replaces the key at <paramref name="index"/>. When another key already has the new time, the
    /// replaced key keeps its old time. Returns the key's index after re-sorting.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        CheckIndex(index);
        CheckTime(key.time);
        for (int i = 0; i < _count; i++)
        {
            if (i != index && _keys[i].time == key.time)
            {
                key.time = _keys[index].time;
                break;
            }
        }
        RemoveAt(index);
        int at = InsertionIndex(key.time);
        if (at < 0) at = ~at; // Twin times come only from the keys setter; the moved key goes before its twin.
        Insert(at, key);
        return at;
    }

    public void RemoveKey(int index)
    {
        CheckIndex(index);
        RemoveAt(index);
    }

    /// <summary>The curve's value at <paramref name="time"/>: 0 without keys, the only key's value with one,
    /// the end keys' values outside the key range, and a step holding the left value where either tangent of a
    /// segment is infinite. Does not allocate.</summary>
    public float Evaluate(float time)
    {
        int count = _count;
        if (count == 0) return 0f;
        Keyframe[] keys = _keys;
        if (count == 1) return keys[0].value;
        if (float.IsNaN(time)) return float.NaN;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[count - 1].time) return keys[count - 1].value;

        // keys[lo].time <= time < keys[hi].time, so the segment has a positive width.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }

        Keyframe k0 = keys[lo], k1 = keys[hi];
        float m0 = k0.outTangent, m1 = k1.inTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return k0.value;

        float dt = k1.time - k0.time;
        float s = (time - k0.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * m0 + h01 * k1.value + h11 * dt * m1;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1): both tangents are its slope (0 when t0 == t1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float dt = timeEnd - timeStart;
        float slope = dt != 0f ? (valueEnd - valueStart) / dt : 0f;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat tangents at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));

    // Index at which a key of this time goes, after keys of smaller time; the complement of the index of
    // an existing key with exactly this time.
    private int InsertionIndex(float time)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            float t = _keys[mid].time;
            if (t == time) return ~mid;
            if (t < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void Insert(int index, Keyframe key)
    {
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
    }

    private void RemoveAt(int index)
    {
        _count--;
        Array.Copy(_keys, index + 1, _keys, index, _count - index);
        _keys[_count] = default;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "The curve has " + _count + " keys.");
    }

    private static void CheckTime(float time)
    {
        if (!float.IsFinite(time))
            throw new ArgumentException("A key's time must be a finite number, not " + time + ".", nameof(time));
    }
}
