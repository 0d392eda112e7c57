using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Raylib_cs;
using Camera = Dustline.Platform.Rendering.Camera;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// Draws each frame: cameras with a target texture first, then the window's cameras by depth, then the
/// overlays; a requested screenshot is read back before the frame is shown.
/// </summary>
internal sealed class RendererSystem : EngineSystem, IDisposable
{
    private readonly GpuTextures _textures = new();
    // Made on the first frame with a camera: its shaders compile then, not before the first screen (which draws no world).
    private WorldRenderer? _world;
    private readonly Dictionary<Camera, double> _lastRedraw = new();

    public RendererSystem(FontCache fonts)
    {
        Painter = new RaylibPainter(fonts, _textures);
    }

    public override int Order => 1000;
    public RaylibPainter Painter { get; }

    /// <summary>Set to have the next frame written to this PNG.</summary>
    public string? ScreenshotPath { get; set; }
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Per-pass timing for profiles: camera passes by the camera's object name, then "interface" and "present".</summary>
    public PassTimer Passes { get; } = new();

    public override void Draw() => DrawFrame();

    /// <summary>Draws the world as it stands (also while the game is paused).</summary>
    public void DrawFrame()
    {
        RenderWorld world = RenderWorld.Of(Engine);
        RenderSettings settings = RenderSettings.Of(Engine);
        DebugLines debugLines = DebugLines.Of(Engine);
        IReadOnlyList<Camera> cameras = world.CamerasByDepth;
        if (cameras.Count > 0) _world ??= new WorldRenderer(_textures);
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
        // Below full scale the window's cameras draw into a smaller target, scaled up to the window before the interface.
        bool scaled = settings.RenderScale < 1f && HasWindowCamera(cameras);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (scaled)
        {
            RenderTexture2D target = ScaledTarget(settings.RenderScale);
            (width, height) = (target.Texture.Width, target.Texture.Height);
            Raylib.BeginTextureMode(target);
        }
        else
        {
            Raylib.BeginDrawing();
        }
        bool any = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.Target != null) continue;
            if (!any && c.Clear is CameraClear.DepthOnly or CameraClear.Nothing) Raylib.ClearBackground(Raylib_cs.Color.Black);
            any = true;
            Clear(c, settings);
            bool clipped = BeginScissor(c.Scissor, width, height);
            _world!.Render(c, world, settings, debugLines);
            if (clipped) Raylib.EndScissorMode();
            Passes.End(c.Entity.Name, _world!.DrawCalls, _world.Triangles);
        }
        if (!any) Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (scaled)
        {
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            DrawScaledUp();
            Passes.End(UpscalePass);
        }
        Painter.Begin();
        OverlayRegistry.Of(Engine).PaintAll(Painter);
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
        Raylib.EndDrawing();
        Passes.End(PresentPass);
        Passes.EndFrame();
    }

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

    /// <summary>The scaled views over the whole window, without blending: they cover it.</summary>
    private void DrawScaledUp()
    {
        Texture2D t = _scaledTarget.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored upside down.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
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

    /// <summary>
    /// Limits drawing to a window camera's <see cref="Camera.Scissor"/>, after its clear; whether it did. The size is
    /// the window's in the painter's units (the scissor call scales them for a high-density screen itself), or the
    /// scaled target's in its pixels.
    /// </summary>
    private static bool BeginScissor(Maths.RectF? scissor, int w, int h)
    {
        if (scissor is not Maths.RectF r) return false;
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
        if (_scaledTarget.Id != 0) Raylib.UnloadRenderTexture(_scaledTarget);
        _world?.Dispose();
        _textures.Dispose();
    }
}
