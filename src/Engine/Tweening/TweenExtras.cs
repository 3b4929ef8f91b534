namespace Engine.Tweening;

/// <summary>The settings of a tween that most tweens leave unset: its callbacks and its id.</summary>
internal sealed class TweenExtras
{
    public object? Id;
    public Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    public void Clear()
    {
        Id = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
    }
}
