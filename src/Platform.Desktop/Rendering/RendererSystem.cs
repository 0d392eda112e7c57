using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Raylib_cs;
using Camera = Dustline.Platform.Rendering.Camera;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// Draws each frame: cameras with a target texture first, then the window's cameras by depth, then the
/// overlays; a requested screenshot is read back before the frame is shown.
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
        Passes.BeginFrame();
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.Target == null || !DueForRedraw(c)) continue;
            Raylib.BeginTextureMode(_textures.Target(c.Target));
            Clear(c, settings);
            _world!.Render(c, world, settings, debugLines);
            Raylib.EndTextureMode();
            Passes.End(c.Entity.Name, _world!.DrawCalls, _world.Triangles);
        }
        Raylib.BeginDrawing();
        bool any = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.Target != null) continue;
            if (!any && c.Clear is CameraClear.DepthOnly or CameraClear.Nothing) Raylib.ClearBackground(Raylib_cs.Color.Black);
            any = true;
            Clear(c, settings);
            bool clipped = BeginScissor(c.Scissor);
            _world!.Render(c, world, settings, debugLines);
            if (clipped) Raylib.EndScissorMode();
            Passes.End(c.Entity.Name, _world!.DrawCalls, _world.Triangles);
        }
        if (!any) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Painter.Begin();
        if (PaintInterface) OverlayRegistry.Of(Engine).PaintAll(Painter);
        OnTop?.Paint(Painter);
        Painter.End();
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
        Raylib.EndDrawing();
        FinishCapture();
        Passes.End(PresentPass);
        Passes.EndFrame();
    }

    public const string InterfacePass = "interface", PresentPass = "present";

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

    /// <summary>Limits drawing to a window camera's <see cref="Camera.Scissor"/>, after its clear; whether it did.</summary>
    private static bool BeginScissor(Maths.RectF? scissor)
    {
        if (scissor is not Maths.RectF r) return false;
        // In the painter's units: the scissor call scales them for a high-density screen itself.
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int x0 = (int)MathF.Floor(Math.Clamp(r.X, 0f, 1f) * w), y0 = (int)MathF.Floor(Math.Clamp(r.Y, 0f, 1f) * h);
        int x1 = (int)MathF.Ceiling(Math.Clamp(r.X + r.Width, 0f, 1f) * w), y1 = (int)MathF.Ceiling(Math.Clamp(r.Y + r.Height, 0f, 1f) * h);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return true;
    }

    private static void Clear(Camera c, RenderSettings settings)
    {
        switch (c.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(Colors.ToRaylib(settings.Sky.Horizon));
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(Colors.ToRaylib(c.Background));
                break;
            case CameraClear.DepthOnly:
                Gl.ClearDepth();
                break;
        }
    }

    public override void Shutdown() => Dispose();

    public void Dispose()
    {
        _world?.Dispose();
        _textures.Dispose();
    }
}
