/*
 * Turns the trigger and collision callbacks of one object into text, so that a test can compare a
 * whole sequence with a list. The overrides pass their kind to one of two Add overloads; the one
 * for Collision2D also keeps the collision, then hands its collider to the other. Entries stay in
 * call order until a test clears them.
 */
using Engine.Physics2D;
using Engine.Physics3D;

namespace Engine.Tests.Physics;

/// <summary>Records the contact callbacks its object gets, as "Kind other-object-name".</summary>
public sealed class ContactLog : LifecycleBehaviour
{
    public readonly List<string> Entries = new();
    public readonly List<Collision2D> Collisions = new();

    /// <summary>
    /// The name is read while the callback runs, so the entry stays the same if the other object is
    /// later destroyed.
    /// </summary>
    private void Add(string kind, Component other) => Entries.Add($"{kind} {other.gameObject.name}");

    private void Add(string kind, Collision2D c)
    {
        Collisions.Add(c);
        Add(kind, c.collider);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter2D", other);
    protected override void OnTriggerStay2D(Collider2D other) => Add("TriggerStay2D", other);
    protected override void OnTriggerExit2D(Collider2D other) => Add("TriggerExit2D", other);
    protected override void OnCollisionEnter2D(Collision2D c) => Add("CollisionEnter2D", c);
    protected override void OnCollisionStay2D(Collision2D c) => Add("CollisionStay2D", c);
    protected override void OnCollisionExit2D(Collision2D c) => Add("CollisionExit2D", c);
    protected override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Add("TriggerExit", other);
}
