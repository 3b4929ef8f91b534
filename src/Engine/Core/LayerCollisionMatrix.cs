namespace Engine.Core;

/// <summary>
/// Which of the 32 layers collide with which, kept symmetric; every pair collides until told not to.
/// One per physics world.
/// </summary>
internal sealed class LayerCollisionMatrix
{
    private readonly int[] _masks = new int[32];

    public LayerCollisionMatrix() => Array.Fill(_masks, ~0);

    /// <summary>The layers <paramref name="layer"/> collides with, as a bit mask.</summary>
    public int MaskOf(int layer) => _masks[layer];

    public bool Collide(int a, int b) => (_masks[a] & (1 << b)) != 0;

    public void SetIgnore(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
        else
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
    }

    public bool GetIgnore(int a, int b)
    {
        Check(a);
        Check(b);
        return !Collide(a, b);
    }

    public static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }
}
