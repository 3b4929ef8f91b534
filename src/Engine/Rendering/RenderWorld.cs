using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// What one player's world draws: every camera, renderer, canvas and widget of its objects (components
/// register when they join their object and are dropped once destroyed), the interface update run in
/// the Layout phase, the glyph atlas its text widgets share, and the geometry scratch of its widgets.
/// Main thread only.
/// </summary>
internal sealed class RenderWorld
{
    public readonly Player Player;
    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new();
    public readonly List<Canvas> Canvases = new();
    public readonly List<Graphic> Graphics = new();
    public readonly List<ParticleSystem> ParticleSystems = new();
    public readonly CanvasUpdateRegistry CanvasUpdates;
    public RenderTexture? activeRenderTexture;
    private Text.GlyphAtlas? _atlas;
    private int _sequence;

    // Widget rebuilds of this world share one vertex helper and modifier list; rebuilds never nest.
    internal readonly VertexHelper VertexScratch = new();
    internal readonly List<IMeshModifier> ModifierScratch = new();

    internal RenderWorld(World world)
    {
        Player = world.Player;
        CanvasUpdates = new CanvasUpdateRegistry(this);
        Player.AddHook(FramePhase.Layout, CanvasUpdates.PerformUpdate);
        Player.AddHook(FramePhase.Update, AdvanceParticles);
    }

    /// <summary>Particle systems advance after the behaviours' updates, on scaled time, in creation order.</summary>
    private void AdvanceParticles()
    {
        if (ParticleSystems.Count == 0) return;
        Prune(ParticleSystems);
        float dt = Player.Time.deltaTime;
        for (int i = 0; i < ParticleSystems.Count; i++)
        {
            var ps = ParticleSystems[i];
            if (ps._destroyed) continue;
            try { ps.Advance(dt); }
            catch (Exception e) { Debug.LogException(e, ps); }
        }
    }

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
