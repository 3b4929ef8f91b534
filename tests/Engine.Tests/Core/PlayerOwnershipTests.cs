/*
 * Steps two players in turn and checks that static facades and registries answer for the player
 * whose frame is running. Each Side fills its own player with objects that differ from the other
 * side's only in their name prefix, so a leak shows up as a wrong name or count. Facade queries go
 * through Side.During, which runs them inside a frame; outside one the newest player is current,
 * and that is B at the start of a test.
 */
using Engine.EventSystems;
using Engine.Physics2D;
using Engine.Tests.Physics;
using Engine.Tweening;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.Core;

/// <summary>
/// Two players alive at once, each with the same scene at the same places: what one player's frame
/// sees (contacts, ray casts, cameras, canvases, pointer hits, tweens) is its own scene only.
/// </summary>
public sealed class PlayerOwnershipTests : IDisposable
{
    /// <summary>
    /// Middle of the default 1280 x 720 screen. Each side's 100 x 100 image is given no position,
    /// and this point falls on it.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    private readonly Side _a, _b;

    public PlayerOwnershipTests()
    {
        _a = new Side("A");
        _b = new Side("B");
    }

    public void Dispose()
    {
        _b.Player.Dispose();
        _a.Player.Dispose();
    }

    /// <summary>One player and what was built in it while it was the newest (so current).</summary>
    private sealed class Side
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this player is already current
        /// when the body creates its objects. Its manual clock moves by the seconds given to Step.
        /// </summary>
        public readonly Player Player = new(clock: new ManualClock());
        public readonly ContactLog Trigger;
        public readonly Transform Mover;
        public readonly Image Image;
        public readonly ClickCount Clicks;

        public Side(string name)
        {
            var trigger = new SceneObject(name + ".trigger");
            trigger.AddComponent<BoxCollider2D>().isTrigger = true;
            Trigger = trigger.AddComponent<ContactLog>();
            // Both colliders sit at the origin and overlap from the first physics step; a
            // kinematic body does not fall, so the overlap lasts.
            var body = new SceneObject(name + ".body");
            body.AddComponent<CircleCollider2D>();
            body.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;

            new SceneObject(name + ".camera").AddComponent<Camera>();
            var es = new SceneObject(name + ".events");
            es.AddComponent<EventSystem>();
            es.AddComponent<DesktopInputModule>();
            var canvas = SceneObject.CreateUI(name + ".canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<GraphicRaycaster>();
            var image = SceneObject.CreateUI(name + ".image", canvas.transform);
            ((RectTransform)image.transform).sizeDelta = new Vector2(100, 100);
            Image = image.AddComponent<Image>();
            Clicks = image.AddComponent<ClickCount>();

            Mover = new SceneObject(name + ".mover").transform;
            // Linear, 10 units in 1 s: after 0.5 s of this player's frames x is about 5 and the
            // tween is still active.
            Mover.DOMoveX(10, 1).SetEase(Ease.Linear);
        }

        /// <summary>Runs <paramref name="look"/> inside one frame of this player, where the facades refer to it.</summary>
        public T During<T>(Func<T> look)
        {
            // The hook fills result while Step runs, so each call also moves this player's time,
            // physics and tweens on by 0.02 s. Taking the hook off afterwards keeps look from
            // running again in later frames.
            T result = default!;
            void Hook() => result = look();
            Player.AddHook(FramePhase.LateUpdate, Hook);
            Player.Step(0.02);
            Player.RemoveHook(FramePhase.LateUpdate, Hook);
            return result;
        }
    }

    public sealed class ClickCount : LifecycleBehaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public void Contacts_and_ray_casts_stay_within_each_players_physics()
    {
        _a.Player.Step(0.02);
        _b.Player.Step(0.02);
        Assert.Equal(["TriggerEnter2D A.body"], _a.Trigger.Entries);
        Assert.Equal(["TriggerEnter2D B.body"], _b.Trigger.Entries);

