/*
 * Keeps a component's on/off switch and reports each actual change to its world's lifecycle.
 */
namespace Engine.Core;

/// <summary>A component that can be enabled and disabled.</summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;

    public bool enabled
    {
        get { ThrowIfDestroyed(); return _enabled; }
        set
        {
            ThrowIfDestroyed();
            if (_enabled == value) return;
            _enabled = value;
            World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>
    /// Checks _destroyed first, so a destroyed behaviour gives false here.
    /// </summary>
    public bool isActiveAndEnabled => !_destroyed && _enabled && _gameObject!._activeInHierarchy;
}
