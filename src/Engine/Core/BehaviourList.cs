namespace Engine.Core;

/// <summary>
/// The behaviours of one per-frame callback. Removal leaves a hole that is compacted after the
/// next pass (order kept), so a callback may enable, disable or destroy any behaviour during iteration.
/// </summary>
internal sealed class BehaviourList
{
    private LifecycleBehaviour?[] _items = new LifecycleBehaviour?[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private readonly Func<LifecycleBehaviour, int> _getSlot;
    private readonly Action<LifecycleBehaviour, int> _setSlot;

    public BehaviourList(Func<LifecycleBehaviour, int> getSlot, Action<LifecycleBehaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(LifecycleBehaviour b)
    {
        if (_getSlot(b) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = b;
        _setSlot(b, _count);
        _count++;
    }

    public void Remove(LifecycleBehaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
        // Compacting after every removal would make destroying k of n behaviours cost k times n; the
        // holes wait for the end of the next pass, or until they are half the list.
        if (_iterating == 0 && _holes > 32 && _holes * 2 > _count) Compact();
    }

    /// <summary>Calls <paramref name="call"/> on each behaviour present when the pass began.</summary>
    public void ForEach(Action<LifecycleBehaviour> call)
    {
        _iterating++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                // A behaviour that becomes inactive (its object or a parent deactivated) or disabled
                // leaves the list before control returns here, so the pass checks only what sits in the
                // behaviour itself: reading its object's active flag as well would touch a second object
                // per behaviour, the larger part of a pass over 100,000 of them.
                if (b is null || b._destroyed || !b._enabled) continue;
                try { call(b); }
                catch (Exception e) { Debug.LogException(e, b); }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            if (w != r)
            {
                _items[w] = b;
                _setSlot(b, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