        // An object made by a callback of A's frame is A's, though B was made last.
        _a.During(() =>
        {
            var spawned = new SceneObject("A.spawned");
            spawned.AddComponent<CircleCollider2D>();
            spawned.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            return spawned;
        });
        // The circle was spawned in LateUpdate, so a further step is needed for A's physics to
        // report its overlap with the trigger.
        _a.Player.Step(0.02);
        _b.Player.Step(0.02);
        Assert.Contains("TriggerEnter2D A.spawned", _a.Trigger.Entries);
        Assert.All(_b.Trigger.Entries, e => Assert.EndsWith(" B.body", e));

        // The ray covers x from -5 to 5 and passes the origin, where all the shapes lie. Sorting
        // the names takes hit order out of the comparison.
        string[] RayNames(Side w) => w.During(() =>
            Engine.Physics2D.Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.right, 10).Select(h => h.collider!.name).Order().ToArray());
        Assert.Equal(["A.body", "A.spawned", "A.trigger"], RayNames(_a));
        Assert.Equal(["B.body", "B.trigger"], RayNames(_b));
    }

    [Fact]
    public void Cameras_canvases_and_pointer_hits_stay_within_each_players_rendering_and_events()
    {
        foreach (var w in new[] { _a, _b })
        {
            w.Player.Step(0.02);
            // Single throws unless there is exactly one camera, canvas and hit, so a leaked object
            // fails before the names are compared.
            var seen = w.During(() =>
            {
                var es = EventSystem.current!;
                var hits = new List<RaycastResult>();
                es.RaycastAll(new PointerEventData(es) { position = Centre }, hits);
                return (Camera.allCameras.Select(c => c.name).Single(),
                    GraphicRegistry.GetCanvasesInDrawOrder().Select(c => c.name).Single(),
                    hits.Select(h => h.gameObject!.name).Single());
            });
            var name = w.Trigger.name[..1];
            Assert.Equal((name + ".camera", name + ".canvas", name + ".image"), seen);
        }

        // A click in one player's input reaches that player's widget only.
        foreach (bool held in new[] { false, true, false })
        {
            // Up, down, up over three frames makes one click. B's pointer rests on its own image
            // without a button, so a press leaking from A's input would be counted there.
            _a.Player.Input.SetMousePosition(Centre.x, Centre.y);
            _a.Player.Input.SetMouseButton(0, held);
            _b.Player.Input.SetMousePosition(Centre.x, Centre.y);
            _a.Player.Step(0.02);
            _b.Player.Step(0.02);
        }
        Assert.Equal((1, 0), (_a.Clicks.Clicks, _b.Clicks.Clicks));
    }

    [Fact]
    public void Tweens_move_with_their_own_players_frames_and_are_killed_per_player()
    {
        // Ten frames of 0.05 s take A's tween about half way, while B is not stepped and its mover
        // stays at exactly 0.
        for (int i = 0; i < 10; i++) _a.Player.Step(0.05);
        Assert.True(_a.Mover.position.x > 0);
        Assert.Equal(0f, _b.Mover.position.x);

        // KillAll returns how many tweens it ended: 1, as B's is out of its reach. During steps A
        // once more, so the resting position is read only after it.
        Assert.Equal(1, _a.During(() => Tweens.KillAll()));
        float stopped = _a.Mover.position.x;
        _a.Player.Step(0.1);
        Assert.Equal(stopped, _a.Mover.position.x);

        Assert.Equal(1, _b.During(() => Tweens.TotalActiveTweens()));
        float before = _b.Mover.position.x;
        _b.Player.Step(0.1);
        Assert.True(_b.Mover.position.x > before);
    }

    [Fact]
    public void Disposing_one_player_destroys_its_objects_and_leaves_the_other_running()
    {
        var aImage = _a.Image;
        // The class's own Dispose calls this again for A after the test, so disposing a player
        // twice has to work.
        _a.Player.Dispose();

        Assert.True(aImage == null);
        Assert.Same(_b.Player, Player.Current);
        _b.Player.Step(0.02);
        var bImage = _b.During(() => GraphicRegistry.GetCanvasesInDrawOrder().Single().GetComponentInChildren<Image>());
        Assert.Same(_b.Image, bImage);
        Assert.Equal("TriggerEnter2D B.body", _b.Trigger.Entries[0]);
        Assert.All(_b.Trigger.Entries, e => Assert.EndsWith(" B.body", e));
    }
}
