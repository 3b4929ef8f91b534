using System.Runtime.CompilerServices;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// What one player draws: every camera, renderer, canvas and widget made under it (components
/// register when constructed and are dropped once destroyed), the interface update run in the
/// Layout phase, and the shared glyph atlas. Main thread only.
/// </summary>
internal sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Player, RenderWorld> s_worlds = new();

    public readonly Player Player;
    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new();
    public readonly List<Canvas> Canvases = new();
    public readonly List<Graphic> Graphics = new();
    public readonly CanvasUpdateRegistry CanvasUpdates;
    public RenderTexture? activeRenderTexture;
    private Text.GlyphAtlas? _atlas;
    private int _sequence;

    private RenderWorld(Player player)
    {
        Player = player;
        CanvasUpdates = new CanvasUpdateRegistry(this);
        player.AddHook(FramePhase.Layout, CanvasUpdates.PerformUpdate);
    }

    public static RenderWorld For(Player player) => s_worlds.GetValue(player, static p => new RenderWorld(p));

    public static RenderWorld Current =>
        For(Player.Current ?? throw new InvalidOperationException("No engine player is running on this thread; create a Player first."));

    /// <summary>The glyph atlas every text widget of this player draws from.</summary>
    public Text.GlyphAtlas GlyphAtlas => _atlas ??= new Text.GlyphAtlas();

    /// <summary>A number that orders objects by creation, for stable sorting.</summary>
    public int NextSequence() => ++_sequence;

    /// <summary>Enabled cameras on active objects, by depth then creation.</summary>
    public List<Camera> ActiveCamerasInOrder(List<Camera>? into = null)
    {
        Prune(Cameras);
        var list = into ?? new List<Camera>(Cameras.Count);
        list.Clear();
        foreach (var c in Cameras)
            if (c.isActiveAndEnabled) list.Add(c);
        list.Sort(static (a, b) =>
        {
            int d = a.depth.CompareTo(b.depth);
            return d != 0 ? d : a.sequence.CompareTo(b.sequence);
        });
        return list;
    }

    /// <summary>Drops destroyed entries; call before walking a list.</summary>
    public static void Prune<T>(List<T> list) where T : Object
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item._destroyed) continue;
            list[w++] = item;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
