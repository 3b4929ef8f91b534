/*
 * Plays back frames as rlgl quads in a Raylib window and keeps a GPU copy of each texture and
 * render target they name. The constructor opens the window, then per frame `PollInput` feeds the
 * input state, `Draw` opens the screen and runs `Play`, and `Present` closes it; `DrawNow` runs
 * `Play` without opening the screen. `Play` gets its GPU objects through `TextureId` and
 * `GetTarget`, which compare a stored version with the source's and upload or rebuild on a
 * mismatch. `_frame` serves as the clock for ageing those copies, and `_inFrame` decides whether
 * the screen can be read. `Dispose` releases the GPU copies before closing the window.
 */
using System.Runtime.InteropServices;
using Engine.IO;
using Engine.Rendering;
using Engine.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using Engine.Input;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.Backends;

/// <summary>
/// A desktop window through Raylib: input, playback of the frames the player builds (cameras, then
/// overlay canvases) with rlgl triangles, textures uploaded from CPU pixels when their version
/// moves, render textures, pixel read-back and screenshots, and the sound device when one opens. Everything runs on the thread that
/// created it (the main thread). A frame is drawn between <see cref="Draw"/> and
/// <see cref="Present"/>, so end-of-frame work reads the finished frame.
/// </summary>
public sealed class RaylibBackend : IBackend, IRenderingBackend
{
    // Unused GPU copies are freed after this many frames.
    private const int EvictAfterFrames = 1800;
    /// <summary>
    /// Counted in emitted quads of four vertices each, so a full batch asks rlgl for room for 4000
    /// vertices. A quad may hold one source triangle or two.
    /// </summary>
    private const int TrianglesPerBatch = 1000;

    private readonly RaylibBackendOptions _options;
    /// <summary>
    /// Keyed by identity, not by equality, so two textures never share an entry. The keys are
    /// `Texture2D` objects and glyph atlas pages.
    /// </summary>
    private readonly Dictionary<object, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _screenshotRequests = new();
    /// <summary>
    /// Two bytes per pixel for glyph uploads. It grows to the largest page seen and is never
    /// shrunk, so it can be longer than the page being uploaded.
    /// </summary>
    private byte[] _scratch = Array.Empty<byte>();
    private int _width, _height;
    /// <summary>
    /// Advanced by `Draw` alone. A `DrawNow` stamps the copies it uses with the current number and
    /// does not age the others.
    /// </summary>
    private int _frame;
    private bool _inFrame;
    /// <summary>
    /// Set when the option's screenshot is queued, before the file is written, so a failed write
    /// still ends the run; `ScreenshotWritten` tells the two outcomes apart.
    /// </summary>
    private bool _closeAfterShot;
    private bool _disposed;
    private readonly RaylibAudioOutput? _audio;

    /// <summary>
    /// A GPU copy of CPU pixels. `version` is the source's counter at the last upload, and any
    /// difference from it, not only a higher number, triggers a new upload.
    /// </summary>
    private sealed class GpuTexture
    {
        public RlTexture texture;
        public uint version;
        public int lastUsed;
    }

    /// <summary>
    /// The framebuffer behind a render texture. Its `version` follows `updateCount`; a mismatch
    /// replaces the whole target, since there are no CPU pixels here to upload again.
    /// </summary>
    private sealed class GpuTarget
    {
        public RenderTexture2D target;
        public uint version;
        public int lastUsed;
    }

