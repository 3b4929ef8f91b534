using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which lifecycle callbacks a behaviour type overrides; computed once per type.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    public bool Update, LateUpdate, FixedUpdate, Start, Application;

    public static BehaviourCallbacks For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        bool Overrides(string name, params Type[] args)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            return m is not null && m.DeclaringType != typeof(MonoBehaviour);
        }
        return new BehaviourCallbacks
        {
            Update = Overrides("Update"),
            LateUpdate = Overrides("LateUpdate"),
            FixedUpdate = Overrides("FixedUpdate"),
            Start = Overrides("Start"),
            Application = Overrides("OnApplicationQuit") || Overrides("OnApplicationPause", typeof(bool)) || Overrides("OnApplicationFocus", typeof(bool)),
        };
    }
}
