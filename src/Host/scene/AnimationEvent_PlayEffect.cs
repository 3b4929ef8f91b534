using Engine.Rendering;

/// <summary>The target of animation events that restart the effects under its object.</summary>
public class AnimationEvent_PlayEffect : LifecycleBehaviour
{
    /// <summary>Restarts, from time 0, every particle system on this object and its active descendants; <paramref name="eventType"/> is not used.</summary>
    public void OnAnimationEvent(string eventType)
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(includeInactive: false))
        {
            ps.time = 0f;
            // Each system is restarted on its own, so systems on inactive descendants stay as they are.
            ps.Play(withChildren: false);
        }
    }
}
