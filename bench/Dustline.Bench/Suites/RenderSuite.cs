/*
 * Measures drawing speed in a real window, which Run opens before anything else because the
 * drawing and GPU resources below depend on it, and closes last. With "mission" as first argument,
 * control goes straight to MissionDrawing; otherwise a bare clear is timed, then one scene through
 * two paths, then the mission. MakeScene builds that scene once, and Ours and Raw both draw it, so
 * their ratio compares the drawing paths and not the content. Clear, Ours and Raw all get their
 * rate from Fps, which runs a frame delegate against the clock.
 */
using System.Diagnostics;
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Raylib_cs;
using Camera = Dustline.Platform.Rendering.Camera;
using Color = Dustline.Platform.Maths.Color;
using Material = Dustline.Platform.Rendering.Material;
using Mesh = Dustline.Platform.Rendering.Mesh;

namespace Dustline.Bench.Suites;

/// <summary>
/// Frames per second at 1280×720 in a window: a bare clear, 2,000 objects through our renderer, and the
/// same objects drawn with instanced draws straight through the library, with the same shader; then a mission.
/// `render mission [LEVEL] [fps|presets]` plays only the mission (the shipped LEVEL instead of the heaviest; `fps`
/// only the game against its limit, `presets` only the graphics presets and their passes), for comparing one change to
/// the drawing quickly.
/// </summary>
public sealed class RenderSuite : IBenchSuite
{
    private const int Width = 1280, Height = 720;
    private const int Objects = 2000, MeshKinds = 20, MaterialKinds = 10;
    private const int WarmupFrames = 30;
    private const double SecondsPerFigure = 2.0;
    /// <summary>
    /// Each round times Ours and Raw once, so with the clear there are 1 + 3 * 2 = 7 timed spans of
    /// SecondsPerFigure, about 14 seconds plus warm-up before the mission starts.
    /// </summary>
    private const int Rounds = 3;
    /// <summary>
    /// Used by both paths together with Background as the fog colour; giving it to only one would
    /// make them shade differently and spoil the ratio.
    /// </summary>
    private const float Fog = 0.01f;
    private static readonly Color Background = new(0.55f, 0.62f, 0.70f);

    /// <summary>
    /// Ours runs once per round, and this limits its allocation line to the first of them.
    /// </summary>
    private bool _allocationReported;

    public string Name => "render";

    public void Run(BenchReport report) => Run(report, []);

