using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Raylib_cs;
using Camera = Dustline.Platform.Rendering.Camera;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// Draws each frame: cameras with a target texture first, then the window's cameras by depth, then the
/// overlays; a requested screenshot is read back before the frame is shown. A frame is handed to the driver at its
/// end and, unless its <see cref="Clock"/> says to show it at once, shown only when the next one first draws to the
/// window: the software driver draws on threads of its own, and showing at once would keep the game waiting for them
/// instead of simulating the next frame meanwhile.
/// </summary>
internal sealed class RendererSystem : EngineSystem, IScreenCapture, IDisposable, Dustline.Platform.Hosting.IFrameDrawing
{
    private readonly GpuTextures _textures = new();
    // Made on the first frame with a camera: its shaders compile then, not before the first screen (which draws no world).
    private WorldRenderer? _world;
    private readonly Dictionary<Camera, double> _lastRedraw = new();
    /// <summary>Frames the new scene draws before what the old one left on the GPU is let go (what the new one uses has been met by then).</summary>
    public const int ForgetAfterFrames = 120;
    private Scenes.Scene? _scene;
    private int _forgetAt = -1;
    private long _rendersAtChange, _texturesAtChange;

    public RendererSystem(FontCache fonts)
    {
        Painter = new RaylibPainter(fonts, _textures);
    }

    public override int Order => 1000;
    public RaylibPainter Painter { get; }

    /// <summary>Set to have the next frame written to this PNG.</summary>
    public string? ScreenshotPath { get; set; }
    public bool ScreenshotWritten { get; private set; }

    private readonly List<Action<byte[]?>> _captureWanted = new();
    private Task<byte[]?>? _capturing;
    private List<Action<byte[]?>>? _captureWaiting;

    public void CaptureNextFrame(Action<byte[]?> done) => _captureWanted.Add(done);

    /// <summary>Per-pass timing for profiles: camera passes by the camera's object name, then "interface" and "present".</summary>
    public PassTimer Passes { get; } = new();

    public override void Draw()
    {
        if (!SkipStepDraws) DrawFrame();
    }

    public bool SkipStepDraws { get; set; }
    public bool PaintInterface { get; set; } = true;
    public IOverlay? OnTop { get; set; }
    public void DrawNow() => DrawFrame();

    /// <summary>Frame times and the frame cap: the library's own frame end is not used (see the class).</summary>
    public FrameClock Clock { get; } = new();

    /// <summary>Whether the last frame drawn has been shown.</summary>
    private bool _shown = true;

    /// <summary>When the input events the last frame drawn has seen were read (0 when none were).</summary>
    private long _drawnAfterPoll;

    /// <summary>Milliseconds from reading the input events a frame has seen to its showing, summed over <see cref="FramesShown"/>.</summary>
    public double InputToShownMs { get; private set; }
    public int FramesShown { get; private set; }

    public void ResetInputToShown() => (InputToShownMs, FramesShown) = (0, 0);

