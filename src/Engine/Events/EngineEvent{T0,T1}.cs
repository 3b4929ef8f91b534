/*
 * The two-argument event: it passes both values to the designer-set listeners, then to the
 * run-time ones, reporting exceptions and carrying on.
 */
namespace Engine.Events;

/// <summary>An event with two arguments.</summary>
public class EngineEvent<T0, T1> : EngineEventBase
{
    private Action<T0, T1>[] _listeners = [];

    public void AddListener(Action<T0, T1> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners = [.. _listeners, call];
    }

    /// <summary>Removes every run-time registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action<T0, T1> call) => _listeners = Without(_listeners, call);

    public override void RemoveAllListeners() => _listeners = [];

    public void Invoke(T0 arg0, T1 arg1)
    {
        foreach (var c in _persistent)
        {
            if (!Object.IsAlive(c.Target)) continue;
            // The call passes both values only if its method was bound to take them; otherwise it
            // uses its stored constant or no argument. Listeners whose target is no longer alive
            // were skipped above but stay in the list.
            try { c.Invoke(arg0, arg1); }
            catch (Exception e) { Report(e, c.Target); }
        }
        foreach (var l in _listeners)
        {
            try { l(arg0, arg1); }
            catch (Exception e) { Report(e, null); }
        }
    }
}
