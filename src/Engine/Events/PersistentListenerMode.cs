namespace Engine.Events;

/// <summary>What a designer-set listener passes to its method.</summary>
internal enum PersistentListenerMode : byte
{
    /// <summary>The event's own arguments, or nothing when the method takes none.</summary>
    EventDefined,
    Bool,
    Int,
    Float,
    String,
    Object,
}
