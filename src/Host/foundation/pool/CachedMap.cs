/// <summary>A class-wide stack of reusable dictionaries. Main thread only.</summary>
public static class CachedMap<K, V> where K : notnull
{
    public static Stack<Dictionary<K, V>> pool = new();

    /// <summary>A stored dictionary (with whatever it held when pushed unreset) or a new one.</summary>
    public static Dictionary<K, V> Pop() => pool.Count > 0 ? pool.Pop() : new Dictionary<K, V>();

    /// <summary>Stores the map (emptied first when <paramref name="isReset"/>) and clears the caller's reference.</summary>
    public static void Push(ref Dictionary<K, V>? map, bool isReset = false)
    {
        if (map is not null)
        {
            if (isReset) map.Clear();
            pool.Push(map);
        }
        map = null;
    }

    /// <summary>Pushes a given previous map unreset, then pops: the caller gets that same map back, entries kept.</summary>
    public static Dictionary<K, V> Pop(ref Dictionary<K, V>? previous)
    {
        Push(ref previous);
        return Pop();
    }

    public static void Dispose() => pool.Clear();
}
