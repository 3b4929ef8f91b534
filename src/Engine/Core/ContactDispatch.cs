namespace Engine.Core;

/// <summary>
/// Delivers one contact callback to the behaviours of one object. Like the familiar engines, a
/// disabled behaviour still receives contacts (so it can enable itself in response); a behaviour whose
/// creation hook has not run, or whose object is inactive or destroyed, does not.
/// </summary>
internal static class ContactDispatch
{
    public static bool HasReceiver(SceneObject go, ContactCallbacks kind)
    {
        if (go._destroyed || !go._activeInHierarchy) return false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LifecycleBehaviour b && Receives(b, kind)) return true;
        return false;
    }

    public static void Deliver(SceneObject go, ContactCallbacks kind, object arg)
    {
        if (go._destroyed || !go._activeInHierarchy) return;
        // Receivers are picked before any call: a callback may add or remove components.
        LifecycleBehaviour? single = null;
        List<LifecycleBehaviour>? many = null;
        foreach (var c in go._components)
        {
            if (c is not LifecycleBehaviour b || !Receives(b, kind)) continue;
            if (single is null) single = b;
            else (many ??= new List<LifecycleBehaviour> { single }).Add(b);
        }
        if (many is not null)
        {
            foreach (var b in many) Call(b, kind, arg);
        }
        else if (single is not null)
        {
            Call(single, kind, arg);
        }
    }

    private static bool Receives(LifecycleBehaviour b, ContactCallbacks kind) =>
        !b._destroyed && (b._callbacks.Contacts & kind) != 0 && b._state is LifecycleState.Awakened or LifecycleState.Started;

    private static void Call(LifecycleBehaviour b, ContactCallbacks kind, object arg)
    {
        if (b._destroyed || !b._gameObject!._activeInHierarchy) return;
        try { b.CallContact(kind, arg); }
        catch (Exception e) { Debug.LogException(e, b); }
    }
}
