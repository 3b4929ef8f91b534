namespace Engine.Tweening;

/// <summary>Control of the tweens whose target is an object (a transform, a component, any engine object).
/// Each returns how many tweens it reached.</summary>
public static class ObjectTweenExtensions
{
    /// <summary>Kills the object's tweens; without <paramref name="complete"/> they stop where they are and do not complete.</summary>
    public static int DOKill(this Object target, bool complete = false) => Tweens.Kill(NotNull(target), complete);

    public static int DOComplete(this Object target) => Tweens.Complete(NotNull(target));

    public static int DOPause(this Object target) => Tweens.Pause(NotNull(target));

    public static int DOPlay(this Object target) => Tweens.Play(NotNull(target));

    public static int DORestart(this Object target, bool includeDelay = true) => Tweens.Restart(NotNull(target), includeDelay);

    public static int DORewind(this Object target, bool includeDelay = true) => Tweens.Rewind(NotNull(target), includeDelay);

    private static Object NotNull(Object target) => target ?? throw new ArgumentNullException(nameof(target));
}
