namespace Engine.Tweening;

/// <summary>One item of a sequence: a nested tween or a callback, placed on the sequence's timeline.</summary>
internal struct SequenceEntry
{
    public Tween? Tween;
    public Action? Callback;
    /// <summary>Where the item begins: the insertion time plus the nested tween's own delay.</summary>
    public double Offset;
    /// <summary>Length of the nested tween over all its loops; 0 for a callback.</summary>
    public double Length;

    public readonly double End => Offset + Length;
}
