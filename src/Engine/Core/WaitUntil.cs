/*
 * Waits until a supplied predicate returns true.
 */
namespace Engine.Core;

public sealed class WaitUntil : WaitCondition
{
    private readonly Func<bool> _predicate;

    public WaitUntil(Func<bool> predicate) => _predicate = predicate;

    /// <summary>
    /// Each read calls the predicate again.
    /// </summary>
    public override bool keepWaiting => !_predicate();
}
