namespace Engine.Scripting;

/// <summary>
/// What a component keeps of the handler it queues every frame (see
/// <see cref="ScriptCallBatch.AddNamed(Delegate?, string?, ref ScriptHandlerSlot)"/>): the batch and
/// dispatch slot it was last queued with, so later frames queue it without reaching into the delegate
/// and the function behind it. It holds the delegate, so the slot cannot be released while kept; a
/// new delegate, another batch (a new environment) or a stop by the watchdog makes the batch look
/// the slot up again.
/// </summary>
public struct ScriptHandlerSlot
{
    internal Delegate? Handler;
    internal ScriptCallBatch? Batch;
    internal int Slot;
    internal int Stops;

    /// <summary>True when this holds the slot <paramref name="handler"/> was queued with in <paramref name="batch"/>.</summary>
    public readonly bool IsFor(Delegate handler, ScriptCallBatch batch) =>
        ReferenceEquals(Handler, handler) && ReferenceEquals(Batch, batch);

    /// <summary>Forgets the kept slot (the handler was unassigned), so it no longer holds the delegate.</summary>
    public void Reset() => this = default;
}