    public void Run(BenchReport report, IReadOnlyList<string> args)
    {
        // Either variable is enough, and one set to an empty string counts as missing. Without
        // both, the suite returns before touching the window and reports no figures.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display (run under Xvfb with DISPLAY set)");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Dustline render bench");
        // Zero lifts the library's frame limit; with a limit set, Fps would measure the limit
        // instead of the drawing.
        Raylib.SetTargetFPS(0);
        try
        {
            // Declared inside the try so that it is disposed before the finally block closes the
            // window, on the early mission return too.
            using var fonts = new FontCache(FontLocator.Find(FontLocator.SearchDirectories()), new GameLog());
            if (args.Count > 0 && args[0] == "mission")
            {
                // Takes the first argument after "mission" that parses as an integer, wherever it
                // stands: "mission fps 12" gives 12. The cast to int? makes "mission fps" give
                // null; with plain int it would give 0, which reads as a level number.
                int? level = args.Skip(1).Select(a => int.TryParse(a, out int n) ? n : (int?)null).FirstOrDefault(n => n != null);
                // If both words are given, "fps" wins.
                MissionDrawing.Part part = args.Contains("fps") ? MissionDrawing.Part.FramesPerSecond
                    : args.Contains("presets") ? MissionDrawing.Part.Presets : MissionDrawing.Part.All;
                MissionDrawing.Run(report, fonts, level, part);
                return;
            }
            double clear = Fps(() =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Colors.ToRaylib(Background));
                Raylib.EndDrawing();
            });
            report.Figure("render.clear.fps", clear, "fps");
            (Mesh[] meshes, Material[] materials, (int Mesh, int Material, Matrix4x4 Pose)[] objects) = MakeScene();
            // Interleaved rounds, best of each: the machine's load drifts more than the two differ.
            double ours = 0, raw = 0;
            for (int round = 0; round < Rounds; round++)
            {
                ours = Math.Max(ours, Ours(meshes, materials, objects));
                raw = Math.Max(raw, Raw(meshes, materials, objects));
            }
            report.Figure("render.ours.fps", ours, "fps");
            report.Figure("render.raw.fps", raw, "fps");
            // Frame rates, so raw is on top: 300 raw against 240 ours gives 1.25, meaning our
            // frame takes a quarter longer.
            report.Figure("render.overhead.ratio", raw / ours, "x");
            MissionDrawing.Run(report, fonts);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (Mesh[], Material[], (int, int, Matrix4x4)[]) MakeScene()
    {
        var meshes = new Mesh[MeshKinds];
        for (int i = 0; i < MeshKinds; i++)
        {
            // Runs from 0.6 to 1.36 over the 20 meshes. The shape repeats every four, so each of
            // the four shapes comes in five sizes.
            float k = 0.6f + i * 0.04f;
            // Low-poly props as the game builds them: crates, walls, posts, roofs, wedges.
            meshes[i] = (i % 4) switch
            {
                0 => MeshBuilder.Box(new Vector3(k, k * 1.3f, k * 0.8f)),
                1 => MeshBuilder.Cylinder(k * 0.5f, k * 1.4f, 6),
                2 => MeshBuilder.Cone(k * 0.7f, k * 0.9f, 4),
                _ => new MeshBuilder().AddExtrusion([new(-k, 0), new(k, 0), new(0, k)], k).Build("wedge"),
            };
        }
        var materials = new Material[MaterialKinds];
        for (int i = 0; i < MaterialKinds; i++)
        {
            float h = i / (float)MaterialKinds;
            materials[i] = new Material($"m{i}", new Color(0.4f + 0.5f * h, 0.7f - 0.4f * h, 0.3f + 0.2f * MathF.Sin(i)));
        }
        // The fixed seed gives the same rotations on each run; positions, meshes and materials
        // follow from the index alone.
        var rng = new GameRandom(7);
        var objects = new (int, int, Matrix4x4)[Objects];
        const int columns = 50;
        for (int i = 0; i < Objects; i++)
        {
            // Both divisions by whole numbers are integer ones: i / columns is the row, 0 to 39,
            // and columns / 2 centres the grid. Object 53 is in column 3 of row 1, so x is (3 -
            // 25) * 2.2 = -48.4 and z is 6 + 2.2 = 8.2.
            var pos = new Vector3((i % columns - columns / 2) * 2.2f, 0.5f, 6f + i / columns * 2.2f);
            Quaternion rot = Rotation.FromEuler(rng.Range(0f, 30f), rng.Range(0f, 360f), 0f);
            // Rotation comes first in the product, so each object turns about its own centre and
            // is then moved; swapped, it would swing round the world origin.
            objects[i] = (i % MeshKinds, i * 7 % MaterialKinds, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos));
        }
        Console.Error.WriteLine($"render: {objects.Sum(o => meshes[o.Item1].TriangleCount)} triangles in {Objects} objects");
        return (meshes, materials, objects);
    }

    private static readonly Vector3 EyePosition = new(0f, 60f, -60f);
    private static readonly Vector3 EyeTarget = new(0f, 0f, 40f);

    private double Ours(Mesh[] meshes, Material[] materials, (int Mesh, int Material, Matrix4x4 Pose)[] objects)
    {
        var list = new BuildList().Add("bench", scene =>
        {
            foreach ((int m, int mat, Matrix4x4 pose) in objects)
            {
                Entity e = scene.CreateEntity("object");
                // The poses hold only rotation and translation, so the scale can be dropped
                // without loss.
                Matrix4x4.Decompose(pose, out _, out Quaternion rot, out Vector3 pos);
                e.Transform.SetPositionAndRotation(pos, rot);
                MeshRenderer.Attach(e, meshes[m], materials[mat]);
            }
            Entity eye = scene.CreateEntity("eye");
            eye.Transform.Position = EyePosition;
            // Must follow the position, since the direction to the target depends on where the eye
            // stands.
            eye.Transform.LookAt(EyeTarget);
            Camera cam = eye.AddComponent<Camera>();
            cam.Clear = CameraClear.SolidColor;
            cam.Background = Background;
        });
        using var engine = new Engine(new EngineOptions { BuildList = list, Seed = 1 });
        RenderSettings.Of(engine).FogDensity = Fog;
        RenderSettings.Of(engine).FogColor = Background;
        using var fonts = new FontCache(FontLocator.Find(FontLocator.SearchDirectories()), engine.Log);
        engine.AddSystem(new RendererSystem(fonts));
        engine.Scenes.Load(0);
        // One step before the allocation count starts, so that first-frame work is not spread over
        // the measured frames.
        engine.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        double fps = Fps(() =>
        {
            engine.Step(1f / 60f);
            frames++;
        });
        // The count spans the warm-up frames inside Fps as well, and the local counter includes
        // them too, so the quotient is right. Only this thread's allocations are seen.
        if (!_allocationReported) Console.Error.WriteLine($"render: ours allocated {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:0.#} bytes per frame");
        _allocationReported = true;
        return fps;
    }

    private static double Raw(Mesh[] meshes, Material[] materials, (int Mesh, int Material, Matrix4x4 Pose)[] objects)
    {
        using var gpuMeshes = new GpuMeshes();
        using var shader = new LitShader(textured: false);
        // Mesh and material both repeat with the index modulo 20, so objects 3 and 23 share mesh 3
        // and material 1. The 2,000 objects therefore fall into 20 groups of 100, one instanced
        // draw each. ToArray finishes the uploads and transforms before the clock starts.
        var groups = objects.GroupBy(o => (o.Mesh, o.Material))
            .Select(g => (Mesh: gpuMeshes.Get(meshes[g.Key.Mesh]), Material: MakeMaterial(shader, materials[g.Key.Material]),
                Transforms: g.Select(o => Handedness.Model(o.Pose)).ToArray()))
            .ToArray();
        var cam = new Camera3D(Handedness.Point(EyePosition), Handedness.Point(EyeTarget), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Vector3 eye = Handedness.Point(EyePosition);
        var settings = new RenderSettings();
        Vector3 sun = Handedness.Direction(settings.SunDirection);
        double fps = Fps(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Colors.ToRaylib(Background));
            Raylib.BeginMode3D(cam);
            shader.SetScene(sun, Colors.ToVector3(settings.SunColor), Colors.ToVector3(settings.AmbientSky), Colors.ToVector3(settings.AmbientGround), eye, Colors.ToVector3(Background), Fog);
            shader.SetSurface(Vector3.Zero, unlit: false);
            foreach ((Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] transforms) in groups)
                Raylib.DrawMeshInstanced(mesh, material, transforms, transforms.Length);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        });
        // The materials are freed by hand here, ahead of the shader and meshes, which the using
        // declarations release on return.
        foreach ((_, Raylib_cs.Material material, _) in groups) GpuMaterial.Free(material);
        return fps;
    }

    private static Raylib_cs.Material MakeMaterial(LitShader shader, Material m)
    {
        Raylib_cs.Material mat = GpuMaterial.Create(shader.Shader);
        GpuMaterial.SetAlbedo(ref mat, Colors.ToRaylib(m.Color));
        return mat;
    }

    /// <summary>Frames per second of <paramref name="frame"/> over a few seconds, after warm-up.</summary>
    private static double Fps(Action frame)
    {
        for (int i = 0; i < WarmupFrames; i++) frame();
        long start = Stopwatch.GetTimestamp();
        int frames = 0;
        // The time is checked only between whole frames, so the last one overruns. Dividing by the
        // time really elapsed allows for that: at 300 ms a frame, 7 frames take 2.1 s and give
        // 3.3, not 3.5.
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < SecondsPerFigure)
        {
            frame();
            frames++;
        }
        return frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
