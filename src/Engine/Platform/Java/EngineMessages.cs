using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Platform.Java;

/// <summary>
/// Delivers a text from the Java side to a method of a named object, on the main thread after the
/// frame it was sent in. Only methods marked <see cref="MessageHandlerAttribute"/> are reachable; any
/// other name, or an unknown object, is logged and dropped.
/// </summary>
public static class EngineMessages
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Action<Component, string>>> s_handlers = new();

    /// <summary>Queues a message for the current player; safe from any thread that player's flow started.</summary>
    public static void Send(string objectName, string methodName, string? text)
    {
        var player = Player.RequireCurrent();
        player.Context.Post(_ => Deliver(player.World, objectName, methodName, text ?? ""), null);
    }

    /// <summary>Delivers at once to an object of the current player; main thread only. True when a handler took it.</summary>
    public static bool Deliver(string objectName, string methodName, string text) => Deliver(World.Require(), objectName, methodName, text);

    internal static bool Deliver(World world, string objectName, string methodName, string text)
    {
        var target = SceneObject.Find(world, objectName);
        if (target == null)
        {
            Debug.LogWarning($"Message '{methodName}' for '{objectName}' dropped: no such object.");
            return false;
        }
        bool delivered = false;
        foreach (var c in target!.GetComponents<Component>())
        {
            if (!HandlersOf(c.GetType()).TryGetValue(methodName, out var handler)) continue;
            delivered = true;
            try { handler(c, text); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (!delivered) Debug.LogWarning($"Message '{methodName}' for '{objectName}' dropped: no such reply handler.");
        return delivered;
    }

    private static Dictionary<string, Action<Component, string>> HandlersOf(Type type) => s_handlers.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, Action<Component, string>>(StringComparer.Ordinal);
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.GetCustomAttribute<MessageHandlerAttribute>() is null) continue;
            var ps = m.GetParameters();
            if (ps.Length != 1 || ps[0].ParameterType != typeof(string)) continue;
            var c = System.Linq.Expressions.Expression.Parameter(typeof(Component));
            var s = System.Linq.Expressions.Expression.Parameter(typeof(string));
            var body = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(c, t), m, s);
            map[m.Name] = System.Linq.Expressions.Expression.Lambda<Action<Component, string>>(body, c, s).Compile();
        }
        return map;
    });
}
