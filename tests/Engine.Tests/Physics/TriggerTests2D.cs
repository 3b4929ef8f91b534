/*
 * Checks which 2D contact callbacks arrive, in what order and on which objects, as bodies move,
 * colliders vanish and contacts begin again. Box builds a collider without a body and Kinematic
 * adds a kinematic Rigidbody2D to one; both return the ContactLog that the tests compare. A pair's
 * first touching step gives an enter, later ones give stays, and the first step apart gives the
 * exit. The counts passed to Step therefore decide the expected number of entries, so change them
 * together.
 */
using Engine.Physics2D;

namespace Engine.Tests.Physics;

public sealed class TriggerTests2D : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>One frame of 0.02 s is exactly one physics step.</summary>
    private void Step(int n = 1) => _f.Frames(n, 0.02);

    /// <summary>
    /// Without a Rigidbody2D the collider is static; Kinematic relies on this and adds the body
    /// afterwards.
    /// </summary>
    private static (SceneObject go, ContactLog log) Box(string name, Vector2 at, bool trigger)
    {
        var go = new SceneObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().isTrigger = trigger;
        return (go, go.AddComponent<ContactLog>());
    }

    private static (SceneObject go, ContactLog log, Rigidbody2D rb) Kinematic(string name, Vector2 at, bool trigger)
    {
        var (go, log) = Box(name, at, trigger);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        return (go, log, rb);
    }

    /// <summary>
    /// At least one side is a trigger in each row, since the test expects trigger callbacks only.
    /// </summary>
    public static TheoryData<bool, bool, bool> Pairs => new()
    {
        // mover is a trigger, box is a trigger, move with MovePosition (else through the transform)
        { true, false, true },
        { true, false, false },
        { false, true, true },
        { true, true, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Kinematic_body_moved_into_and_out_of_a_static_box_gets_enter_stays_and_one_exit(bool moverTrigger, bool boxTrigger, bool byMovePosition)
    {
        var (_, boxLog) = Box("box", new Vector2(0, 0), boxTrigger);
        var (mover, moverLog, rb) = Kinematic("mover", new Vector2(-3, 0), moverTrigger);
        void MoveTo(Vector2 p)
        {
            if (byMovePosition) rb.MovePosition(p);
            else mover.transform.position = p;
        }

        // At x = -3 the two boxes are 2 units apart, so this step must leave both logs empty.
        Step();
        MoveTo(new Vector2(0.2f, 0));
        // Three steps of overlap give one enter and two stays.
        Step(3);
        MoveTo(new Vector2(3, 0));
        // The first of the two steps gives the exit; the second shows that it isn't repeated.
        Step(2);

        string[] expected(string other) => new[] { $"TriggerEnter2D {other}", $"TriggerStay2D {other}", $"TriggerStay2D {other}", $"TriggerExit2D {other}" };
        Assert.Equal(expected("box"), moverLog.Entries);
        Assert.Equal(expected("mover"), boxLog.Entries);
        // The mover must end up at the target by either way of moving, so MovePosition has to
        // reach the transform as well.
        Assert.Equal(3f, mover.transform.position.x, 3);
    }

    [Fact]
    public void Contacts_that_end_and_begin_again_are_told_afresh_each_time()
    {
        // Ended contacts are reused for later ones: each must start over, announced to no side.
        var (_, aLog) = Box("a", new Vector2(0, 0), true);
        var (_, bLog) = Box("b", new Vector2(4, 0), true);
        var (mover, moverLog, _) = Kinematic("mover", new Vector2(-3, 0), false);
        // Two steps at each stop give an enter and a stay, or an exit and then nothing. Going from
        // -3 to 4 skips over a without an entry, as only the position at a step counts. Going from
        // 4 to 0 leaves b and meets a in the same step.
        foreach (var x in new[] { 0f, -3f, 4f, 0f, -3f })
        {
            mover.transform.position = new Vector2(x, 0);
            Step(2);
        }
        Assert.Equal(
        [
            "TriggerEnter2D a", "TriggerStay2D a", "TriggerExit2D a",
            "TriggerEnter2D b", "TriggerStay2D b",
            "TriggerEnter2D a", "TriggerExit2D b", "TriggerStay2D a", "TriggerExit2D a",   // a step's enters come before its exits
        ], moverLog.Entries);
        Assert.Equal(["TriggerEnter2D mover", "TriggerStay2D mover", "TriggerExit2D mover", "TriggerEnter2D mover", "TriggerStay2D mover", "TriggerExit2D mover"], aLog.Entries);
        Assert.Equal(["TriggerEnter2D mover", "TriggerStay2D mover", "TriggerExit2D mover"], bLog.Entries);
    }

    [Fact]
    public void Two_static_colliders_never_report_each_other()
    {
        var (_, a) = Box("a", new Vector2(0, 0), true);
        // The boxes overlap by half a unit and one is a trigger, so only the missing rigidbodies
        // keep the logs empty.
        var (_, b) = Box("b", new Vector2(0.5f, 0), false);

        Step(3);

        Assert.Empty(a.Entries);
        Assert.Empty(b.Entries);
    }

    [Fact]
    public void A_child_collider_reports_to_its_object_and_to_the_rigidbody_object()
    {
        var (_, boxLog) = Box("box", new Vector2(0, 0), true);
        var body = new SceneObject("body");
        // The body has no collider of its own, so what its log hears can only come from the child.
        body.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var bodyLog = body.AddComponent<ContactLog>();
        var child = new SceneObject("child");
        child.transform.SetParent(body.transform, false);
        // This puts the child at x = 5, clear of the box, so the first step reports nothing.
        child.transform.localPosition = new Vector3(5, 0, 0);
        child.AddComponent<CircleCollider2D>();
        var childLog = child.AddComponent<ContactLog>();

        Step();
        Assert.Empty(childLog.Entries);
        body.transform.position = new Vector3(-5, 0, 0); // the child lands on the box
        Step();

        Assert.Equal(new[] { "TriggerEnter2D box" }, childLog.Entries);
        Assert.Equal(new[] { "TriggerEnter2D box" }, bodyLog.Entries);
        // The box is told the name of the object that carries the collider, not that of the
        // rigidbody's object.
        Assert.Equal(new[] { "TriggerEnter2D child" }, boxLog.Entries);
    }

    public static TheoryData<string, int> Removals => new()
    {
        // how, physics steps the pair still has before the removal takes effect
        { "disable collider", 0 },
        { "deactivate object", 0 },
        { "destroy collider now", 0 },
        { "destroy object", 1 }, // deferred to the end of the frame, after its physics step
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_one_side_gives_the_survivor_one_exit_and_nothing_more(string how, int lateStays)
    {
        var (_, boxLog) = Box("box", new Vector2(0, 0), false);
        var (mover, moverLog, _) = Kinematic("mover", new Vector2(0, 0), true);
        Step(2);
        Assert.Equal(new[] { "TriggerEnter2D mover", "TriggerStay2D mover" }, boxLog.Entries);
        // Cleared so that the log holds only what the removed side still hears from here on.
        moverLog.Entries.Clear();

        switch (how)
        {
            case "disable collider": mover.GetComponent<BoxCollider2D>()!.enabled = false; break;
            case "deactivate object": mover.SetActive(false); break;
            case "destroy object": Object.Destroy(mover); break;
            case "destroy collider now": Object.DestroyImmediate(mover.GetComponent<BoxCollider2D>()); break;
        }
        // One step would be enough for most removals; the others give a second exit or a late stay
        // the chance to show up.
        Step(3);

        var expected = new List<string> { "TriggerEnter2D mover", "TriggerStay2D mover" };
        // For "destroy object" the pair lives through one more step, so the survivor gets enter,
        // stay, stay, exit. With 0 the exit follows the first stay directly.
        expected.AddRange(Enumerable.Repeat("TriggerStay2D mover", lateStays));
        expected.Add("TriggerExit2D mover");
        Assert.Equal(expected, boxLog.Entries);
        // The removed side gets no exit at all, only the late stay where there is one.
        Assert.Equal(Enumerable.Repeat("TriggerStay2D box", lateStays), moverLog.Entries);
    }

    [Fact]
    public void A_trigger_enabled_again_starts_a_new_contact()
    {
        var (_, boxLog) = Box("box", new Vector2(0, 0), true);
        var (_, _, rb) = Kinematic("mover", new Vector2(0, 0), false);
        var collider = rb.GetComponent<BoxCollider2D>()!;
        Step();
        collider.enabled = false;
        Step();
        collider.enabled = true;
        Step();

        // Each state lasts a single step, so no stay appears between the enters and the exit.
        Assert.Equal(new[] { "TriggerEnter2D mover", "TriggerExit2D mover", "TriggerEnter2D mover" }, boxLog.Entries);
        Assert.True(collider.IsTouching(boxLog.GetComponent<BoxCollider2D>()!));
    }
}
