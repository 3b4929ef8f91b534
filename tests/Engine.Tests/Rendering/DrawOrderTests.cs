/*
 * Builds small scenes of cameras, sprites and UI, runs an engine frame and checks the commands
 * that FrameBuilder makes from the world's render data. The two ordering tests go through
 * DrawnTextures, which turns each command into its texture's name, so an expected order reads as a
 * list of names. The canvas tests read clip rectangles and vertex colours from the builder
 * directly, for a picture of 1280 x 720. A frame has to run before each build, and each build uses
 * a new FrameBuilder. The last test checks only name lookups and the range of sortingOrder,
 * without drawing.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Which order the frame is drawn in, read from the draw list the backends play.</summary>
public sealed class DrawOrderTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Stands at z = -10, so a sprite at z = 5 is 15 away and one at z = -5 is 5 away. The default
    /// mask of -1 has every bit set and lets all object layers through.
    /// </summary>
    private static Camera Camera(float depth, int mask = -1)
    {
        var go = new SceneObject("cam " + depth);
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.depth = depth;
        cam.cullingMask = mask;
        return cam;
    }

    /// <summary>
    /// The texture gets the sprite's name because DrawnTextures can identify a command only by its
    /// texture. The string layer is the sorting layer; objectLayer is the one that camera masks
    /// test.
    /// </summary>
    private static SpriteRenderer Sprite(string name, string layer, int order, float z, int objectLayer = 0)
    {
        var tex = new Texture2D(2, 2) { name = name };
        var go = new SceneObject(name) { layer = objectLayer };
        go.transform.position = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        // The namespace is needed: inside this class the simple name Sprite finds the helper
        // method before the type.
        r.sprite = Engine.Rendering.Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Gives one entry per draw command, not per object, so the expected lists also require that
    /// sprites with different textures stay in separate commands. A command without a texture shows
    /// up as "none".
    /// </summary>
    private List<string> DrawnTextures()
    {
        _f.Frame();
        var builder = new FrameBuilder();
        builder.BuildFrame(_f.Player.World.Render, 1280, 720);
        return builder.commands.Select(c => c.texture switch
        {
            Texture2D t => t.name,
            null => "none",
            var other => other.GetType().Name,
        }).ToList();
    }

    [Fact]
    public void Sprites_sort_by_layer_value_then_order_then_distance_then_creation()
    {
        // The orders are chosen to work against the layers: "effect" has -100 and still comes
        // last, "background" has 50 and still comes first. "unknown" is ranked with the Default
        // layer, where its order of -1 puts it before the two zeros. Those two tie in layer, order
        // and distance, so creation decides.
        Camera(0);
        Sprite("effect", "Effect", -100, 0);
        Sprite("object-2", "Object", 2, 0);
        Sprite("object-1-near", "Object", 1, -5);
        Sprite("object-1-far", "Object", 1, 5);
        Sprite("background", "Background", 50, 0);
        Sprite("default-a", "Default", 0, 0);
        Sprite("default-b", "Default", 0, 0);
        Sprite("unknown", "NoSuchLayer", -1, 0);

        Assert.Equal(["background", "unknown", "default-a", "default-b", "object-1-far", "object-1-near", "object-2", "effect"], DrawnTextures());
    }

    [Fact]
    public void Cameras_draw_by_depth_what_their_mask_lets_through_and_overlay_canvases_come_last()
    {
        // Created first but drawn second, since depth -1 goes before depth 1. Each mask has a
        // single bit, so each camera sees just one of the two sprites.
        Camera(1, mask: 1 << 8);
        Camera(-1, mask: 1);
        Sprite("layer8", "Default", 0, 0, objectLayer: 8);
        // Within one camera the UI sorting layer would come after Default; here it is drawn first
        // because camera depth outranks sorting layers.
        Sprite("layer0", "UI", 0, 0);
        var canvas = SceneObject.CreateUI("canvas").AddComponent<Canvas>();
        var raw = SceneObject.CreateUI("raw", canvas.transform).AddComponent<RawImage>();
        raw.texture = new Texture2D(1, 1) { name = "overlay" };

        Assert.Equal(["layer0", "layer8", "overlay"], DrawnTextures());
    }

    [Fact]
    public void Canvas_groups_fade_and_rect_masks_clip_what_is_below_them()
    {
        var canvas = SceneObject.CreateUI("canvas").AddComponent<Canvas>();
        var panel = SceneObject.CreateUI("panel", canvas.transform);
        ((RectTransform)panel.transform).sizeDelta = new Vector2(100, 40);
        panel.AddComponent<RectMask2D>();
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = SceneObject.CreateUI("image", panel.transform).AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0.5f);
        // A sibling of the panel, so neither the mask nor the group applies to it; it is the
        // control for the values checked below.
        var outside = SceneObject.CreateUI("outside", canvas.transform).AddComponent<Image>();
        _f.Frame();

        var builder = new FrameBuilder();
        builder.BuildFrame(_f.Player.World.Render, 1280, 720);
        Assert.Equal(2, builder.commands.Count);
        var clipped = builder.commands[0];
        Assert.True(clipped.clipped);
        // The panel is centred on the 1280 x 720 screen at (640, 360): 640 ± 50 across and 360 ±
        // 20 up.
        Assert.Equal(Rect.MinMaxRect(590, 340, 690, 380), clipped.clip);
        // 0.5 of the widget colour times 0.5 of the group: 63.75 rounds to 64.
        Assert.Equal(64, builder.vertices[clipped.start].color.a);
        Assert.False(builder.commands[1].clipped);
        Assert.Equal(255, builder.vertices[builder.commands[1].start].color.a);
        _ = outside;
    }

    // A mask keeps the clip chain of the last frame; the chain must follow changes of the masks above it.
    [Fact]
    public void A_nested_mask_clips_by_the_masks_above_it_as_they_change_from_frame_to_frame()
    {
        var canvas = SceneObject.CreateUI("canvas").AddComponent<Canvas>();
        RectTransform Box(string name, Transform parent, float w, float h, float x)
        {
            var rt = (RectTransform)SceneObject.CreateUI(name, parent).transform;
            rt.sizeDelta = new Vector2(w, h);
            rt.anchoredPosition = new Vector2(x, 0);
            return rt;
        }
        var outer = Box("outer", canvas.transform, 100, 40, 0);
        var outerMask = outer.gameObject.AddComponent<RectMask2D>();
        var other = Box("other", canvas.transform, 60, 200, 0);
        other.gameObject.AddComponent<RectMask2D>();
        var inner = Box("inner", outer, 200, 20, 30);
        inner.gameObject.AddComponent<RectMask2D>();
        // At 300 x 300 the image reaches past all the masks used here, so some of it stays visible
        // in each arrangement.
        var image = SceneObject.CreateUI("image", inner).AddComponent<Image>();
        ((RectTransform)image.transform).sizeDelta = new Vector2(300, 300);

        // Returns null for an unclipped command and fails unless there is exactly one. The builder
        // is new each time, so anything remembered between calls lives in the scene and not in the
        // builder.
        Rect? Clip()
        {
            _f.Frame();
            var builder = new FrameBuilder();
            builder.BuildFrame(_f.Player.World.Render, 1280, 720);
            var command = Assert.Single(builder.commands);
            return command.clipped ? command.clip : null;
        }

        // Inner (570..770 x 350..370 on screen) within outer (590..690 x 340..380).
        var both = Rect.MinMaxRect(590, 350, 690, 370);
        Assert.Equal(both, Clip());
        // Nothing changed since the last call, so a kept clip chain has to give the same answer
        // again.
        Assert.Equal(both, Clip());
        outerMask.enabled = false;
        Assert.Equal(Rect.MinMaxRect(570, 350, 770, 370), Clip());
        outerMask.enabled = true;
        Assert.Equal(both, Clip());
        // With false the local placement is kept. Both parents are centred on the screen, so inner
        // stays at 570..770 and only the mask above it changes.
        inner.SetParent(other, false);   // now within other (610..670 x 260..460)
        Assert.Equal(Rect.MinMaxRect(610, 350, 670, 370), Clip());
        // With inner's own mask off, other's rectangle alone is left: 640 ± 30 by 360 ± 100.
        inner.GetComponent<RectMask2D>()!.enabled = false;
        Assert.Equal(Rect.MinMaxRect(610, 260, 670, 460), Clip());
    }

    [Fact]
    public void Sorting_layers_and_object_layers_have_their_names()
    {
        Assert.Equal(0, SortingLayer.NameToID("Default"));
        Assert.True(SortingLayer.GetLayerValueFromName("Effect") > SortingLayer.GetLayerValueFromName("Object"));
        Assert.Equal(["Background", "Default", "Object", "Effect", "UI"], SortingLayer.layers.Select(l => l.name));
        var r = new SceneObject("r").AddComponent<SpriteRenderer>();
        // 40000 is above the 16-bit maximum of 32767, and int.MinValue is the lowest int: the
        // order has to be kept as a full int, without clamping or wrapping.
        r.sortingOrder = 40000;
        Assert.Equal(40000, r.sortingOrder);
        r.sortingOrder = int.MinValue;
        Assert.Equal(int.MinValue, r.sortingOrder);

        Assert.Equal(8, LayerMask.NameToLayer("Barrier"));
        Assert.Equal("WalkRegion", LayerMask.LayerToName(9));
        // An unknown name adds no bit to the mask and does not throw, while NameToLayer reports it
        // as -1.
        Assert.Equal((1 << 5) | (1 << 9), LayerMask.GetMask("UI", "WalkRegion", "missing"));
        Assert.Equal(-1, LayerMask.NameToLayer("missing"));
    }
}
