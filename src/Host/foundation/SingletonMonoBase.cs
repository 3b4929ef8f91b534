using Engine;

/// <summary>Non-generic base of the scene-held component singletons.</summary>
public abstract class SingletonMonoBase : MonoBehaviour, ISingleton
{
    public virtual void Reset() { }
}
