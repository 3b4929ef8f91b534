/*
 * Resolves a method name and argument to a delegate by reflection once per component type, name
 * and argument type, then serves it from a shared cache, misses included.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Named methods that engine messages may call: no argument, or one argument that fits the value.</summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), Action<Component, object?>?> s_cache = new();

    public static Action<Component, object?>? Find(Type type, string method, object? value) =>
        s_cache.GetOrAdd((type, method, value?.GetType()), static key => Build(key.Item1, key.Item2, key.Item3));

    private static Action<Component, object?>? Build(Type type, string name, Type? argType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks from the most derived type up, one level at a time, so a subclass's match wins and
        // private methods of base classes are still found.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return (c, _) => m.Invoke(c, null);
                // An int fits an int or object parameter but not float; null fits only reference
                // types, so int? is refused.
                if (ps.Length == 1 && (argType is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(argType)))
                    return (c, v) => m.Invoke(c, new[] { v });
            }
        }
        return null;
    }
}
