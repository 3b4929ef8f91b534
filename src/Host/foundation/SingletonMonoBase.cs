
/// <summary>Non-generic base of the scene-held component singletons.</summary>
public abstract class SingletonMonoBase : LifecycleBehaviour, ISingleton
{
    public virtual void Reset() { }
}
