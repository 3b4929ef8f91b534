namespace Utils;

/// <summary>Plain-object singleton created under a per-type lock, without hooks.</summary>
public abstract class SingleInstance<T> where T : class, new()
{
    private static T? s_instance;
    private static readonly object _lockObj = new();

    public static T instance => GetInstance();

    public static T GetInstance()
    {
        lock (_lockObj) return s_instance ??= new T();
    }

    public static void Release() => s_instance = null;
}
