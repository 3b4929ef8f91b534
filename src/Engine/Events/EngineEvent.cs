/*
 * Calls the designer-set listeners inherited from EngineEventBase, then the run-time ones held
 * here, reporting an exception from either without stopping.
 */
namespace Engine.Events;

/// <summary>An event without arguments (a button's click, for example).</summary>
public class EngineEvent : EngineEventBase
{
    private Action[] _listeners = [];

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners = [.. _listeners, call];
    }

    /// <summary>Removes every run-time registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action call) => _listeners = Without(_listeners, call);

    public override void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        foreach (var c in _persistent)
        {
            if (!Object.IsAlive(c.Target)) continue;
            try { c.InvokeWithoutEventArgs(); }
            catch (Exception e) { Report(e, c.Target); }
        }
        // The list is read only now, so a listener added by a persistent call still runs this
        // time, while one added by a run-time listener waits for the next Invoke.
        foreach (var l in _listeners)
        {
            try { l(); }
            catch (Exception e) { Report(e, null); }
        }
    }
}
