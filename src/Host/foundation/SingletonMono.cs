
/// <summary>
/// Component singleton created in the active scene on first access and not kept across scene
/// loads; when its object is destroyed (for example with its scene) the next access makes a new one.
/// Subclasses that replace <see cref="Awake"/> call the base, or their components never register.
/// </summary>
public abstract class SingletonMono<T> : SingletonMonoBase where T : SingletonMono<T>
{
    public static T? m_Singleton;

    public static T Singleton
    {
        get
        {
            if (m_Singleton == null) m_Singleton = Create(true);
            return m_Singleton!;
        }
    }

    /// <summary>Creates the singleton's object at the root of the active scene when there is none; <paramref name="isSetChild"/> is ignored.</summary>
    public static T Create(bool isSetChild)
    {
        if (m_Singleton == null)
        {
            var go = new SceneObject(typeof(T).Name);
            var component = go.AddComponent(typeof(T));
            // Inside a scene load the creation hook waits for the batch; register now all the same.
            if (m_Singleton == null) AddToManagers((T)component, isSetChild);
        }
        return m_Singleton!;
    }

    public static void AddToManagers(T singleton, bool isSetChild) => m_Singleton = singleton;

    protected override void Awake()
    {
        if (m_Singleton == null) AddToManagers((T)this, true);
    }

    /// <summary>Declared anew: it does not replace the <see cref="ISingleton"/> operation.</summary>
    public new virtual void Reset() { }
}
