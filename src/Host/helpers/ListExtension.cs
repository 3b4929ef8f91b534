/// <summary>Constant-time removal from lists whose order does not matter: the last element fills the gap.</summary>
public static class ListExtension
{
    /// <summary>Removes the first element equal to <paramref name="item"/>; false (and no change) when there is none.</summary>
    public static bool FastRemove<T>(this List<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        int index = list.IndexOf(item);
        if (index < 0) return false;
        RemoveBySwap(list, index);
        return true;
    }

    /// <summary>
    /// Removes the element at <paramref name="index"/>; false for a negative index. An index at or beyond the count
    /// is an out-of-range error and leaves the list as it was.
    /// </summary>
    public static bool FastRemoveAt<T>(this List<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (index < 0) return false;
        if (index >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The list has {list.Count} elements.");
        RemoveBySwap(list, index);
        return true;
    }

    private static void RemoveBySwap<T>(List<T> list, int index)
    {
        int last = list.Count - 1;
        if (index != last) list[index] = list[last];
        list.RemoveAt(last);
    }
}
