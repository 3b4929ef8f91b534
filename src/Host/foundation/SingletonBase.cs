/// <summary>Plain-object singleton created, thread-safely, on first access and kept for the process.</summary>
public abstract class SingletonBase<T> : ISingleton where T : class, new()
{
    private static class SingletonInstance
    {
        internal static readonly T instance = new();
    }

    public static T Singleton => SingletonInstance.instance;

    public virtual void Init() { }

    public virtual void Reset() { }

    public virtual void Dispose() { }
}
