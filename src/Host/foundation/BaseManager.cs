namespace Utils;

/// <summary>Plain-object singleton created under a per-type lock, with hooks and release.</summary>
public abstract class BaseManager<T> where T : BaseManager<T>, new()
{
    private static T? s_instance;
    private static readonly object _lockObj = new();

    public static T instance => GetInstance();

    public static T GetInstance()
    {
        lock (_lockObj)
        {
            if (s_instance is null)
            {
                // Stored before OnInit: a failing OnInit leaves the instance in place and does not run again.
                s_instance = new T();
                s_instance.OnInit();
            }
            return s_instance;
        }
    }

    /// <summary>Calls OnRelease on the instance and forgets it; the next access makes a new one.</summary>
    public static void Release()
    {
        var current = s_instance;
        if (current is null) return;
        current.OnRelease();
        s_instance = null;
    }

    protected virtual void OnInit() { }

    protected virtual void OnRelease() { }
}
