
namespace Core.Pool;

/// <summary>
/// One pool: a last-in, first-out stack of items of one type with a maximum count. The pool owns the
/// items on its stack; a popped item belongs to the caller. Main thread only.
/// </summary>
public class PoolSpawnBase<T> where T : class
{
    /// <summary>Writes a line for each stored and each stack-taken item. Off unless switched on: the lines share
    /// the logger's burst limit, so pools churning every frame would crowd out every other line, and build a
    /// string per item.</summary>
    public static bool _isLog;

    public string name = "";
    public Type? type;
    protected Stack<T>? items;
    public int maxCount = 4096;
    public int debugMaxCount = -1;
    public float logTime;

    /// <summary>Sets the item type and counts once; a pool that already has a type keeps it and its counts.</summary>
    public void Init(Type type, int maxCount = 4096, int initCount = 16)
    {
        if (this.type is not null) return;
        ArgumentNullException.ThrowIfNull(type);
        this.type = type;
        this.maxCount = maxCount;
        items = new Stack<T>(Math.Max(0, initCount));
    }

    /// <summary>The top item as a <typeparamref name="TType"/>, or a new one when the stack is empty. A top item of
    /// another type fails with <see cref="InvalidCastException"/> and stays stored.</summary>
    public virtual TType? Pop<TType>() where TType : new()
    {
        if (items is null)
        {
            Debug.LogError("缓存池没有执行 初始化 Init");
            return default;
        }
        if (items.Count == 0) return new TType();
        if (items.Peek() is not TType)
            throw new InvalidCastException($"The pool of {type} holds a {items.Peek().GetType()}, not a {typeof(TType)}.");
        return (TType)(object)_innerPop();
    }

    /// <summary>The top item, or a new instance of the pool's type when the stack is empty; nothing before <see cref="Init"/>.</summary>
    public virtual object? Pop()
    {
        if (items is null) return null;
        if (items.Count == 0) return Activator.CreateInstance(type!);
        return _innerPop();
    }

    /// <summary>The top item without logging, or nothing when the stack is empty.</summary>
    public T? PopExist() => items is { Count: > 0 } ? items.Pop() : null;

    public virtual string? GetItemName(T? item) => item?.ToString();

    public virtual bool Push(T? item, bool isForcePush = false) => Push(ref item, isForcePush);

    /// <summary>Stores the item unless it is missing or the stack is full (a forced push ignores the maximum).</summary>
    public virtual bool Push(ref T? item, bool isForcePush = false)
    {
        if (item is null || items is null) return false;
        return _innerPush(item, isForcePush);
    }

    /// <summary>What happens to an item the pool gives up; plain items are simply dropped.</summary>
    public virtual void DestroyItem(T item) { }

    public void Clear()
    {
        if (items is null) return;
        while (items.Count > 0) DestroyItem(items.Pop());
    }

    public void Dispose() => Clear();

    /// <summary>Items already stored stay, even beyond the new maximum.</summary>
    public void SetMaxCount(int count) => maxCount = count;

    public void SetDebugMaxCount(int maxCount) => debugMaxCount = maxCount;

    public int CurCount => items?.Count ?? 0;

    public int Count => items?.Count ?? 0;

    public Stack<T>? Items => items;

    public void log(string text)
    {
        if (_isLog) Log.log(text);
    }

    protected bool _innerPush(T item, bool isForcePush)
    {
        if (items!.Count >= maxCount && !isForcePush) return false;
        items.Push(item);
        if (_isLog) log("缓存对象 入栈：" + GetItemName(item));
        return true;
    }

    protected T _innerPop()
    {
        var item = items!.Pop();
        if (_isLog) log("缓存对象 出栈：" + GetItemName(item));
        return item;
    }

    /// <summary>Drops items that <paramref name="isGone"/> reports from the top of the stack, so the top is usable.</summary>
    protected T? PeekUsable(Func<T, bool> isGone)
    {
        if (items is null) return null;
        while (items.Count > 0)
        {
            var top = items.Peek();
            if (!isGone(top)) return top;
            items.Pop();
        }
        return null;
    }

    /// <summary>Removes every item that <paramref name="isGone"/> reports, keeping the order of the others.</summary>
    protected void RemoveGone(Func<T, bool> isGone)
    {
        if (items is null || items.Count == 0) return;
        var kept = items.ToArray(); // top first
        items.Clear();
        for (int i = kept.Length - 1; i >= 0; i--)
            if (!isGone(kept[i])) items.Push(kept[i]);
    }
}
