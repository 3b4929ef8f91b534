/*
 * Finds by reflection which callbacks a behaviour type replaces, so later checks read a flag
 * instead of searching for methods. For looks in a static cache and runs Compute on a miss.
 * ContactDispatch masks Contacts with a contact's kind to pick the receivers.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics2D;
using Engine.Physics3D;
using Engine.Platform;

namespace Engine.Core;

/// <summary>Which lifecycle callbacks a behaviour type overrides; computed once per type.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    /// <summary>
    /// The instance is shared by the behaviours of a type, so a write after Compute would change
    /// them all.
    /// </summary>
    public bool Update, LateUpdate, FixedUpdate, Start, Application;
    public ContactCallbacks Contacts;

    /// <summary>
    /// Racing threads may both run Compute, but one result is kept, and it depends only on the
    /// type.
    /// </summary>
    public static BehaviourCallbacks For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        bool Overrides(string name, params Type[] args)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            // An override inherited from a class between the type and LifecycleBehaviour counts
            // too, since that class is then the declaring type.
            return m is not null && m.DeclaringType != typeof(LifecycleBehaviour);
        }
        var contacts = ContactCallbacks.None;
        void Contact(ContactCallbacks flag, string name, Type arg)
        {
            // Flags add up: overriding OnTriggerEnter2D and OnTriggerExit2D gives 1 | 4 = 5.
            if (Overrides(name, arg)) contacts |= flag;
        }
        Contact(ContactCallbacks.TriggerEnter2D, "OnTriggerEnter2D", typeof(Collider2D));
        Contact(ContactCallbacks.TriggerStay2D, "OnTriggerStay2D", typeof(Collider2D));
        Contact(ContactCallbacks.TriggerExit2D, "OnTriggerExit2D", typeof(Collider2D));
        Contact(ContactCallbacks.CollisionEnter2D, "OnCollisionEnter2D", typeof(Collision2D));
        Contact(ContactCallbacks.CollisionStay2D, "OnCollisionStay2D", typeof(Collision2D));
        Contact(ContactCallbacks.CollisionExit2D, "OnCollisionExit2D", typeof(Collision2D));
        Contact(ContactCallbacks.TriggerEnter, "OnTriggerEnter", typeof(Collider));
        Contact(ContactCallbacks.TriggerStay, "OnTriggerStay", typeof(Collider));
        Contact(ContactCallbacks.TriggerExit, "OnTriggerExit", typeof(Collider));
        return new BehaviourCallbacks
        {
            Contacts = contacts,
            Update = Overrides("Update"),
            LateUpdate = Overrides("LateUpdate"),
            FixedUpdate = Overrides("FixedUpdate"),
            Start = Overrides("Start"),
            Application = Overrides("OnApplicationQuit") || Overrides("OnApplicationPause", typeof(bool)) || Overrides("OnApplicationFocus", typeof(bool)),
        };
    }
}
