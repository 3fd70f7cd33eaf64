/*
 * Draws one frame per Render call and keeps GPU copies of engine meshes alive between frames.
 * Render first fixes the view rectangle, camera matrices, frustum and cull distance, and
 * CollectRenderers uses them to fill the draw queues that the 3D pass then walks. Queued meshes
 * drawn one by one pass through DrawItemMesh, which gets a GPU copy from GetGpu, sets the surface
 * uniforms and submits the parts. The steps share GL state and cached uniform values, so their
 * order matters: raylib's pending batch is flushed before the viewport, matrices or depth writes
 * change.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Raylib_cs;
using EColor = Kickstride.Engine.Mathematics.Color;
using EMaterial = Kickstride.Engine.Rendering.Material;
using EMesh = Kickstride.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Kickstride.Engine.Raylib.Rendering;

/// <summary>
/// Draws the active scene through its main camera: sky, shadow map, static batches, opaque renderers,
/// water and skyline, transparent renderers back to front, then particles, lines and billboards.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate GPU copies. The
    /// GpuMesh values are owned here and disposed on a version change, on eviction or in Dispose.
    /// </summary>
    private readonly Dictionary<EMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly DrawQueues _queues = new();
    private readonly List<EMesh> _evict = [];
    private const int EvictEveryFrames = 300;
    private const int EvictAfterFrames = 600;
    private int _frame;
    private readonly Shader _lit;
    private readonly Shader _depth;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private readonly int _locEmission, _locSurface, _locLightDir, _locLightColor, _locAmbientSky, _locAmbientGround,
        _locViewPos, _locFogColor, _locFogRange, _locShadowParams, _locLightVp;
    private readonly Plane[] _frustum = new Plane[6];
    /// <summary>
    /// Emission last uploaded to the lit shader. Minus one is outside the normal colour range, so
    /// the first comparison fails and forces an upload.
    /// </summary>
    private Vector3 _lastEmission = new(-1f);
    private readonly RigidbodyPoseProvider _bodyPoses = new();
    private Vector3 _cameraPosition;
    /// <summary>
    /// Set by Render together with _cameraPosition, before BeyondFog reads them. float.MaxValue
    /// means distance culling is off.
    /// </summary>
    private float _cullDistance = float.MaxValue;
    private Vector4 _lastSurface = new(-1f);

    /// <summary>
    /// Needs an open window, because loading shaders requires a current GL context. Uniform
    /// locations are looked up once here, and the names must match those in the shader source.
    /// </summary>
    public SceneRenderer()
    {
        _lit = RL.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = RL.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _locEmission = RL.GetShaderLocation(_lit, "emission");
        _locSurface = RL.GetShaderLocation(_lit, "surface");
        _locLightDir = RL.GetShaderLocation(_lit, "lightDir");
        _locLightColor = RL.GetShaderLocation(_lit, "lightColor");
        _locAmbientSky = RL.GetShaderLocation(_lit, "ambientSky");
        _locAmbientGround = RL.GetShaderLocation(_lit, "ambientGround");
        _locViewPos = RL.GetShaderLocation(_lit, "viewPos");
        _locFogColor = RL.GetShaderLocation(_lit, "fogColor");
        _locFogRange = RL.GetShaderLocation(_lit, "fogRange");
        _locShadowParams = RL.GetShaderLocation(_lit, "shadowParams");
        _locLightVp = RL.GetShaderLocation(_lit, "lightVP");
        // DrawMesh binds the texture in a material's BRDF map to the sampler stored in this slot,
        // so pointing the slot at shadowMap lets a shadow texture travel with the material.
        _lit.Locs[(int)ShaderLocationIndex.MapBrdf] = RL.GetShaderLocation(_lit, "shadowMap");
        _litMaterial = RL.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = RL.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        InitEffects();
    }

    public RenderStats Stats;

    /// <summary>Soft shadows from the sun through a depth map; off falls back to no shadow.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>
    /// Draws the scene into the camera's pixel rectangle of a window of <paramref name="screenWidth"/> ×
    /// <paramref name="screenHeight"/>. Letterbox bars are cleared to their colour and nothing 3D is drawn under
    /// them: on a software GL every pixel the 3D pass covers costs, seen or not.
    /// </summary>
    public void Render(GameEngine engine, int screenWidth, int screenHeight)
    {
        // Counters cover a single frame; culling and DrawGpu add to them from here on.
        Stats = default;
        _frame++;
        EvictUnusedMeshes();
        var settings = engine.Scenes.ActiveScene.RenderSettings;
        var camera = engine.Rendering.MainCamera;
        var view = engine.UI.ViewRect(screenWidth, screenHeight);
        var letterboxed = engine.UI.ViewCanvas is not null && view.Width < screenWidth;
        var vx = (int)view.X;
        var vy = (int)view.Y;
        var width = (int)view.Width;
        var height = (int)view.Height;
        if (letterboxed)
        {
            // This clear runs before the scissor starts, so it fills the whole window with the bar
            // colour. The next clear is limited to the view rectangle.
            RL.ClearBackground(GpuMesh.ToRaylib(engine.UI.ViewCanvas!.LetterboxColor));
            RL.BeginScissorMode(vx, vy, width, height);
        }
        RL.ClearBackground(GpuMesh.ToRaylib(settings.HorizonColor));
        if (camera is null)
        {
            // With no camera the horizon sits at the bottom edge, so the view shows only sky. The
            // scissor and viewport must still be restored before returning.
            DrawSkyGradient(settings, vx, width, height, height);
            EndView(letterboxed);
            return;
        }

        var camPos = camera.Transform.Position;
        var camRot = camera.Transform.Rotation;
        var viewMatrix = Projection.View(camPos, camRot);
        // The Max keeps the aspect ratio finite when the view has zero height.
        var proj = Projection.Perspective(camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);
        var viewProj = viewMatrix * proj;
        DrawSkyGradient(settings, vx, width, height, HorizonY(camPos, camRot, viewProj, width, height, camera.FarClip));
        _cameraPosition = camPos;
        // Past the end of the fog everything is fog-coloured: drawing it would change no pixel worth the cost.
        _cullDistance = settings.FogEnabled && settings.FogEnd > settings.FogStart ? settings.FogEnd * 1.05f : float.MaxValue;
        // CollectRenderers tests against these planes and the cull distance, so both must be set
        // for this frame before it runs.
        ExtractFrustum(viewProj, _frustum);

        var alpha = engine.Time.FixedInterpolation;
        // An explicitly set provider wins over physics body poses. With neither, objects are drawn
        // at their plain transforms.
        var poses = engine.Rendering.PoseProvider ?? (engine.HasPhysics ? _bodyPoses : null);
        // Comes before CollectRenderers, which asks IsBatched to decide which static renderers to
        // leave out of the queues.
        UpdateStaticBatches(engine);
        CollectRenderers(engine, camPos, poses, alpha);
        _queues.Sort();
        BuildDynamicBatches();

        var sun = engine.Rendering.Sun;
        var lightVp = Matrix4x4.Identity;
        var shadows = false;
        // Without a shadow-casting sun, lightVp stays identity and shadows stays false. Otherwise
        // the sky quads still waiting in raylib's batch are flushed first, so they land in the
        // window and not in the shadow map.
        if (sun is not null && ShadowsEnabled && sun.ShadowStrength > 0f)
        {
            // The letterbox scissor would clip the shadow map's own framebuffer.
            Rlgl.DrawRenderBatchActive();
            if (letterboxed)
            {
                Rlgl.DisableScissorTest();
            }
            shadows = RenderShadowMap(engine, sun, camPos, camRot, poses, alpha, out lightVp);
            if (letterboxed)
            {
                Rlgl.EnableScissorTest();
            }
        }
        Stats.Shadows = shadows;

        // Waits for the shadow pass, which supplies lightVp, and precedes the lit draws that read
        // these values.
        SetFrameUniforms(settings, sun, camPos, shadows, lightVp);

        // The view rectangle counts y from the top, GL from the bottom. In a 720 pixel window, a
        // view at y 20 with height 600 starts at 720 - 20 - 600 = 100.
        Begin3D(viewMatrix, proj, vx, screenHeight - vy - height, width, height);
        foreach (var item in _queues.Opaque)
        {
            if (!item.Batched)
            {
                DrawItemMesh(item);
            }
        }
        DrawDynamicBatches(depthOnly: false);
        DrawStaticBatches();
        DrawWorldBackdrop(settings, camPos);

        // Transparent surfaces are still depth-tested against the opaque scene but write no depth,
        // so they cannot hide what is drawn after them. The batch is flushed before writes are
        // enabled again, or queued effects would be drawn with depth writes on.
        Rlgl.DisableDepthMask();
        foreach (var item in _queues.Transparent)
        {
            DrawItemMesh(item);
        }
        DrawEffects(engine, camPos, camRot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        End3D();
        EndView(letterboxed);
    }

    /// <summary>
    /// Both exits of Render end here. Pending shapes are flushed first, while the view's own
    /// viewport and scissor still apply to them.
    /// </summary>
    private static void EndView(bool letterboxed)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        if (letterboxed)
        {
            RL.EndScissorMode();
        }
    }

    private void CollectRenderers(GameEngine engine, Vector3 camPos, IRenderPoseProvider? poses, float alpha)
    {
        _queues.Clear();
        var renderers = engine.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Batched static renderers are drawn by DrawStaticBatches; queueing them too would
            // draw them twice.
            if (!r.Enabled || (r.IsStatic && IsBatched(r)))
            {
                continue;
            }
            Matrix4x4 world;
            if (poses is null || !poses.TryGetRenderMatrix(r.Transform, alpha, out world))
            {
                world = r.Transform.LocalToWorldMatrix;
            }
            // Bounds use the same matrix as the draw, so an interpolated body is culled by where
            // it appears, not by where its transform says it is.
            var bounds = r.Mesh.Bounds.Transformed(world);
            if (!InFrustum(bounds) || BeyondFog(bounds))
            {
                Stats.MeshesCulled++;
                continue;
            }
            var material = r.SharedMaterial;
            // Depth is the squared distance to the centre of the bounds, which avoids a square
            // root: 30 units away gives 900. Code comparing it with a distance must square that
            // distance, as DrawItemMesh does.
            var item = new DrawItem
            {
                Mesh = r.Mesh,
                Material = material,
                World = world,
                Depth = Vector3.DistanceSquared(bounds.Center, camPos),
                ReceiveShadows = r.ReceiveShadows,
                CastShadows = r.CastShadows,
            };
            _queues.Add(item);
        }
    }

    /// <summary>
    /// A null material draws as plain lit white with no emission and no rim.
    /// </summary>
    private void DrawItemMesh(in DrawItem item)
    {
        var m = item.Material;
        SetSurface(m?.Color ?? EColor.White, m?.EmissionColor ?? EColor.Black, m?.Unlit ?? false, item.ReceiveShadows,
            m is null ? 0f : m.GetFloat("_RimMin"), m is null ? 0f : m.GetFloat("_RimMax"));
        // Beyond LodDistance the low-detail mesh is used. GetGpu looks it up by its own reference,
        // so it has its own cached copy and last-used frame.
        DrawGpu(GetGpu(item.Depth > LodDistance * LodDistance ? item.Mesh.LowDetail : item.Mesh), item.World);
    }

    /// <summary>
    /// Measures to the nearest point of the box, so a large object stays while any part is in
    /// range. With a cull distance of 105, a box centred at 130 whose near face is at 100 is kept.
    /// </summary>
    private bool BeyondFog(Bounds b) =>
        _cullDistance < float.MaxValue && Vector3.DistanceSquared(b.ClosestPoint(_cameraPosition), _cameraPosition) > _cullDistance * _cullDistance;

    /// <summary>
    /// Albedo goes into the material, which DrawMesh uploads on each draw. Emission and surface
    /// flags are shader uniforms that keep their value between draws, so they are sent only when
    /// they change.
    /// </summary>
    private void SetSurface(EColor color, EColor emission, bool unlit, bool receiveShadows, float rimMin, float rimMax)
    {
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = GpuMesh.ToRaylib(color);
        var e = new Vector3(emission.R, emission.G, emission.B);
        if (e != _lastEmission)
        {
            RL.SetShaderValue(_lit, _locEmission, e, ShaderUniformDataType.Vec3);
            _lastEmission = e;
        }
        var s = new Vector4(unlit ? 1f : 0f, receiveShadows ? 1f : 0f, rimMin, rimMax);
        if (s != _lastSurface)
        {
            RL.SetShaderValue(_lit, _locSurface, s, ShaderUniformDataType.Vec4);
            _lastSurface = s;
        }
    }

    private void DrawGpu(GpuMesh gpu, Matrix4x4 world)
    {
        // System.Numerics puts translation in the last row and raylib expects it in the last
        // column, hence the transpose.
        var t = Matrix4x4.Transpose(world);
        var parts = gpu.Parts;
        for (var p = 0; p < parts.Count; p++)
        {
            RL.DrawMesh(parts[p], _litMaterial, t);
            Stats.DrawCalls++;
            Stats.Vertices += parts[p].VertexCount;
        }
        Stats.MeshesDrawn++;
    }

    /// <summary>
    /// Returns the cached copy while its Version matches the mesh, and otherwise disposes it and
    /// uploads again. Vertex data changed without a new Version therefore keeps drawing the old
    /// copy.
    /// </summary>
    private GpuMesh GetGpu(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsedFrame = _frame;
                return gpu;
            }
            gpu.Dispose();
        }
        gpu = new GpuMesh(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Indices) { Version = mesh.Version, LastUsedFrame = _frame };
        _meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>Frees the GPU copies of code-made meshes nothing has drawn for a while (a level left behind).</summary>
    private void EvictUnusedMeshes()
    {
        // Checked on multiples of 300 only, so a copy goes 601 to 900 frames after its last use.
        // Last drawn at frame 299, it goes at 900 (601 > 600); last drawn at 300, it survives 900
        // and goes at 1200.
        if (_frame % EvictEveryFrames != 0)
        {
            return;
        }
        _evict.Clear();
        foreach (var (mesh, gpu) in _meshes)
        {
            // Other mesh kinds stay cached however long they go undrawn.
            if (mesh.Kind == MeshKind.Custom && _frame - gpu.LastUsedFrame > EvictAfterFrames)
            {
                _evict.Add(mesh);
            }
        }
        foreach (var mesh in _evict)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
        // Drops the references so the list does not keep evicted meshes in memory.
        _evict.Clear();
    }

    private void SetFrameUniforms(RenderSettings settings, Light? sun, Vector3 camPos, bool shadows, Matrix4x4 lightVp)
    {
        // Without a sun, a fixed slanted downward light at 0.9 brightness keeps shapes readable.
        var lightDir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Transform.Forward;
        var lightColor = sun is null ? new Vector3(0.9f) : ToVec3(sun.Color) * sun.Intensity;
        var ambient = ToVec3(settings.AmbientColor);
        var sky = ToVec3(settings.SkyColor);
        RL.SetShaderValue(_lit, _locLightDir, lightDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        // Light from above leans a quarter of the way to the sky colour. For a channel with
        // ambient 0.4 and sky 0.8, this gives 0.5 * 0.8 = 0.4, and the ground value is 0.4 * 0.55
        // = 0.22.
        RL.SetShaderValue(_lit, _locAmbientSky, Vector3.Lerp(ambient, sky, 0.25f) * 0.8f, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locAmbientGround, ambient * 0.55f, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locViewPos, camPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locFogColor, ToVec3(settings.FogColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locFogRange, new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f),
            ShaderUniformDataType.Vec3);
        // Packs the on/off switch, the strength and the size of one shadow map texel in texture
        // coordinates.
        RL.SetShaderValue(_lit, _locShadowParams,
            new Vector3(shadows ? 1f : 0f, sun?.ShadowStrength ?? 0f, 1f / ShadowMapSize), ShaderUniformDataType.Vec3);
        RL.SetShaderValueMatrix(_lit, _locLightVp, Matrix4x4.Transpose(lightVp));
        // Resetting both caches makes the next SetSurface upload its values whatever the previous
        // frame left behind.
        _lastEmission = new Vector3(-1f);
        _lastSurface = new Vector4(-1f);
    }

    /// <summary>Starts the 3D pass in a viewport given GL's way (origin bottom left).</summary>
    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj, int x, int y, int width, int height)
    {
        // Shapes queued so far belong to the 2D pass and must be drawn with its matrices. The
        // projection pushed below is popped by End3D, so the two calls must be paired.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // The view mirrors Z: engine front faces (clockwise) reach GL clockwise, so GL's "front" is our back.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Flushes while the 3D matrices are still loaded, then restores the 2D projection, identity
    /// model-view, no depth test and normal back-face culling.
    /// </summary>
    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Finds the horizon's screen row by projecting a point level with the camera, half the far
    /// distance ahead in its horizontal heading.
    /// </summary>
    private static float HorizonY(Vector3 camPos, Quaternion camRot, Matrix4x4 viewProj, int width, int height, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Looking almost straight up or down leaves no usable heading to normalise. Down returns a
        // row above the view, so no sky is drawn; up returns one below it, so sky fills the view.
        if (flat.LengthSquared() < 1e-6f)
        {
            return forward.Y < 0f ? -1f : height + 1f;
        }
        var p = camPos + Vector3.Normalize(flat) * far * 0.5f;
        p.Y = camPos.Y;
        return Projection.ToScreen(p, viewProj, width, height).Y;
    }

    private static void DrawSkyGradient(RenderSettings settings, int x, int width, int height, float horizonY)
    {
        var sky = GpuMesh.ToRaylib(settings.SkyColor);
        var horizon = GpuMesh.ToRaylib(settings.HorizonColor);
        // The horizon is at or above the top edge, so the horizon colour already cleared stays as
        // the background.
        if (horizonY <= 0f)
        {
            return;
        }
        // The gradient spans a fixed share of the screen above the horizon so the top stays saturated.
        var span = Math.Max(height * 0.6f, 1f);
        // For height 720 and horizon row 600, the span is 432 and top is 168: flat sky fills rows
        // 0 to 168 and the gradient runs down to 600. The extra pixel in each height covers gaps
        // from truncating to int.
        var top = horizonY - span;
        RL.DrawRectangleGradientV(x, (int)top, width, (int)span + 1, sky, horizon);
        if (top > 0f)
        {
            RL.DrawRectangle(x, 0, width, (int)top + 1, sky);
        }
    }

    private static void ExtractFrustum(Matrix4x4 m, Plane[] frustum)
    {
        // Row-vector clip = v * M: planes from the columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // A point is inside when x, y and z each lie between -w and w, which gives two planes per
        // axis with normals pointing inward. Normalising makes plane distances world units.
        frustum[0] = Plane.Normalize(new Plane(c4 + c1));
        frustum[1] = Plane.Normalize(new Plane(c4 - c1));
        frustum[2] = Plane.Normalize(new Plane(c4 + c2));
        frustum[3] = Plane.Normalize(new Plane(c4 - c2));
        frustum[4] = Plane.Normalize(new Plane(c4 + c3));
        frustum[5] = Plane.Normalize(new Plane(c4 - c3));
    }

    private bool InFrustum(Bounds b) => InFrustum(b, _frustum);

    private static bool InFrustum(Bounds b, Plane[] frustum)
    {
        foreach (var p in frustum)
        {
            // Half the box's reach along the plane normal. With extents (1, 2, 1) and normal (1,
            // 0, 0) it is 1, so a centre 0.5 behind the plane is kept and one 1.5 behind is
            // rejected. A box outside near a frustum corner can still pass, which costs a draw but
            // loses nothing visible.
            var r = b.Extents.X * MathF.Abs(p.Normal.X) + b.Extents.Y * MathF.Abs(p.Normal.Y) + b.Extents.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, b.Center) + p.D < -r)
            {
                return false;
            }
        }
        return true;
    }

    private static Vector3 ToVec3(EColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Must run while the GL context still exists, since it releases GPU buffers and shaders.
    /// </summary>
    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Dispose();
        }
        _meshes.Clear();
        DisposeEffects();
        RL.UnloadShader(_lit);
        RL.UnloadShader(_depth);
    }
}