    /// <summary>
    /// Shows the frame drawn last, before anything of the next is drawn to the window; then has this frame's camera
    /// targets sampled once while the driver has nothing else queued. The software driver makes the first draw of a
    /// scene that samples a render target wait for all the drawing queued before it: the interface's radar picture,
    /// drawn after the world was handed over, waited for the whole world to be drawn.
    /// </summary>
    private void ShowLastFrame(IReadOnlyList<Camera> cameras, RawFrames? raw)
    {
        Show();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Target is not { } target) continue;
            Texture2D texture = _textures.Target(target).Texture;
            SampleOnce(texture);
            raw?.Add(SampleOnce, texture);
        }
        Rlgl.DrawRenderBatchActive();
        raw?.Add(Rlgl.DrawRenderBatchActive);
    }

    private void Show()
    {
        if (_shown) return;
        Raylib.SwapScreenBuffer();
        _shown = true;
        if (_drawnAfterPoll != 0)
        {
            InputToShownMs += System.Diagnostics.Stopwatch.GetElapsedTime(_drawnAfterPoll).TotalMilliseconds;
            FramesShown++;
        }
        Passes.End(PresentPass);
    }

    /// <summary>One texel of <paramref name="texture"/> drawn fully transparent: the window's pixels stay as they were.</summary>
    private static void SampleOnce(Texture2D texture) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.Blank);

    /// <summary>Draws the world as it stands (also while the game is paused).</summary>
    public void DrawFrame()
    {
        RenderWorld world = RenderWorld.Of(Engine);
        RenderSettings settings = RenderSettings.Of(Engine);
        DebugLines debugLines = DebugLines.Of(Engine);
        IReadOnlyList<Camera> cameras = world.CamerasByDepth;
        if (cameras.Count > 0) _world ??= new WorldRenderer(_textures);
        ForgetTheLastScene();
        _world?.ForgetCamerasOtherThan(cameras);
        if (_lastRedraw.Count > cameras.Count) _lastRedraw.Clear();
        RawFrames? raw = RecordNextFrame ? Raw : null;
        RecordNextFrame = false;
        raw?.BeginFrame();
        Passes.BeginFrame();
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.Target == null || !DueForRedraw(c)) continue;
            RenderTexture2D target = _textures.Target(c.Target);
            Raylib.BeginTextureMode(target);
            raw?.Add(static t => Raylib.BeginTextureMode(t), target);
            if (c.Clear == CameraClear.DepthOnly) Gl.ClearDepth();
            else if (c.Clear != CameraClear.Nothing) Clear(ClearColour(c, settings), raw);
            _world!.Render(c, world, settings, debugLines, raw);
            Raylib.EndTextureMode();
            raw?.Add(Raylib.EndTextureMode);
            Passes.End(c.Entity.Name, _world!.DrawCalls, _world.Triangles);
        }
        // Below full scale the window's cameras draw into a smaller target, scaled up to the window before the interface.
        bool scaled = settings.RenderScale < 1f && HasWindowCamera(cameras);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (scaled)
        {
            RenderTexture2D target = ScaledTarget(settings.RenderScale);
            (width, height) = (target.Texture.Width, target.Texture.Height);
            Raylib.BeginTextureMode(target);
            raw?.Add(static t => Raylib.BeginTextureMode(t), target);
        }
        else
        {
            ShowLastFrame(cameras, raw);
            Raylib.BeginDrawing();
            raw?.Add(Raylib.BeginDrawing);
        }
        bool any = false;
        int layers = DepthLayers(cameras), layer = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.Target != null) continue;
            if (!any) Clear(c.Clear is CameraClear.DepthOnly or CameraClear.Nothing ? Raylib_cs.Color.Black : ClearColour(c, settings), raw);
            else if (c.Clear == CameraClear.DepthOnly) layer++;
            else if (c.Clear != CameraClear.Nothing) Clear(ClearColour(c, settings), raw);
            any = true;
            if (layers > 1) DepthSlice(layer, layers, raw);
            (int X, int Y, int W, int H)? scissor = ScissorOf(c.Scissor, width, height);
            if (scissor is { } s) BeginScissor(s, raw);
            _world!.Render(c, world, settings, debugLines, raw);
            if (scissor != null)
            {
                Raylib.EndScissorMode();
                raw?.Add(Raylib.EndScissorMode);
            }
            Passes.End(c.Entity.Name, _world!.DrawCalls, _world.Triangles);
        }
        if (layers > 1)
        {
            Gl.DepthRange(0f, 1f);
            raw?.Add(static () => Gl.DepthRange(0f, 1f));
        }
        if (!any) Clear(Raylib_cs.Color.Black, raw);
        // The world goes to the driver's threads now, to be drawn while this one builds the interface.
        Flush(raw);
        if (scaled)
        {
            Raylib.EndTextureMode();
            ShowLastFrame(cameras, raw);
            Raylib.BeginDrawing();
            DrawScaledUp(_scaledTarget);
            raw?.Add(static t =>
            {
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                DrawScaledUp(t);
            }, _scaledTarget);
            Passes.End(UpscalePass);
        }
        Painter.Begin();
        raw?.Add(Painter.Begin);
        if (PaintInterface) OverlayRegistry.Of(Engine).PaintAll(raw != null ? raw.Recorder(Painter) : Painter);
        OnTop?.Paint(Painter);
        Painter.End();
        raw?.Add(Painter.End);
        Passes.End(InterfacePass);
        if (ScreenshotPath != null)
        {
            Image image = Raylib.LoadImageFromScreen();
            ScreenshotWritten = Raylib.ExportImage(image, ScreenshotPath);
            Raylib.UnloadImage(image);
            if (!ScreenshotWritten) Engine.Log.Error($"screenshot: could not write '{ScreenshotPath}'");
            ScreenshotPath = null;
        }
        if (_captureWanted.Count > 0 && _capturing == null) BeginCapture();
        Gl.Flush();
        _shown = false;
        _drawnAfterPoll = Clock.LastPoll;
        if (raw != null)
        {
            // The replay is a plain program: it shows each frame as it ends it.
            raw.Add(Raylib.EndDrawing);
            raw.EndFrame();
        }
        FinishCapture();
        if (Clock.ShowsAtOnce) Show();
        Passes.EndFrame();
        Clock.EndFrame();
    }

    /// <summary>Where the next frame's calls are kept for a replay (the render bench's limit), when <see cref="RecordNextFrame"/> is set.</summary>
    public RawFrames? Raw { get; set; }
    public bool RecordNextFrame { get; set; }

    public const string InterfacePass = "interface", PresentPass = "present", UpscalePass = "upscale";

    private RenderTexture2D _scaledTarget;

    private static bool HasWindowCamera(IReadOnlyList<Camera> cameras)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Target == null) return true;
        }
        return false;
    }

    /// <summary>The window's size at <paramref name="scale"/>, in framebuffer pixels; made again when the window or the scale changed.</summary>
    private RenderTexture2D ScaledTarget(float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(Raylib.GetRenderWidth() * scale)), h = Math.Max(1, (int)MathF.Round(Raylib.GetRenderHeight() * scale));
        if (_scaledTarget.Id != 0 && (_scaledTarget.Texture.Width != w || _scaledTarget.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(_scaledTarget);
            _scaledTarget = default;
        }
        if (_scaledTarget.Id == 0)
        {
            _scaledTarget = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scaledTarget.Texture, TextureFilter.Bilinear);
        }
        return _scaledTarget;
    }

    /// <summary>The scaled views copied over the whole window, smoothed: a framebuffer blit, the cheapest way the library's driver scales.</summary>
    private static void DrawScaledUp(RenderTexture2D target) =>
        Gl.BlitToWindow(target.Id, target.Texture.Width, target.Texture.Height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), smooth: true);

    /// <summary>A while after a scene change, frees the GPU copies nothing has used since: the old scene's meshes and textures.</summary>
    private void ForgetTheLastScene()
    {
        int frame = Engine.Time.FrameCount;
        if (Engine.Scenes.Active != _scene)
        {
            _scene = Engine.Scenes.Active;
            _forgetAt = frame + ForgetAfterFrames;
            _rendersAtChange = _world?.Renders ?? 0;
            _texturesAtChange = _textures.Uses;
        }
        else if (_forgetAt >= 0 && frame >= _forgetAt)
        {
            _forgetAt = -1;
            _world?.ForgetUnusedSince(_rendersAtChange);
            _textures.ForgetUnusedSince(_texturesAtChange);
        }
    }


    /// <summary>Reads the frame back now; the PNG is encoded off the game's loop, which a 1280×720 picture would stall.</summary>
    private void BeginCapture()
    {
        Image image = Raylib.LoadImageFromScreen();
        _captureWaiting = new List<Action<byte[]?>>(_captureWanted);
        _captureWanted.Clear();
        _capturing = Task.Run(() => EncodePng(image));
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        try
        {
            int size = 0;
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(image, type, &size);
            if (data == null || size <= 0) return null;
            byte[] png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return png;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Hands a finished capture to those who asked, on the game's loop.</summary>
    private void FinishCapture()
    {
        if (_capturing is not { IsCompleted: true } task) return;
        byte[]? png = task.Status == TaskStatus.RanToCompletion ? task.Result : null;
        if (png == null) Engine.Log.Error("screen capture: the picture could not be encoded");
        List<Action<byte[]?>> waiting = _captureWaiting!;
        _capturing = null;
        _captureWaiting = null;
        foreach (Action<byte[]?> done in waiting) done(png);
    }

    /// <summary>Whether a texture camera redraws this frame, within its <see cref="Camera.MaxRedrawRate"/>.</summary>
    private bool DueForRedraw(Camera c)
    {
        if (c.MaxRedrawRate <= 0f) return true;
        double now = Engine.Time.UnscaledTime;
        // A small tolerance, so that a rate that divides the frame rate keeps a steady beat.
        if (_lastRedraw.TryGetValue(c, out double last) && now - last < 1.0 / c.MaxRedrawRate - RedrawTolerance) return false;
        _lastRedraw[c] = now;
        return true;
    }

    private const double RedrawTolerance = 1e-4;

    private static void BeginScissor((int X, int Y, int W, int H) s, RawFrames? raw)
    {
        Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H);
        raw?.Add(static s => Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H), s);
    }

    /// <summary>
    /// The rectangle that limits a window camera to its <see cref="Camera.Scissor"/>, after its clear; null for all of
    /// it. The size is the window's in the painter's units (the scissor call scales them for a high-density screen
    /// itself), or the scaled target's in its pixels.
    /// </summary>
    private static (int X, int Y, int W, int H)? ScissorOf(Maths.RectF? scissor, int w, int h)
    {
        if (scissor is not Maths.RectF r) return null;
        int x0 = (int)MathF.Floor(Math.Clamp(r.X, 0f, 1f) * w), y0 = (int)MathF.Floor(Math.Clamp(r.Y, 0f, 1f) * h);
        int x1 = (int)MathF.Ceiling(Math.Clamp(r.X + r.Width, 0f, 1f) * w), y1 = (int)MathF.Ceiling(Math.Clamp(r.Y + r.Height, 0f, 1f) * h);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Raylib_cs.Color ClearColour(Camera c, RenderSettings settings) =>
        Colors.ToRaylib(c.Clear == CameraClear.SolidColor ? c.Background : settings.Sky.Horizon);

    private static void Flush(RawFrames? raw)
    {
        Gl.Flush();
        raw?.Add(Gl.Flush);
    }

    private static void Clear(Raylib_cs.Color colour, RawFrames? raw)
    {
        Gl.Clear(colour);
        raw?.Add(static c => Gl.Clear(c), colour);
    }

    /// <summary>
    /// How many depth layers the window's cameras stack: one, and one more for each later camera that keeps the picture
    /// and clears only depth (the weapon over the world). Each such camera draws into a nearer slice of the depth
    /// buffer instead of clearing it: the same picture, without rewriting every pixel's depth.
    /// </summary>
    private static int DepthLayers(IReadOnlyList<Camera> cameras)
    {
        int layers = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.Target != null) continue;
            if (layers == 0 || c.Clear == CameraClear.DepthOnly) layers++;
        }
        return Math.Max(1, layers);
    }

    /// <summary>The share of depth a layer nearer than the first takes: the first keeps nearly all its precision.</summary>
    private const float NearLayerShare = 0.01f;

    private static void DepthSlice(int layer, int layers, RawFrames? raw)
    {
        float near = NearLayerShare * (layers - 1 - layer), far = layer == 0 ? 1f : near + NearLayerShare;
        Gl.DepthRange(near, far);
        raw?.Add(static r => Gl.DepthRange(r.near, r.far), (near, far));
    }

    public override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (_scaledTarget.Id != 0) Raylib.UnloadRenderTexture(_scaledTarget);
        _world?.Dispose();
        _textures.Dispose();
    }
}