    /// <summary>
    /// The order matters: arguments and display are checked before Raylib is touched, flags are set
    /// before `InitWindow` because they shape the window being created, and the button queue and
    /// sound follow once the window is ready.
    /// </summary>
    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        _options = options ?? new RaylibBackendOptions();
        if (_options.Width < 1 || _options.Height < 1)
            throw new ArgumentOutOfRangeException(nameof(options), $"A window of {_options.Width} x {_options.Height} cannot be opened.");
        // Raylib does not survive a failed platform start (it crashes the process), so a missing
        // display is caught before it is asked.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set); run headless or under xvfb-run.");
        // GLFW prefers Wayland when both are set; only an X display alone is tried here. The trial
        // connection is held until the window has opened (see X11Display).
        using var trial = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x11
            ? X11Display.TryOpen(x11, out var why) ?? throw new InvalidOperationException($"No window can be opened: {why}.")
            : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(_options.Resizable ? ConfigFlags.ResizableWindow : 0);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened; is a display (or Xvfb) available?");
        // Escape is a game key (the back button), not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!RaylibButtonQueue.TryInstall())
            Debug.Log("Mouse buttons are read once a frame; a press and release within one frame is not seen.");
        // The size is read back from the window instead of taken from the options, as the window
        // system may grant another one. `PollInput` refreshes it each frame.
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        if (_options.Sound)
        {
            // A missing sound device is only logged. `_audio` then stays null, just as when sound
            // is switched off in the options.
            _audio = RaylibAudioOutput.TryOpen(out var noSound);
            if (_audio is null) Debug.Log($"Sound is mixed but not heard: {noSound}.");
        }
    }

    public bool IsHeadless => false;
    public int ScreenWidth => _width;
    public int ScreenHeight => _height;

    /// <summary>True once the window's close button was pressed (or a picture test's screenshot is written).</summary>
    public bool CloseRequested => _disposed || _closeAfterShot || Raylib.WindowShouldClose();

    /// <summary>Whether the screenshot the options ask for has been written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount => _frame;

    public IRenderingBackend? Renderer => this;

    /// <summary>The sound device, or null when none opened (the player then mixes into a silent output).</summary>
    public IAudioOutput? Audio => _audio;

    public bool IsDrawingFrame => _inFrame;

    /// <summary>
    /// `BeginFrame` comes first: it ends the previous frame's edges, and the reports after it then
    /// produce this frame's. Called later, it would wipe what was just reported.
    /// </summary>
    public void PollInput(InputState input)
    {
        input.BeginFrame();
        // Kept at 1 or more, so a window reporting a zero size cannot give the rest of the engine
        // a zero to divide by.
        _width = Math.Max(1, Raylib.GetScreenWidth());
        _height = Math.Max(1, Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        // Raylib measures the mouse from the top, the engine from the bottom: in a window 720
        // high, a mouse Y of 100 is reported as 620. The height must be refreshed before this
        // line.
        input.SetMousePosition(mouse.X, _height - mouse.Y);
        // The queue replays each button change in turn, so a press and release between two polls
        // both reach the input state; the polled state below would show only the final one.
        if (RaylibButtonQueue.Installed) RaylibButtonQueue.Drain(input.SetMouseButton);
        // The state agrees with the queue's last change; without a queue it is the only report.
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        input.SetScroll(wheel.X, wheel.Y);
        foreach (var (key, code) in RaylibKeys.Map) input.SetKey(code, Raylib.IsKeyDown(key));
        // Raylib returns 0 when its character queue is empty, which ends the loop. Surrogates and
        // values above 0x10FFFF are skipped because `ConvertFromUtf32` throws on them; a code
        // point such as 0x1F600 becomes a string of two chars.
        for (int ch = Raylib.GetCharPressed(); ch > 0; ch = Raylib.GetCharPressed())
            if (ch <= 0x10FFFF && (ch < 0xD800 || ch > 0xDFFF)) input.AddInputString(char.ConvertFromUtf32(ch));
    }

    public void Draw(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Counted before drawing, so the first frame is number 1 and matches the 1-based
        // `ScreenshotFrame`.
        _frame++;
        Raylib.BeginDrawing();
        _inFrame = true;
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        Rlgl.DisableBackfaceCulling();
        Play(frame);
        // Rlgl collects vertices and submits them later; flushing here puts the whole frame into
        // the back buffer before a screenshot or an end-of-frame read.
        Rlgl.DrawRenderBatchActive();

        if (_options.ScreenshotPath is { Length: > 0 } shot && _frame == _options.ScreenshotFrame)
        {
            _screenshotRequests.Add(shot);
            if (_options.CloseAfterScreenshot) _closeAfterShot = true;
        }
        if (_screenshotRequests.Count > 0)
        {
            Texture2D? picture = null;
            // The paths share one capture, taken on the first pass through the loop. The try sits
            // inside the loop, so a path that cannot be written is logged and the next one is
            // still tried.
            foreach (var path in _screenshotRequests)
            {
                try
                {
                    picture ??= CaptureScreen();
                    var full = Path.GetFullPath(path);
                    // A shot over an earlier one replaces it whole or not at all.
                    FileCommit.WriteAllBytes(full, picture.EncodeToPNG());
                    Debug.Log("Screenshot written: " + full);
                    if (path == _options.ScreenshotPath) ScreenshotWritten = true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Debug.LogError($"Screenshot '{path}' could not be written: {e.Message}");
                }
            }
            _screenshotRequests.Clear();
        }
        // Runs after playback, when whatever this frame used already carries the current frame
        // number.
        if (_frame % 120 == 0) Evict();
    }

    public void Present()
    {
        // Without a preceding `Draw` there is no open frame, and `EndDrawing` must only follow a
        // `BeginDrawing`.
        if (!_inFrame) return;
        Raylib.EndDrawing();
        _inFrame = false;
    }

    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Only queued: the next `Draw` writes the file once its passes are played, then empties
        // the list.
        _screenshotRequests.Add(path);
    }

    /// <summary>
    /// Neither opens the screen nor sets `_inFrame`, so it can run between frames. The closing
    /// flush makes the result readable when it returns.
    /// </summary>
    public void DrawNow(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Play(frame);
        Rlgl.DrawRenderBatchActive();
    }

    // The screen of the frame being drawn, for screenshots.
    private Texture2D CaptureScreen()
    {
        var tex = new Texture2D(_width, _height, TextureFormat.RGBA32, false) { name = "Screen" };
        tex.SetPixels32(ReadPixels(null, 0, 0, _width, _height));
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The result starts as transparent black and only pixels inside the source are copied over it.
    /// With `y` = -2 and `height` = 4, result rows 0 and 1 stay blank and row 2 takes source row 0.
    /// A size of zero or less gives an empty array.
    /// </summary>
    public unsafe Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        var result = new Color32[Math.Max(0, width) * Math.Max(0, height)];
        if (width <= 0 || height <= 0) return result;
        // Outside the drawing window the back buffer holds nothing useful; the engine draws a copy instead.
        if (source is null && !_inFrame) return result;

        int srcW, srcH;
        byte* data;
        bool topDown;
        if (source is null)
        {
            srcW = _width;
            srcH = _height;
            // Triangles still waiting in the batch would be missing from the pixels read.
            Rlgl.DrawRenderBatchActive();
            data = Rlgl.ReadScreenPixels(srcW, srcH);
            // `ReadScreenPixels` hands back the top row first, while a texture read starts at the
            // bottom row because `Put` draws y = 0 there. On a screen 720 high, row 0 asked for is
            // therefore row 719 in the data.
            topDown = true;
        }
        else
        {
            var target = GetTarget(source);
            srcW = source.width;
            srcH = source.height;
            Rlgl.DrawRenderBatchActive();
            data = (byte*)Rlgl.ReadTexturePixels(target.target.Texture.Id, srcW, srcH, PixelFormat.UncompressedR8G8B8A8);
            topDown = false;
        }
        if (data is null) return result;
        try
        {
            var src = new ReadOnlySpan<Color32>(data, srcW * srcH);
            for (int row = 0; row < height; row++)
            {
                int sy = y + row;
                // The unsigned cast turns a negative coordinate into a huge one, so one comparison
                // rejects both sides of the range.
                if ((uint)sy >= (uint)srcH) continue;
                int srcRow = topDown ? srcH - 1 - sy : sy;
                for (int col = 0; col < width; col++)
                {
                    int sx = x + col;
                    if ((uint)sx >= (uint)srcW) continue;
                    result[row * width + col] = src[srcRow * srcW + sx];
                }
            }
        }
        finally
        {
            // The buffer was allocated by the native library, so the garbage collector does not
            // own it and it must be given back, also when the copy throws.
            Raylib.MemFree(data);
        }
        return result;
    }

    /// <summary>
    /// Passes run in list order, so a texture rendered by an earlier pass can be sampled by a later
    /// one. The vertex span looks straight into the list's storage, so nothing may be added to the
    /// frame while it plays.
    /// </summary>
    private void Play(Frame frame)
    {
        var vertices = CollectionsMarshal.AsSpan(frame.vertices);
        var commands = frame.commands;
        foreach (var pass in frame.passes)
        {
            int h = pass.height;
            bool toTexture = pass.target is not null;
            if (toTexture) Raylib.BeginTextureMode(GetTarget(pass.target!).target);
            // `Put` mirrors y, which reverses a triangle's winding; with culling on, one
            // orientation would vanish.
            Rlgl.DisableBackfaceCulling();
            if (pass.clear)
            {
                Color32 c = pass.clearColor;
                var v = pass.viewport;
                // A clear ignores the viewport and fills the whole target. For a 1280 x 720
                // target, a viewport of 640 x 720 fails the width test and takes the scissored
                // branch below.
                if (v.x <= 0 && v.y <= 0 && v.width >= pass.width && v.height >= pass.height)
                {
                    Raylib.ClearBackground(new RlColor(c.r, c.g, c.b, c.a));
                }
                else
                {
                    // A viewport smaller than the target: the clear is limited by the scissor box.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor((int)v.x, (int)v.y, (int)v.width, (int)v.height);
                    Raylib.ClearBackground(new RlColor(c.r, c.g, c.b, c.a));
                    Rlgl.DisableScissorTest();
                }
            }
            for (int i = pass.firstCommand; i < pass.firstCommand + pass.commandCount; i++)
            {
                var cmd = commands[i];
                // Resolved before `Begin`, since it may upload pixels or create a target, which
                // should not happen in the middle of a run of vertices.
                uint id = TextureId(cmd.texture);
                if (cmd.clipped)
                {
                    // Flushed before the scissor goes on, or triangles queued by earlier commands
                    // would be clipped by this command's box.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    var r = cmd.clip;
                    // Rounded outwards so partly covered pixels stay in: 10.4 to 20.2 becomes 10
                    // to 21, a width of 11. An inverted box becomes an empty one. The box is not
                    // mirrored as vertices are, because the scissor already counts from the
                    // bottom.
                    int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
                    int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
                    Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                int end = cmd.start + cmd.count;
                // Drawn as rlgl quads, the path its own textured shapes take: a stream quad
                // (corners 1, 2, 3, 3, 4, 1) becomes one quad, any other triangle a quad with a
                // repeated corner.
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                int inBatch = 0;
                // One or two vertices left over at the end of a run make no triangle and are not
                // drawn.
                for (int k = cmd.start; k + 2 < end;)
                {
                    if (inBatch >= TrianglesPerBatch)
                    {
                        Rlgl.End();
                        // Flushes the batch if the next 4000 vertices would not fit. It is called
                        // between `End` and `Begin`, so no quad is split, and the texture is then
                        // bound again for the rest of the run.
                        Rlgl.CheckRenderBatchLimit(TrianglesPerBatch * 4);
                        Rlgl.SetTexture(id);
                        Rlgl.Begin(DrawMode.Quads);
                        inBatch = 0;
                    }
                    // Vertices 0 to 5 form a quad when 3 repeats 2 and 5 repeats 0; corners 0, 1,
                    // 2 and 4 are then sent. The `k + 5` test keeps the look-ahead inside this
                    // command.
                    if (k + 5 < end && Same(vertices[k + 3], vertices[k + 2]) && Same(vertices[k + 5], vertices[k]))
                    {
                        Put(vertices[k], h);
                        Put(vertices[k + 1], h);
                        Put(vertices[k + 2], h);
                        Put(vertices[k + 4], h);
                        k += 6;
                    }
                    else
                    {
                        Put(vertices[k], h);
                        Put(vertices[k + 1], h);
                        Put(vertices[k + 2], h);
                        Put(vertices[k + 2], h);
                        k += 3;
                    }
                    inBatch++;
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                if (cmd.clipped)
                {
                    // The clipped triangles must be submitted while the scissor is still on;
                    // switched off first, they would be drawn unclipped.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableScissorTest();
                }
            }
            if (toTexture) Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Exact comparison, with no tolerance: corners that differ even in color or uv are not shared,
    /// and their triangles are drawn separately.
    /// </summary>
    private static bool Same(in DrawVertex a, in DrawVertex b) =>
        a.x == b.x && a.y == b.y && a.u == b.u && a.v == b.v && a.color.Equals(b.color);

    /// <summary>
    /// The color and uv are set first because `Vertex2f` emits a vertex with whatever is current.
    /// Frames count y upwards and Raylib's projection downwards, so for a height of 720 a y of 0
    /// goes to 720, the bottom edge.
    /// </summary>
    private static void Put(in DrawVertex v, int targetHeight)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.u, v.v);
        Rlgl.Vertex2f(v.x, targetHeight - v.y);
    }

    /// <summary>
    /// Returns the current target or makes one. On a version mismatch the old target is unloaded
    /// and replaced at the source's present size, and its pixels are not carried over.
    /// </summary>
    private GpuTarget GetTarget(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var t) && t.version == rt.updateCount)
        {
            t.lastUsed = _frame;
            return t;
        }
        if (t is not null) Raylib.UnloadRenderTexture(t.target);
        var target = Raylib.LoadRenderTexture(rt.width, rt.height);
        ApplySampling(target.Texture, rt.filterMode, rt.wrapMode);
        t = new GpuTarget { target = target, version = rt.updateCount, lastUsed = _frame };
        _targets[rt] = t;
        return t;
    }

    /// <summary>
    /// Yields 0, meaning no texture, for null, destroyed or unknown objects. The alive check comes
    /// before the lookup, so a destroyed texture is neither uploaded nor has its last use renewed.
    /// </summary>
    private uint TextureId(object? texture)
    {
        switch (texture)
        {
            case null:
                return 0;
            case RenderTexture rt:
                return Object.IsAlive(rt) ? GetTarget(rt).target.Texture.Id : 0;
            case Texture2D t2:
                return Object.IsAlive(t2) ? Upload(t2) : 0;
            case GlyphAtlasPage page:
                return Upload(page);
            default:
                return 0;
        }
    }

    /// <summary>
    /// Uploads only when `updateCount` differs from the stored version, so changed pixels reach the
    /// screen only once that counter has moved. Rows go up in the order they are stored.
    /// </summary>
    private unsafe uint Upload(Texture2D tex)
    {
        if (_textures.TryGetValue(tex, out var g) && g.version == tex.updateCount)
        {
            g.lastUsed = _frame;
            return g.texture.Id;
        }
        var pixels = tex.pixelData;
        fixed (Color32* p = pixels)
            g = Replace(tex, g, p, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, tex.updateCount);
        ApplySampling(g.texture, tex.filterMode, tex.wrapMode);
        return g.texture.Id;
    }

    private unsafe uint Upload(GlyphAtlasPage page)
    {
        uint version = (uint)page.version;
        if (_textures.TryGetValue(page, out var g) && g.version == version)
        {
            g.lastUsed = _frame;
            return g.texture.Id;
        }
        // Coverage becomes white with that alpha; rows stay top-down, as the glyph uvs expect.
        int n = page.width * page.height;
        if (_scratch.Length < n * 2) _scratch = new byte[n * 2];
        var src = page.pixels;
        for (int i = 0; i < n; i++)
        {
            // Each pixel takes a gray byte and an alpha byte: a coverage of 128 is stored as 255,
            // 128, so the vertex color alone tints the glyph.
            _scratch[2 * i] = 255;
            _scratch[2 * i + 1] = src[i];
        }
        fixed (byte* p = _scratch)
            g = Replace(page, g, p, page.width, page.height, PixelFormat.UncompressedGrayAlpha, version);
        ApplySampling(g.texture, FilterMode.Bilinear, TextureWrapMode.Clamp);
        return g.texture.Id;
    }

    /// <summary>
    /// Overwrites the texture in place when size and format match, which keeps its id; otherwise
    /// the old one is unloaded and a new one, with a single mip level, takes its entry. `data` must
    /// stay pinned by the caller until this returns.
    /// </summary>
    private unsafe GpuTexture Replace(object key, GpuTexture? existing, void* data, int w, int h, PixelFormat format, uint version)
    {
        if (existing is not null && existing.texture.Width == w && existing.texture.Height == h && existing.texture.Format == format)
        {
            Rlgl.UpdateTexture(existing.texture.Id, 0, 0, w, h, format, data);
        }
        else
        {
            if (existing is not null) Raylib.UnloadTexture(existing.texture);
            uint id = Rlgl.LoadTexture(data, w, h, format, 1);
            existing = new GpuTexture { texture = new RlTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = format } };
            _textures[key] = existing;
        }
        existing.version = version;
        existing.lastUsed = _frame;
        return existing;
    }

    private static void ApplySampling(RlTexture texture, FilterMode filter, TextureWrapMode wrap)
    {
        // Anything but point filtering becomes bilinear.
        Raylib.SetTextureFilter(texture, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, wrap switch
        {
            TextureWrapMode.Repeat => TextureWrap.Repeat,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            TextureWrapMode.MirrorOnce => TextureWrap.MirrorClamp,
            _ => TextureWrap.Clamp,
        });
    }

    // Frees GPU copies of destroyed textures and of ones not drawn for a while.
    private void Evict()
    {
        List<object>? drop = null;
        // An entry goes when its key is a destroyed `Object` or has been idle for more than 1800
        // frames; keys of other types go by age alone. As `Draw` calls this every 120 frames, a
        // copy last used in frame 100 survives the check at 1800 and is freed at 1920. A texture
        // drawn again later is simply uploaded anew.
        foreach (var (key, g) in _textures)
            if ((key is Object o && o._destroyed) || _frame - g.lastUsed > EvictAfterFrames) (drop ??= new()).Add(key);
        if (drop is not null)
            foreach (var key in drop)
            {
                Raylib.UnloadTexture(_textures[key].texture);
                _textures.Remove(key);
            }
        List<RenderTexture>? dropTargets = null;
        foreach (var (rt, t) in _targets)
            if (rt._destroyed || _frame - t.lastUsed > EvictAfterFrames) (dropTargets ??= new()).Add(rt);
        if (dropTargets is not null)
            foreach (var rt in dropTargets)
            {
                Raylib.UnloadRenderTexture(_targets[rt].target);
                _targets.Remove(rt);
            }
    }

    /// <summary>
    /// Safe to call twice. An open frame is ended first, and GPU copies are unloaded while the
    /// window, and with it the graphics context, still exists. Setting `_disposed` also makes
    /// `CloseRequested` answer true without asking Raylib about a closed window.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_inFrame) Raylib.EndDrawing();
        _inFrame = false;
        foreach (var g in _textures.Values) Raylib.UnloadTexture(g.texture);
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t.target);
        _textures.Clear();
        _targets.Clear();
        RaylibButtonQueue.Uninstall();
        _audio?.Dispose();
        Raylib.CloseWindow();
    }
}
