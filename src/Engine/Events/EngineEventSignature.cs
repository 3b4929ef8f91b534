/*
 * Maps an event type to its argument types, which listener binding uses to match methods and build
 * callers, and caches the result per type.
 */
using System.Collections.Concurrent;

namespace Engine.Events;

/// <summary>The argument types of an event type, found once per type from its generic base.</summary>
internal sealed class EngineEventSignature
{
    private static readonly ConcurrentDictionary<Type, EngineEventSignature> s_cache = new();

    private EngineEventSignature(Type eventType, Type[] argumentTypes)
    {
        EventType = eventType;
        ArgumentTypes = argumentTypes;
    }

    public Type EventType { get; }

    /// <summary>
    /// Shared by all users of the cached signature, so the array must not be modified.
    /// </summary>
    public Type[] ArgumentTypes { get; }

    public static EngineEventSignature For(Type eventType) => s_cache.GetOrAdd(eventType, static t =>
    {
        // Walks up the base classes, so a non-generic class derived from EngineEvent<int> yields
        // [int]. A type that reaches no known event base throws.
        for (var b = t; b is not null; b = b.BaseType)
        {
            if (b == typeof(EngineEvent)) return new EngineEventSignature(t, []);
            if (b.IsGenericType)
            {
                var def = b.GetGenericTypeDefinition();
                if (def == typeof(EngineEvent<>) || def == typeof(EngineEvent<,>)) return new EngineEventSignature(t, b.GetGenericArguments());
            }
        }
        throw new ArgumentException($"{t.FullName} is not an engine event type.", nameof(eventType));
    });
}
