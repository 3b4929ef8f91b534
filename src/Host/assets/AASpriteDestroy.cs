using AAHelper;

/// <summary>
/// Owns the one loaded sprite or texture its object shows: a setter releases the previous asset when it
/// records a new one, and the marker releases the last one when its object is destroyed.
/// </summary>
public sealed class AASpriteDestroy : LifecycleBehaviour
{
    public Object? sprite;

    public void ReleaseSprite()
    {
        if (sprite is null) return;
        var held = sprite;
        sprite = null;
        ResourceMgr.ReleaseAsset(held);
    }

    protected override void OnDestroy() => ReleaseSprite();

    // A marker added to an inactive object never gets its creation hook, so OnDestroy would not run.
    protected override void OnObjectDestroyed() => ReleaseSprite();
}
