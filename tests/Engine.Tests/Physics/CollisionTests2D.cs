/*
 * Runs the 2D physics through real engine frames and checks the collision messages that both
 * objects receive. Ground builds a static box and Ball a small falling circle, each with a
 * ContactLog that records messages and their collision data in order. Tests advance time with
 * Step, then compare the logs and the ball's height. They cover landing, separation, destruction
 * of one side, and layer pairs that ignore each other.
 */
using Engine.Physics2D;

namespace Engine.Tests.Physics;

// Inside the engine's namespaces the bare name would mean the namespace Engine.Physics2D.
using Physics2D = Engine.Physics2D.Physics2D;

public sealed class CollisionTests2D : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Frames of 0.02 each, so Step(60) covers 1.2 of simulated time.
    /// </summary>
    private void Step(int n = 1) => _f.Frames(n, 0.02);

    /// <summary>
    /// Has no Rigidbody2D, which makes it static and is why a collision reports a null rigidbody
    /// for it.
    /// </summary>
    private static (SceneObject go, ContactLog log) Ground()
    {
        // Top face at y = 0.
        var go = new SceneObject("ground");
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(10, 1);
        return (go, go.AddComponent<ContactLog>());
    }

    /// <summary>
    /// With radius 0.25 the ball rests on the ground at y = 0.25, the height the tests compare
    /// with.
    /// </summary>
    private static (SceneObject go, ContactLog log) Ball(Vector2 at)
    {
        var go = new SceneObject("ball");
        go.transform.position = at;
        go.AddComponent<CircleCollider2D>().radius = 0.25f;
        go.AddComponent<Rigidbody2D>();
        return (go, go.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_falling_circle_lands_on_a_static_box_with_one_enter_and_contact_point_and_normals_per_side()
    {
        var (_, groundLog) = Ground();
        var (ball, ballLog) = Ball(new Vector2(1, 1));

        Step(60);

        Assert.Equal("CollisionEnter2D ground", ballLog.Entries[0]);
        Assert.Equal("CollisionEnter2D ball", groundLog.Entries[0]);
        Assert.Single(ballLog.Entries, e => e.StartsWith("CollisionEnter2D"));
        Assert.DoesNotContain(ballLog.Entries, e => e.StartsWith("CollisionExit2D"));
        // After the single enter only stay messages may follow; an exit and a second enter would
        // mean the contact flickers.
        Assert.All(ballLog.Entries.Skip(1), e => Assert.Equal("CollisionStay2D ground", e));
        Assert.Equal(ballLog.Entries.Count, groundLog.Entries.Count);

        var hit = ballLog.Collisions[0];
        // collider belongs to the object that was hit and otherCollider to the one receiving the
        // message; the rigidbody pair follows the same rule.
        Assert.Same(groundLog.GetComponent<BoxCollider2D>(), hit.collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), hit.otherCollider);
        Assert.Equal("ground", hit.gameObject.name);
        Assert.Null(hit.rigidbody);
        Assert.Same(ball.GetComponent<Rigidbody2D>(), hit.otherRigidbody);
        Assert.True(hit.contactCount >= 1);
        var point = hit.GetContact(0);
        Assert.Equal(1f, point.point.x, 2);
        Assert.Equal(0f, point.point.y, 1);
        // The normal points from the other collider towards the receiver: up for the ball, down for the ground.
        Assert.Equal(1f, point.normal.y, 3);
        Assert.Equal(-1f, groundLog.Collisions[0].GetContact(0).normal.y, 3);
        // Taken as the contact began: the ground meets the falling ball from below.
        Assert.True(hit.relativeVelocity.y > 2f, $"relative velocity {hit.relativeVelocity}");
        Assert.True(groundLog.Collisions[0].relativeVelocity.y < -2f);

        Assert.Equal(0.25f, ball.transform.position.y, 0.02f);
        Assert.True(ball.GetComponent<CircleCollider2D>()!.IsTouching(groundLog.GetComponent<BoxCollider2D>()!));
    }

    [Fact]
    public void A_collision_ends_with_an_exit_to_both_sides_when_the_ball_is_lifted_away()
    {
        var (_, groundLog) = Ground();
        // Placed exactly at resting height, so contact begins within the few steps that follow.
        var (ball, ballLog) = Ball(new Vector2(0, 0.25f));
        Step(5);

        // Moves the ball straight through its transform; the next step has to notice that the pair
        // no longer touches.
        ball.transform.position = new Vector3(0, 5, 0);
        Step();

        Assert.Equal("CollisionExit2D ground", ballLog.Entries[^1]);
        Assert.Equal("CollisionExit2D ball", groundLog.Entries[^1]);
        // An exit carries no contact points, so handlers must not call GetContact(0) on it.
        Assert.Equal(0, ballLog.Collisions[^1].contactCount);
        Assert.Single(ballLog.Entries, e => e.StartsWith("CollisionExit2D"));
    }

    [Fact]
    public void Destroying_the_ground_gives_the_ball_its_exit_and_lets_it_fall()
    {
        var (ground, groundLog) = Ground();
        var (ball, ballLog) = Ball(new Vector2(0, 0.25f));
        Step(5);
        // Counted before the ground goes, to show below that the destroyed side receives no
        // further message, while the ball still gets its exit.
        int before = groundLog.Entries.Count;

        Object.DestroyImmediate(ground);
        Step(5);

        Assert.Equal("CollisionExit2D ground", ballLog.Entries[^1]);
        Assert.Single(ballLog.Entries, e => e.StartsWith("CollisionExit2D"));
        Assert.Equal(before, groundLog.Entries.Count);
        // Below the resting height of 0.25, so nothing holds the ball up any more.
        Assert.True(ball.transform.position.y < 0.2f);
    }

    [Fact]
    public void Ignored_layer_pairs_neither_collide_nor_trigger()
    {
        const int BallLayer = 10, GroundLayer = 11;
        Physics2D.IgnoreLayerCollision(BallLayer, GroundLayer);
        var (ground, groundLog) = Ground();
        ground.layer = GroundLayer;
        var (ball, ballLog) = Ball(new Vector2(0, 1));
        ball.layer = BallLayer;
        var sensor = new SceneObject("sensor") { layer = GroundLayer };
        // A trigger in the ball's way on the same ignored layer, so the test covers trigger
        // messages as well as collisions.
        sensor.AddComponent<CircleCollider2D>().isTrigger = true;
        sensor.transform.position = new Vector3(0, 0.5f, 0);

        Step(40);

        // Set as (ball, ground) and read as (ground, ball): the order of a pair does not matter.
        // The next line shows that another pair of the ball's layer is untouched.
        Assert.True(Physics2D.GetIgnoreLayerCollision(GroundLayer, BallLayer));
        Assert.False(Physics2D.GetIgnoreLayerCollision(BallLayer, 0));
        Assert.Empty(ballLog.Entries);
        Assert.Empty(groundLog.Entries);
        Assert.True(ball.transform.position.y < -1f, "the ball falls through");
    }

    [Fact]
    public void Restoring_a_layer_pair_lets_new_contacts_form()
    {
        Physics2D.IgnoreLayerCollision(10, 11);
        var (ground, _) = Ground();
        ground.layer = 11;
        var (ball, ballLog) = Ball(new Vector2(0, 1));
        ball.layer = 10;
        // One step runs with the pair ignored while the ball is still in the air, so the change
        // has to take effect in a world that is already running.
        Step();
        Physics2D.IgnoreLayerCollision(10, 11, false);

        Step(60);

        Assert.Equal("CollisionEnter2D ground", ballLog.Entries[0]);
        Assert.Equal(0.25f, ball.transform.position.y, 0.02f);
    }

    /// <summary>
    /// One case breaks the lower bound in the first argument, the other the upper bound in the
    /// second; the setter and the getter must both refuse them.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layer_numbers_outside_0_to_31_are_refused(int a, int b)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.GetIgnoreLayerCollision(a, b));
    }
}
