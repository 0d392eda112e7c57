/*
 * Turns one camera's view of the scene into raylib draws. Render sets up the projection and
 * lighting, Collect picks the renderers the camera sees and puts each into the camera's merged
 * buffers or into a batch for its mesh and material, and the draw methods then issue those.
 * Batches, shaders and GPU mesh copies are shared between cameras, so a batch's instances hold
 * only until the next Collect, while merged buffers are kept per camera. Given a recorder, the
 * passes also store calls with their own copies of the frame's data for a replay. Between renders
 * the owner releases what is stale through ForgetCamerasOtherThan and ForgetUnusedSince.
 */
using System.Numerics;
using Dustline.Platform.Rendering;
using Raylib_cs;
using Camera = Dustline.Platform.Rendering.Camera;
using Transform = Dustline.Platform.Core.Transform;
using Material = Dustline.Platform.Rendering.Material;
using Mesh = Dustline.Platform.Rendering.Mesh;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// Draws the world for one camera: every renderer grouped by mesh and material into instanced draws, opaque
/// first, then the sky behind them, then the transparent ones, then particles.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const float SkyBoxHalfSize = 1f;
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    /// <summary>
    /// The instanced pair draws batches, the merged pair draws the merged buffers; within a pair,
    /// whether a material has a texture decides.
    /// </summary>
    private readonly LitShader _plain = new(textured: false);
    private readonly LitShader _textured = new(textured: true);
    private readonly LitShader _mergedPlain = new(textured: false, instanced: false);
    private readonly LitShader _mergedTextured = new(textured: true, instanced: false);
    /// <summary>
    /// Per camera: each camera sees its own set of objects, and one shared set would be refilled at every change of
    /// camera, several times a frame.
    /// </summary>
    private readonly Dictionary<Camera, MergedBatches> _mergedByCamera = new();
    /// <summary>
    /// Scratch for ForgetCamerasOtherThan, empty between calls; it gathers the keys first, so the
    /// dictionary is not changed while it is being walked.
    /// </summary>
    private readonly List<Camera> _forgotten = new();
    private readonly LitShader[] _shaders;
    private readonly SkyShader _sky = new();
    private readonly Raylib_cs.Material _skyMaterial;
    private readonly Mesh _skyBox = MeshBuilder.Box(new Vector3(SkyBoxHalfSize * 2));
    /// <summary>
    /// The dictionary finds a batch by its pair and the list fixes the order of drawing. Both must
    /// hold the same batches: BatchOf adds to both and ForgetUnusedSince removes from both.
    /// </summary>
    private readonly Dictionary<(Mesh, Material), Batch> _batches = new();
    private readonly List<Batch> _batchList = new();
    private readonly Texture2D _blob;
    /// <summary>Counts renders; a batch keeps the count of the last render that met it.</summary>
    private long _renders;

    /// <summary>
    /// Needs an open window, since the blob is uploaded here. The texture cache stays the caller's:
    /// Dispose leaves it alone.
    /// </summary>
    public WorldRenderer(GpuTextures textures)
    {
        _textures = textures;
        _shaders = [_plain, _textured, _mergedPlain, _mergedTextured];
        _skyMaterial = GpuMaterial.Create(_sky.Shader);
        _blob = MakeBlob();
    }

    /// <summary>What the last <see cref="Render"/> handed the GPU.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Renders so far: <see cref="ForgetUnusedSince"/> takes a count of these.</summary>
    public long Renders => _renders;

    /// <summary>
    /// The instances of one mesh and material for the render in progress. Only the first Count
    /// entries of Transforms are valid; Collect sets Count to zero but keeps the array, so a steady
    /// scene stops allocating.
    /// </summary>
    private sealed class Batch(Mesh mesh, Material material)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        /// <summary>
        /// Made at the batch's first draw; GpuReady tells whether there is anything to free.
        /// </summary>
        public Raylib_cs.Material Gpu;
        public bool GpuReady;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        /// <summary>
        /// Number of the last render that met this batch, compared by ForgetUnusedSince.
        /// </summary>
        public long Used;
        /// <summary>Forgotten with its scene: a renderer that still holds it takes a new one.</summary>
        public bool Gone;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    /// <param name="raw">records the draws for a replay, when given</param>
    public void Render(Camera camera, RenderWorld world, RenderSettings settings, DebugLines debugLines, RawFrames? raw = null)
    {
        // Counted before Collect stamps the batches, so a batch met by this render carries a
        // number above any count read earlier.
        _renders++;
        DrawCalls = Triangles = 0;
        _raw = raw;
        Transform t = camera.Transform;
        Vector3 eye = Handedness.Point(t.Position);
        // raylib takes a point to look at, hence position plus forward. For an orthographic view
        // it reads the field of view as the visible height in world units, so a size of 10 shows
        // 20 units from top to bottom.
        var view = new Camera3D(eye, Handedness.Point(t.Position + t.Forward), Handedness.Direction(t.Up),
            camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        (float near, float far) = (camera.Near, camera.Far);
        Begin3D(view, near, far);
        _raw?.Add(static v => Begin3D(v.view, v.near, v.far), (view, near, far));
        Vector3 sunDir = Handedness.Direction(settings.SunDirection);
        bool sky = camera.Clear == CameraClear.Sky && !camera.Orthographic;
        // A camera that draws no layers still gets its sky, but skips lighting, collecting and
        // particles.
        if (camera.CullingMask == 0 && sky) DrawSky(settings, eye, sunDir);
        if (camera.CullingMask != 0)
        {
            float viewDistance = ViewDistanceOf(camera, settings);
            float fog = camera.Fog && settings.FogEnabled ? settings.FogDensityFor(viewDistance) : 0f;
            Vector3 fogColor = Colors.ToVector3(settings.FogColor);
            (Vector3 sun, Vector3 ambientSky, Vector3 ambientGround) = (Colors.ToVector3(settings.SunColor), Colors.ToVector3(settings.AmbientSky), Colors.ToVector3(settings.AmbientGround));
            // Goes to all four shaders before the first draw, because which of them a render uses
            // is only known once the renderers are sorted.
            SetScene(sunDir, sun, ambientSky, ambientGround, eye, fogColor, fog);
            _raw?.Add(static a => a.Renderer.SetScene(a.sunDir, a.sun, a.ambientSky, a.ambientGround, a.eye, a.fogColor, a.fog), (Renderer: this, sunDir, sun, ambientSky, ambientGround, eye, fogColor, fog));
            MergedBatches merged = MergedFor(camera);
            Collect(camera, world, merged, settings, viewDistance);
            (int calls, int triangles) = merged.Draw(_mergedPlain, _mergedTextured, _textures, _raw);
            DrawCalls += calls;
            Triangles += triangles;
            DrawBatches(transparent: false);
            // The sky after the opaque world: where the ground and buildings stand, its costly shading is skipped.
            if (sky) DrawSky(settings, eye, sunDir);
            // Transparent batches write no depth, so a sky drawn after them would paint over them
            // wherever nothing opaque stands behind.
            DrawBatches(transparent: true);
            DrawParticles(camera, world, settings.Effects);
            // Only window cameras that start a fresh picture draw these; one laid over another
            // view by clearing depth alone would repeat the lines on top.
            if (camera.Target == null && camera.Clear != CameraClear.DepthOnly) DrawDebugLines(debugLines);
        }
        Raylib.EndMode3D();
        _raw?.Add(Raylib.EndMode3D);
        _raw = null;
    }

    /// <summary>
    /// Set only while Render runs, so the draw methods can record without passing it along.
    /// </summary>
    private RawFrames? _raw;

    private static void Begin3D(Camera3D view, float near, float far)
    {
        // Must come before BeginMode3D, which builds the projection from the clip planes set at
        // that moment.
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
    }

    private void SetScene(Vector3 sunDir, Vector3 sun, Vector3 ambientSky, Vector3 ambientGround, Vector3 eye, Vector3 fogColor, float fog)
    {
        foreach (LitShader s in _shaders) s.SetScene(sunDir, sun, ambientSky, ambientGround, eye, fogColor, fog);
    }

    private MergedBatches MergedFor(Camera camera)
    {
        if (!_mergedByCamera.TryGetValue(camera, out MergedBatches? merged))
        {
            merged = new MergedBatches();
            _mergedByCamera[camera] = merged;
        }
        return merged;
    }

    /// <summary>Frees the merged buffers of cameras that are gone (a scene change replaces them all).</summary>
    public void ForgetCamerasOtherThan(IReadOnlyList<Camera> live)
    {
        foreach (Camera c in _mergedByCamera.Keys)
        {
            if (!Contains(live, c)) _forgotten.Add(c);
        }
        foreach (Camera c in _forgotten)
        {
            _mergedByCamera[c].Dispose();
            _mergedByCamera.Remove(c);
        }
        _forgotten.Clear();

        static bool Contains(IReadOnlyList<Camera> list, Camera c)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] == c) return true;
            }
            return false;
        }
    }

    /// <summary>Only the player's perspective views stop at the view distance; a map sees its whole area.</summary>
    private static float ViewDistanceOf(Camera camera, RenderSettings settings) => camera.Orthographic ? float.PositiveInfinity : settings.ViewDistance;

    /// <summary>
    /// Leaves its result in the batches' counts and in the merged buffers. A renderer passes the
    /// cheap filters first, then has its cached world data refreshed if stale, then is tested
    /// against the frustum and view distance, and last gets the mesh version that suits its
    /// distance.
    /// </summary>
    private void Collect(Camera camera, RenderWorld world, MergedBatches merged, RenderSettings settings, float viewDistance)
    {
        foreach (Batch b in _batchList) b.Count = 0;
        merged.Begin();
        // The window's height is held to at least 1, so a window without height does not divide by
        // zero.
        float aspect = camera.Target != null
            ? camera.Target.Width / (float)camera.Target.Height
            : Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
        Frustum view = Frustum.Of(camera, aspect);
        Vector3 eye = camera.Transform.Position;
        // A map sees everything as from one distance; a scope sees far things as from closer.
        // Fewer details bring far versions in sooner: everything looks further away by the detail share.
        float zoom = camera.Orthographic ? 0f : Mesh.ApparentDistance(1f, camera.FieldOfView) / settings.DetailDistance;
        // With zoom at 0 this constant alone picks an orthographic view's mesh versions: a detail
        // distance of 300 with a setting of 0.5 counts as 600 for each object, wherever it stands.
        float seenFrom = camera.Orthographic ? camera.OrthographicDetailDistance / settings.DetailDistance : 0f;
        float landscapeFrom = camera.Orthographic ? 0f : settings.LandscapeSeenFrom;
        bool decorative = settings.Effects == EffectsDetail.Full;
        bool limited = float.IsFinite(viewDistance);
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.Mesh;
            Material? material = r.Material;
            if (mesh == null || material == null || !camera.Draws(r.Entity.Layer) || (r.Decorative && !decorative)) continue;
            Transform tr = r.Transform;
            // Matrix, bounds and batch do not depend on the camera, so they are kept on the
            // renderer and shared by all views. They are worked out again when the transform's
            // version, the mesh or the material changed, or when the batch was forgotten.
            if (r.DrawVersion != tr.Version || r.Batch is not Batch near || near.Gone || near.Mesh != mesh || near.Material != material)
            {
                Matrix4x4 m = tr.LocalToWorld;
                (Vector3 c, float radius) = mesh.BoundingSphere;
                Vector3 s = tr.LossyScale;
                r.WorldCenter = Vector3.Transform(c, m);
                // The largest scale by size keeps the sphere around an unevenly scaled mesh, and
                // the absolute value allows for mirrored axes: radius 0.5 at scale (1, -3, 2)
                // gives 1.5.
                r.WorldRadius = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                r.DrawMatrix = Handedness.Model(m);
                r.DrawVersion = tr.Version;
                r.Batch = BatchOf(mesh, material);
            }
            if (!view.Intersects(r.WorldCenter, r.WorldRadius)) continue;
            // Measured to the near side of the bounding sphere: a centre 50 away with radius 5
            // gives 45, and an eye inside the sphere gives a negative number. Left at 0 when
            // neither the view limit nor a far version needs it.
            float distance = mesh.Far != null || limited ? Vector3.Distance(r.WorldCenter, eye) - r.WorldRadius : 0f;
            if (limited && distance > viewDistance && !r.Landscape) continue;
            Batch batch = (Batch)r.Batch!;
            // Stamped even when a far version is drawn instead, so the near batch this renderer
            // holds is not forgotten while the renderer is still in view.
            batch.Used = _renders;
            if (mesh.Far != null && mesh.ForView(seenFrom + MathF.Max(0f, distance) * zoom + (r.Landscape ? landscapeFrom : 0f)) is var far && far != mesh)
            {
                // Cached like the near batch, and looked up again when the distance calls for a
                // different far mesh.
                if (r.FarBatch is not Batch fb || fb.Gone || fb.Mesh != far || fb.Material != material) r.FarBatch = BatchOf(far, material);
                batch = (Batch)r.FarBatch!;
                batch.Used = _renders;
            }
            // Decided on the mesh finally chosen, so a renderer may be instanced up close and
            // merged far away, or the reverse.
            if (MergedBatches.Merges(batch.Mesh, material)) merged.Add(r, batch.Mesh, material);
            else batch.Add(r.DrawMatrix);
        }
    }

    /// <summary>
    /// Lets go of the batches no render has met since <paramref name="render"/>, and of the GPU copies of their
    /// meshes: after a scene change, the old scene's. Kept, they would hold every mission's meshes for the run.
    /// </summary>
    public void ForgetUnusedSince(long render)
    {
        // The sky box belongs to no batch, so it must be named here or its GPU copy would go too.
        // Meshes are compared by reference, and one survives if any remaining batch uses it.
        var keep = new HashSet<Mesh>(ReferenceEqualityComparer.Instance) { _skyBox };
        // Backwards, because RemoveAt shifts the entries after the removed one.
        for (int i = _batchList.Count - 1; i >= 0; i--)
        {
            Batch b = _batchList[i];
            // With a count of 500, a batch last met by render 500 goes and one met by render 501
            // stays.
            if (b.Used > render)
            {
                keep.Add(b.Mesh);
                continue;
            }
            // Renderers may still hold this batch; the mark makes Collect fetch a new one instead
            // of filling a batch that is no longer in the list.
            b.Gone = true;
            if (b.GpuReady) GpuMaterial.Free(b.Gpu);
            _batches.Remove((b.Mesh, b.Material));
            _batchList.RemoveAt(i);
        }
        _meshes.ForgetAllBut(keep);
    }

    private Batch BatchOf(Mesh mesh, Material material)
    {
        if (!_batches.TryGetValue((mesh, material), out Batch? batch))
        {
            batch = new Batch(mesh, material);
            _batches[(mesh, material)] = batch;
            _batchList.Add(batch);
        }
        return batch;
    }

    private void DrawBatches(bool transparent)
    {
        // Transparent surfaces are still tested against the opaque world's depth but leave no
        // depth themselves, so they do not hide what is drawn behind them later.
        if (transparent) Rlgl.DisableDepthMask();
        if (transparent) _raw?.Add(Rlgl.DisableDepthMask);
        foreach (Batch b in _batchList)
        {
            if (b.Count == 0 || b.Material.Transparent != transparent) continue;
            Material m = b.Material;
            LitShader shader = m.Texture != null ? _textured : _plain;
            if (!b.GpuReady)
            {
                b.Gpu = GpuMaterial.Create(shader.Shader);
                b.GpuReady = true;
            }
            // Set at every draw because the material may have gained or lost its texture since the
            // GPU material was made. Colour, texture and surface values are likewise read afresh,
            // so a changed material shows without a new batch.
            b.Gpu.Shader = shader.Shader;
            GpuMaterial.SetAlbedo(ref b.Gpu, Colors.ToRaylib(m.Color));
            if (m.Texture != null) GpuMaterial.SetTexture(ref b.Gpu, _textures.Get(m.Texture).Texture);
            shader.SetSurface(Colors.ToVector3(m.Emission), m.Unlit, m.TextureOffset);
            Raylib.DrawMeshInstanced(_meshes.Get(b.Mesh), b.Gpu, b.Transforms, b.Count);
            if (_raw != null) RecordInstanced(b, shader);
            DrawCalls++;
            Triangles += b.Count * b.Mesh.TriangleCount;
        }
        // Must be turned on again: later draws would otherwise leave no depth, and a depth clear
        // has no effect while writing is off.
        if (transparent) Rlgl.EnableDepthMask();
        if (transparent) _raw?.Add(Rlgl.EnableDepthMask);
    }

    /// <summary>
    /// Copies what the next Collect or a changed material would overwrite; the range on the array
    /// makes a new array of exactly Count matrices. Albedo and surface values are set again at
    /// replay because the GPU material's maps and the shader are shared with other draws.
    /// </summary>
    private void RecordInstanced(Batch b, LitShader shader)
    {
        Raylib_cs.Mesh mesh = _meshes.Get(b.Mesh);
        Raylib_cs.Material gpu = b.Gpu;
        Raylib_cs.Color albedo = Colors.ToRaylib(b.Material.Color);
        (Vector3 emission, bool unlit, Vector2 offset) = (Colors.ToVector3(b.Material.Emission), b.Material.Unlit, b.Material.TextureOffset);
        Matrix4x4[] transforms = b.Transforms[..b.Count];
        _raw!.Add(() =>
        {
            GpuMaterial.SetAlbedo(ref gpu, albedo);
            shader.SetSurface(emission, unlit, offset);
            Raylib.DrawMeshInstanced(mesh, gpu, transforms, transforms.Length);
        });
    }

    private void DrawSky(RenderSettings settings, Vector3 eye, Vector3 sunDir)
    {
        Sky sky = settings.Sky;
        _sky.Set(Colors.ToVector3(sky.Zenith), Colors.ToVector3(sky.Horizon), Colors.ToVector3(sky.Ground), sunDir, Colors.ToVector3(settings.SunColor));
        DrawSkyBox(_meshes.Get(_skyBox), _skyMaterial, eye);
        _raw?.Add(static a =>
        {
            a.Shader.Set(a.Zenith, a.Horizon, a.Ground, a.SunDir, a.Sun);
            DrawSkyBox(a.Box, a.Material, a.Eye);
        }, (Shader: _sky, Box: _meshes.Get(_skyBox), Material: _skyMaterial, Eye: eye, SunDir: sunDir,
            Zenith: Colors.ToVector3(sky.Zenith), Horizon: Colors.ToVector3(sky.Horizon), Ground: Colors.ToVector3(sky.Ground), Sun: Colors.ToVector3(settings.SunColor)));
        DrawCalls++;
        Triangles += _skyBox.TriangleCount;
    }

    /// <summary>
    /// The box is centred on the eye, so moving never brings the sky closer. The eye is inside it,
    /// hence no backface culling, and no depth is written, so the sky cannot hide what is drawn
    /// afterwards. The matrix is transposed because System.Numerics keeps translation in the last
    /// row and raylib expects it in the last column.
    /// </summary>
    private static void DrawSkyBox(Raylib_cs.Mesh box, Raylib_cs.Material material, Vector3 eye)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(box, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(eye)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(Camera camera, RenderWorld world, EffectsDetail effects)
    {
        IReadOnlyList<ParticleEmitter> emitters = world.Emitters;
        if (emitters.Count == 0) return;
        // Decorative emitters draw every particle, every second one, or none.
        int decorativeEvery = effects switch { EffectsDetail.Full => 1, EffectsDetail.Reduced => 2, _ => 0 };
        // The camera's own axes span each quad, so particles face the view.
        Vector3 right = Handedness.Direction(camera.Transform.Right);
        Vector3 up = Handedness.Direction(camera.Transform.Up);
        BeginParticles();
        _raw?.Add(BeginParticles);
        for (int e = 0; e < emitters.Count; e++)
        {
            ParticleEmitter em = emitters[e];
            if (em.Count == 0 || !camera.Draws(em.Entity.Layer)) continue;
            int every = em.Decorative ? decorativeEvery : 1;
            // Also keeps the remainder below from dividing by zero.
            if (every == 0) continue;
            _quads.Clear();
            foreach (ref readonly Particle p in em.Particles)
            {
                // With every at 2, serial 6 is drawn and serial 7 is not. Choosing by serial, not
                // by place in the list, keeps the choice with the particle when others come and
                // go.
                if (p.Serial % every != 0) continue;
                float half = em.SizeAt(p.Life) * 0.5f;
                _quads.Add(new Quad(Handedness.Point(p.Position), right * half, up * half, em.ColorAt(p.Life)));
            }
            DrawQuads(em.Additive, _blob.Id, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_quads));
            // The replay needs its own array, since the next emitter clears and refills the shared
            // list.
            _raw?.Add(static a => DrawQuads(a.Additive, a.Texture, a.Quads), (em.Additive, Texture: _blob.Id, Quads: _quads.ToArray()));
            DrawCalls++;
            Triangles += 2 * _quads.Count;
        }
        EndParticles();
        _raw?.Add(EndParticles);
    }

    private readonly record struct Quad(Vector3 Centre, Vector3 Right, Vector3 Up, Maths.Color Colour);

    /// <summary>
    /// Reused for each emitter in turn; the span over it is valid only until the list is next
    /// changed.
    /// </summary>
    private readonly List<Quad> _quads = new();

    private static void BeginParticles()
    {
        // rlgl queues vertices, so those already waiting are drawn first; otherwise they would be
        // drawn under the particles' depth and culling state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndParticles()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One emitter's billboards: soft blobs, blended or added.</summary>
    private static void DrawQuads(bool additive, uint texture, ReadOnlySpan<Quad> quads)
    {
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        foreach (Quad q in quads)
        {
            (Vector3 centre, Vector3 r, Vector3 u, Maths.Color c) = q;
            Rlgl.Color4f(c.R, c.G, c.B, c.A);
            // rlgl gives each vertex the texture coordinate and colour set last, so both come
            // before it. The corners run from lower left round to upper left, with v at 1 along
            // the bottom edge.
            Rlgl.TexCoord2f(0, 1); Vertex(centre - r - u);
            Rlgl.TexCoord2f(1, 1); Vertex(centre + r - u);
            Rlgl.TexCoord2f(1, 0); Vertex(centre + r + u);
            Rlgl.TexCoord2f(0, 0); Vertex(centre - r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();

        static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static void DrawDebugLines(DebugLines debugLines)
    {
        IReadOnlyList<DebugLine> lines = debugLines.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            DebugLine l = lines[i];
            Raylib.DrawLine3D(Handedness.Point(l.From), Handedness.Point(l.To), Colors.ToRaylib(l.Color));
        }
    }

    /// <summary>A soft round spot: particles are blobs, not squares.</summary>
    private static unsafe Texture2D MakeBlob()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Taken at texel centres, so the spot is symmetric: over 32 texels the coordinate
                // runs from -0.96875 to 0.96875.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // 1 at the centre, falling to 0 at distance 1; the corners lie further out and are
                // held at 0.
                float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * size + x) * 4;
                // White, so the particle's own colour tints it and only alpha carries the shape.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Smooths the straight fall-off so that it flattens at the centre and the rim: 0.5
                // stays 0.5 and becomes 127, while 0.25 drops to about 0.156 and becomes 39.
                pixels[i + 3] = (byte)(a * a * (3 - 2 * a) * 255);
            }
        }
        // Pinned only for the upload; the texture keeps its own copy on the GPU.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    /// <summary>
    /// Must run while the window's graphics context still exists. Batches that were never drawn
    /// have no GPU material to free.
    /// </summary>
    public void Dispose()
    {
        foreach (Batch b in _batchList)
        {
            if (b.GpuReady) GpuMaterial.Free(b.Gpu);
        }
        _meshes.Dispose();
        foreach (MergedBatches m in _mergedByCamera.Values) m.Dispose();
        foreach (LitShader s in _shaders) s.Dispose();
        GpuMaterial.Free(_skyMaterial);
        _sky.Dispose();
        Raylib.UnloadTexture(_blob);
    }
}
