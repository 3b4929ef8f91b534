namespace Engine.Core;

/// <summary>A part of a scene object.</summary>
public abstract class Component : Object
{
    internal SceneObject? _gameObject;

    /// <summary>Joins <paramref name="go"/>; from here on the component knows its world.</summary>
    internal void Attach(SceneObject go)
    {
        _gameObject = go;
        OnAttached(go._scene.World);
    }

    /// <summary>Runs once the component has its object, before any callback: engine parts register with their world here.</summary>
    private protected virtual void OnAttached(World world) { }

    /// <summary>The world of the player this component's object belongs to.</summary>
    internal World World => _gameObject!._scene.World;

    /// <summary>A component shares its object's name.</summary>
    public override string name
    {
        get { ThrowIfDestroyed(); return _gameObject!.name; }
        // Renames the owning object, so its other components show the new name as well.
        set { ThrowIfDestroyed(); _gameObject!.name = value; }
    }

    /// <summary>
    /// Skips the destroyed check, so a destroyed component can still be named; before Attach it
    /// gives an empty string.
    /// </summary>
    internal override string NameUnchecked => _gameObject?.NameUnchecked ?? "";

    public SceneObject gameObject { get { ThrowIfDestroyed(); return _gameObject!; } }

    public Transform transform { get { ThrowIfDestroyed(); return _gameObject!._transform; } }

    /// <summary>
    /// Going through the gameObject property, not the field, brings in the destroyed check.
    /// </summary>
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public Component[] GetComponentsInChildren(Type type, bool includeInactive = false) => gameObject.GetComponentsInChildren(type, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    [Engine.Scripting.ScriptHidden]
    public bool SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);
}
