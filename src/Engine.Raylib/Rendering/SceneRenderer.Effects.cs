/*
 * Draws the parts of a frame that are merged or special: static and dynamic batches, the sun's
 * shadow map, the skyline and water, and lines, particles and billboards. InitEffects creates the
 * sprite atlas and shadow target, and DisposeEffects frees them with the cached meshes. Within a
 * frame, UpdateStaticBatches and BuildDynamicBatches have to run before RenderShadowMap and the
 * batch drawing methods, which read their results. The shadow pass also needs the camera's frustum
 * to be current, because it drops casters whose shadow cannot be seen. Draw calls and vertices of
 * the batches are added up in Stats.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Raylib_cs;
using EColor = Kickstride.Engine.Mathematics.Color;
using EMaterial = Kickstride.Engine.Rendering.Material;
using EMesh = Kickstride.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// The map covers 44 units across in 1024 texels, about 0.043 units each. Raising the extent
    /// without the size makes shadows coarser.
    /// </summary>
    private const int ShadowMapSize = 1024;
    private const float ShadowHalfExtent = 22f;
    /// <summary>
    /// Serves both as the far plane of the light's projection and as the length by which casters
    /// are swept in the visibility test, so the two stay in step.
    /// </summary>
    private const float ShadowDepthRange = 140f;
    private const float BatchCellSize = 24f;
    /// <summary>
    /// The atlas is one row of five 64-pixel cells, 320 by 64. A sprite's enum value picks its
    /// cell, and the last cell holds the line profile.
    /// </summary>
    private const int AtlasCell = 64;
    private const int AtlasCells = 5;
    private const int LineCell = 4;

    /// <summary>Beyond this many metres round shapes are drawn with their coarse stand-ins.</summary>
    private const float LodDistance = 28f;

    /// <summary>Meshes up to this many vertices are moved into a shared per-material batch each frame.</summary>
    private const int SmallMeshVertices = 600;
    private const int MaxDynamicBatches = 48;

    /// <summary>
    /// Slots keep their GPU buffers from frame to frame. Only the first _dynamicUsed belong to the
    /// current frame, and a slot's material and flags are overwritten when it is reused.
    /// </summary>
    private readonly List<(EMaterial? Material, bool Receive, bool Cast, DynamicBatch Batch)> _dynamic = [];
    private readonly DynamicBatch _shadowBatch = new();
    private int _dynamicUsed;
    /// <summary>
    /// Static renderers whose geometry is baked into _batches; the shadow pass skips them so they
    /// are not drawn twice.
    /// </summary>
    private readonly HashSet<MeshRenderer> _batched = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> _batches = [];
    private readonly Dictionary<int, GpuMesh> _skylines = [];
    private readonly Plane[] _lightFrustum = new Plane[6];
    /// <summary>
    /// Fingerprint of the static renderers at the last rebuild; the start value makes the first
    /// comparison differ, so the first update builds.
    /// </summary>
    private long _batchSignature = long.MinValue;
    private Texture2D _atlas;
    private uint _shadowFbo;
    private uint _shadowDepth;
    private bool _shadowReady;

    private sealed class StaticBatch
    {
        public required GpuMesh Gpu;
        /// <summary>
        /// Null when the coarse shapes save no vertices; the full mesh is used at every distance
        /// then.
        /// </summary>
        public required GpuMesh? Low;
        public required EMaterial? Material;
        public required Bounds Bounds;
        public required bool Receive;
        public required bool Cast;
        /// <summary>
        /// Squared distance from the camera to the nearest point of Bounds, refreshed before each
        /// sort.
        /// </summary>
        public float Distance;
    }

    /// <summary>
    /// Renderers merge only when they agree on all of these, because a batch is drawn with one
    /// surface and culled as one box.
    /// </summary>
    private readonly record struct BatchKey(EMaterial? Material, bool Receive, bool Cast, int CellX, int CellZ);

    /// <summary>
    /// Needs _litMaterial to exist already, since the shadow texture is put into one of its maps.
    /// If the framebuffer or depth texture cannot be made, _shadowReady stays false and
    /// RenderShadowMap returns at once.
    /// </summary>
    private void InitEffects()
    {
        _atlas = BuildAtlas();
        _shadowFbo = Rlgl.LoadFramebuffer();
        if (_shadowFbo != 0)
        {
            // The last argument asks for a texture rather than a renderbuffer, so the lit material
            // can sample the depth.
            _shadowDepth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
            Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _shadowReady = _shadowDepth != 0 && Rlgl.FramebufferComplete(_shadowFbo);
        }
        if (_shadowReady)
        {
            Rlgl.TextureParameters(_shadowDepth, 0x2802, 0x812F); // clamp to edge
            Rlgl.TextureParameters(_shadowDepth, 0x2803, 0x812F);
            // Placing the depth texture in a material map lets DrawMesh bind it along with the
            // rest of the lit material.
            _litMaterial.Maps[(int)MaterialMapIndex.Brdf].Texture = new Texture2D
            {
                Id = _shadowDepth, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
            };
        }
    }

    private void DisposeEffects()
    {
        foreach (var b in _batches)
        {
            b.Gpu.Dispose();
            b.Low?.Dispose();
        }
        _batches.Clear();
        foreach (var d in _dynamic)
        {
            d.Batch.Dispose();
        }
        _dynamic.Clear();
        _shadowBatch.Dispose();
        foreach (var s in _skylines.Values)
        {
            s.Dispose();
        }
        _skylines.Clear();
        RL.UnloadTexture(_atlas);
        // Unloading the framebuffer also deletes the depth texture attached to it, so _shadowDepth
        // needs no call of its own.
        if (_shadowFbo != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFbo);
        }
    }

    private bool IsBatched(MeshRenderer renderer) => _batched.Contains(renderer);

    private bool IsSmall(EMesh mesh) => mesh.Vertices.Count <= SmallMeshVertices;

    /// <summary>
    /// Compares squares to save a root: the coarse mesh starts past 28 * 28 = 784.
    /// </summary>
    private EMesh LodFor(EMesh mesh, float depthSquared) => depthSquared > LodDistance * LodDistance ? mesh.LowDetail : mesh;

    /// <summary>
    /// Goes through the opaque queue and moves each small mesh into the slot that matches its
    /// material and shadow flags, opening slots as needed. Items that find no room keep Batched
    /// false and are left to be drawn on their own.
    /// </summary>
    private void BuildDynamicBatches()
    {
        // Uses the previous frame's count, so it must come before _dynamicUsed is replaced below.
        for (var i = 0; i < _dynamicUsed; i++)
        {
            _dynamic[i].Batch.Clear();
        }
        var used = 0;
        var opaque = _queues.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            var mesh = LodFor(item.Mesh, item.Depth);
            if (!IsSmall(mesh))
            {
                continue;
            }
            var slot = -1;
            for (var b = 0; b < used; b++)
            {
                var d = _dynamic[b];
                if (ReferenceEquals(d.Material, item.Material) && d.Receive == item.ReceiveShadows && d.Cast == item.CastShadows)
                {
                    slot = b;
                    break;
                }
            }
            if (slot < 0)
            {
                // With all 48 slots taken, a new combination stays unbatched, but later items that
                // match an open slot can still join it.
                if (used == MaxDynamicBatches)
                {
                    continue;
                }
                if (used == _dynamic.Count)
                {
                    _dynamic.Add((null, false, false, new DynamicBatch()));
                }
                // Gives the slot its new key but keeps its DynamicBatch, so the GPU buffers are
                // reused.
                _dynamic[used] = (item.Material, item.ReceiveShadows, item.CastShadows, _dynamic[used].Batch);
                slot = used++;
            }
            if (_dynamic[slot].Batch.TryAdd(mesh, item.World))
            {
                item.Batched = true;
                // DrawItem is a struct and item a copy, so the flag has to be written back to the
                // queue.
                opaque[i] = item;
            }
        }
        _dynamicUsed = used;
        for (var b = 0; b < used; b++)
        {
            // Uploaded once here; the shadow and colour passes then draw the same buffers. A slot
            // can be empty if its only candidate did not fit.
            _dynamicMeshes[b] = _dynamic[b].Batch.VertexCount > 0 ? _dynamic[b].Batch.Upload() : default;
        }
    }

    /// <summary>
    /// Entry b belongs to slot b of _dynamic, so the length has to match the slot limit.
    /// </summary>
    private readonly Raylib_cs.Mesh[] _dynamicMeshes = new Raylib_cs.Mesh[MaxDynamicBatches];

    private void DrawDynamicBatches(bool depthOnly)
    {
        // The vertices were moved into world space when they were added, so no further transform
        // applies.
        var identity = Matrix4x4.Identity;
        for (var b = 0; b < _dynamicUsed; b++)
        {
            var (m, receive, cast, batch) = _dynamic[b];
            if (batch.VertexCount == 0 || (depthOnly && !cast))
            {
                continue;
            }
            if (depthOnly)
            {
                RL.DrawMesh(_dynamicMeshes[b], _depthMaterial, identity);
            }
            else
            {
                // A null material falls back to white, no emission, lit and no rim.
                SetSurface(m?.Color ?? EColor.White, m?.EmissionColor ?? EColor.Black, m?.Unlit ?? false, receive,
                    m is null ? 0f : m.GetFloat("_RimMin"), m is null ? 0f : m.GetFloat("_RimMax"));
                RL.DrawMesh(_dynamicMeshes[b], _litMaterial, identity);
                Stats.MeshesDrawn++;
            }
            Stats.DrawCalls++;
            Stats.Vertices += batch.VertexCount;
        }
    }

    /// <summary>
    /// Rebuilding uploads everything again, so it happens only when the signature changes. That
    /// covers which static renderers are enabled, their order, their shared material and their
    /// world change count. Anything else that gets baked into a batch must be added to the sum to
    /// trigger a rebuild.
    /// </summary>
    private void UpdateStaticBatches(GameEngine engine)
    {
        var renderers = engine.Rendering.Renderers;
        long signature = 17;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic && r.Enabled)
            {
                // A static renderer that moves anyway must not be drawn where it was baked.
                signature = signature * 31 + RuntimeHelpers.GetHashCode(r) + 7L * (r.SharedMaterial is null ? 0 : RuntimeHelpers.GetHashCode(r.SharedMaterial)) +
                    13L * r.Transform.WorldChangeCount;
            }
        }
        if (signature == _batchSignature)
        {
            return;
        }
        _batchSignature = signature;
        RebuildBatches(renderers);
    }

    private void RebuildBatches(IReadOnlyList<MeshRenderer> renderers)
    {
        // The old buffers are released before the list is emptied, as the list holds the only
        // reference to them.
        foreach (var b in _batches)
        {
            b.Gpu.Dispose();
            b.Low?.Dispose();
        }
        _batches.Clear();
        _batched.Clear();
        var builders = new Dictionary<BatchKey, (MeshBuilder Full, MeshBuilder Low)>();
        foreach (var r in renderers)
        {
            if (!r.IsStatic || !r.Enabled || r.Mesh.Vertices.Count == 0)
            {
                continue;
            }
            var world = r.Transform.LocalToWorldMatrix;
            var centre = r.Mesh.Bounds.Transformed(world).Center;
            // A mesh goes whole into the cell of its centre, by X and Z only. Floor keeps the
            // cells even across zero: a centre at -5 falls in cell -1 and one at 5 in cell 0,
            // where a plain cast would put both in 0.
            var key = new BatchKey(r.SharedMaterial, r.ReceiveShadows, r.CastShadows,
                (int)MathF.Floor(centre.X / BatchCellSize), (int)MathF.Floor(centre.Z / BatchCellSize));
            if (!builders.TryGetValue(key, out var builder))
            {
                builder = (new MeshBuilder(), new MeshBuilder());
                builders[key] = builder;
            }
            builder.Full.AddMesh(r.Mesh, world);
            // Both detail levels are built from the same renderers, so either can stand in for the
            // whole batch.
            builder.Low.AddMesh(r.Mesh.LowDetail, world);
            _batched.Add(r);
        }
        foreach (var (key, builder) in builders)
        {
            var (v, n, c, idx) = builder.Full.Lists;
            var low = builder.Low.Lists;
            // Relies on the skip of empty meshes above, which leaves no builder without a vertex.
            var min = v[0];
            var max = v[0];
            foreach (var p in v)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            _batches.Add(new StaticBatch
            {
                Gpu = new GpuMesh(v, n, c, idx),
                Low = low.Vertices.Count < v.Count ? new GpuMesh(low.Vertices, low.Normals, low.Colors, low.Indices) : null,
                Material = key.Material,
                Bounds = Bounds.FromMinMax(min, max),
                Receive = key.Receive,
                Cast = key.Cast,
            });
        }
    }

    private void DrawStaticBatches()
    {
        // Near to far, so the depth test rejects hidden pixels before they are shaded.
        var camera = _cameraPosition;
        foreach (var b in _batches)
        {
            // Measured to the box rather than its centre, so a batch around the camera has
            // distance 0 and comes first.
            b.Distance = Vector3.DistanceSquared(b.Bounds.ClosestPoint(camera), camera);
        }
        _batches.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        foreach (var b in _batches)
        {
            if (!InFrustum(b.Bounds) || BeyondFog(b.Bounds))
            {
                Stats.MeshesCulled++;
                continue;
            }
            var m = b.Material;
            SetSurface(m?.Color ?? EColor.White, m?.EmissionColor ?? EColor.Black, m?.Unlit ?? false, b.Receive,
                m is null ? 0f : m.GetFloat("_RimMin"), m is null ? 0f : m.GetFloat("_RimMax"));
            // Switches the whole batch at once, and only when even its nearest point is beyond the
            // LOD distance.
            var far = b.Low is not null && Vector3.DistanceSquared(b.Bounds.ClosestPoint(_cameraPosition), _cameraPosition) > LodDistance * LodDistance;
            DrawGpu(far ? b.Low! : b.Gpu, Matrix4x4.Identity);
            Stats.StaticBatches++;
        }
    }

    /// <summary>
    /// Fills the depth texture from the sun's side and returns the light's view-projection in
    /// lightVp. On false nothing was drawn and lightVp is identity. Casters come from three sources
    /// in turn: static batches, the dynamic batches of this frame, and then the remaining renderers
    /// one by one.
    /// </summary>
    private bool RenderShadowMap(GameEngine engine, Light sun, Vector3 camPos, Quaternion camRot, IRenderPoseProvider? poses,
        float alpha, out Matrix4x4 lightVp)
    {
        lightVp = Matrix4x4.Identity;
        if (!_shadowReady)
        {
            return false;
        }
        var lightDir = Vector3X.NormalizedOrZero(sun.Transform.Forward);
        if (lightDir == Vector3.Zero)
        {
            return false;
        }
        ShadowView(lightDir, camPos, camRot, out var view, out var proj);
        lightVp = view * proj;
        // However far a shadow falls along the light, it stays inside the map's depth range.
        var sweep = lightDir * ShadowDepthRange;
        ExtractFrustum(lightVp, _lightFrustum);

        // Wraps the raw framebuffer id in the struct BeginTextureMode expects; it is a local view
        // and owns nothing.
        var target = new RenderTexture2D { Id = _shadowFbo, Texture = new Texture2D { Width = ShadowMapSize, Height = ShadowMapSize } };
        target.Depth = new Texture2D { Id = _shadowDepth, Width = ShadowMapSize, Height = ShadowMapSize };
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.White);
        Begin3D(view, proj, 0, 0, ShadowMapSize, ShadowMapSize);
        foreach (var b in _batches)
        {
            if (b.Cast && InFrustum(b.Bounds, _lightFrustum) && ShadowMaySeen(b.Bounds, sweep))
            {
                // Shadows are soft and small on screen: the coarse shapes cast them just as well.
                DrawDepth(b.Low ?? b.Gpu, Matrix4x4.Identity);
            }
        }
        DrawDynamicBatches(depthOnly: true);
        var renderers = engine.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || !r.Enabled || (r.IsStatic && _batched.Contains(r)) || r.SharedMaterial is { Transparent: true } ||
                r.SharedMaterial is { Unlit: true })
            {
                continue;
            }
            // Prefers the pose provider's matrix for this alpha, so a shadow follows the pose
            // drawn this frame, and falls back to the plain transform.
            if (poses is null || !poses.TryGetRenderMatrix(r.Transform, alpha, out var world))
            {
                world = r.Transform.LocalToWorldMatrix;
            }
            var bounds = r.Mesh.Bounds.Transformed(world);
            if (!InFrustum(bounds, _lightFrustum) || !ShadowMaySeen(bounds, sweep))
            {
                continue;
            }
            // Small meshes the camera sees were already drawn through the dynamic batches above.
            var depth = Vector3.DistanceSquared(bounds.Center, camPos);
            // The size test has to match the one in BuildDynamicBatches, LOD choice included,
            // since it decides which renderers this loop leaves to those batches.
            if (IsSmall(LodFor(r.Mesh, depth)) && InFrustum(bounds) && !BeyondFog(bounds))
            {
                continue;
            }
            var low = r.Mesh.LowDetail;
            if (IsSmall(low) && _shadowBatch.TryAdd(low, world, positionsOnly: true))
            {
                continue;
            }
            // A refusal by a partly filled batch may only mean it is full, so it is drawn, emptied
            // and tried once more. With 16100 vertices held, a mesh of 400 would reach 16500, over
            // the 16384 limit, and goes into the next fill. If the batch was already empty a retry
            // cannot help, and the mesh is drawn alone.
            if (IsSmall(low) && _shadowBatch.VertexCount > 0)
            {
                FlushShadowBatch();
                if (_shadowBatch.TryAdd(low, world, positionsOnly: true))
                {
                    continue;
                }
            }
            DrawDepth(GetGpu(low), world);
        }
        // The last partial fill is still waiting here and must be drawn before the light's view
        // and target are closed.
        FlushShadowBatch();
        End3D();
        RL.EndTextureMode();
        return true;
    }

    /// <summary>
    /// Whether the shadow of something in <paramref name="bounds"/> can fall anywhere the camera sees: the box swept
    /// along the light must reach inside every plane of the view. A caster beside or behind the view, whose shadow
    /// lands out of sight, is left out of the map.
    /// </summary>
    private bool ShadowMaySeen(Bounds bounds, Vector3 sweep)
    {
        foreach (var p in _frustum)
        {
            // r is the box's reach along the plane normal; near and far are the signed distances
            // of its centre before and after the sweep, positive being inside. For normal (1,0,0),
            // D = 0, centre x = -10 and reach 1, a sweep of 5 in x gives at best -5, below -1, so
            // the box is dropped; a sweep of 70 gives 60 and it stays. Planes are tested one at a
            // time, so some boxes that miss the view still pass.
            var r = bounds.Extents.X * MathF.Abs(p.Normal.X) + bounds.Extents.Y * MathF.Abs(p.Normal.Y) + bounds.Extents.Z * MathF.Abs(p.Normal.Z);
            var near = Vector3.Dot(p.Normal, bounds.Center) + p.D;
            var far = near + Vector3.Dot(p.Normal, sweep);
            if (MathF.Max(near, far) < -r)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The sun's view of the shadow map for a camera; <paramref name="lightDir"/> is normalised.</summary>
    internal static void ShadowView(Vector3 lightDir, Vector3 camPos, Quaternion camRot, out Matrix4x4 view, out Matrix4x4 proj)
    {
        // Centre the map on the ground the camera looks at, snapped to texels so edges do not crawl as it moves.
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        // Distance along the view ray to height 0, held between 4 and 40: from 6 up with forward.Y
        // = -0.5 it is 12. A level or rising view has no useful ground hit and takes 18.
        var t = forward.Y < -0.05f ? Math.Clamp(camPos.Y / -forward.Y, 4f, 40f) : 18f;
        var focus = camPos + forward * t;
        // With the light almost vertical, the Y axis would be nearly parallel to it and give no
        // stable sideways direction.
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightRot = QuaternionX.LookRotation(lightDir, up);
        var texel = ShadowHalfExtent * 2f / ShadowMapSize;
        // Snapping is done in the light's own axes, where texels line up with X and Y. Z is left
        // alone because moving along the light does not shift the texel grid.
        var local = Vector3.Transform(focus, Quaternion.Inverse(lightRot));
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        focus = Vector3.Transform(local, lightRot);
        // The eye sits 60 back from the focus, so with planes at 1 and 140 the map reaches 59
        // towards the sun and 80 beyond the focus.
        view = Projection.View(focus - lightDir * 60f, lightRot);
        proj = Projection.Orthographic(ShadowHalfExtent, ShadowHalfExtent, 1f, ShadowDepthRange);
    }

    /// <summary>
    /// Casters the camera does not see (the guards ahead, props beside the path) still shade what it does: small
    /// ones go into one depth-only batch, drawn with one call, instead of a call each.
    /// </summary>
    private void FlushShadowBatch()
    {
        if (_shadowBatch.VertexCount == 0)
        {
            return;
        }
        RL.DrawMesh(_shadowBatch.Upload(positionsOnly: true), _depthMaterial, Matrix4x4.Identity);
        Stats.DrawCalls++;
        // Read before Clear, which sets the count to zero.
        Stats.Vertices += _shadowBatch.VertexCount;
        _shadowBatch.Clear();
    }

    private void DrawDepth(GpuMesh gpu, Matrix4x4 world)
    {
        // The engine's matrices are for row vectors and raylib's for column vectors, so the
        // translation would land in the wrong place without the transpose.
        var t = Matrix4x4.Transpose(world);
        var parts = gpu.Parts;
        for (var p = 0; p < parts.Count; p++)
        {
            RL.DrawMesh(parts[p], _depthMaterial, t);
            Stats.DrawCalls++;
            Stats.Vertices += parts[p].VertexCount;
        }
    }

    /// <summary>
    /// Skyline and water are placed relative to the camera's X and Z, so the player cannot reach
    /// their edges, while their height stays fixed in the world. A skyline alpha of 0 turns the
    /// skyline off and a NaN water level the water.
    /// </summary>
    private void DrawWorldBackdrop(RenderSettings settings, Vector3 camPos)
    {
        if (settings.SkylineColor.A > 0f)
        {
            // Built once per seed and kept until DisposeEffects.
            if (!_skylines.TryGetValue(settings.SkylineSeed, out var sky))
            {
                var mesh = ProceduralMeshes.Skyline(settings.SkylineSeed);
                sky = new GpuMesh(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Indices);
                _skylines[settings.SkylineSeed] = sky;
            }
            // The foot is set half a unit under the water so that the surface covers it; without
            // water it sits at -2.
            var baseY = float.IsNaN(settings.WaterLevel) ? -2f : settings.WaterLevel - 0.5f;
            var d = settings.SkylineDistance;
            var world = Matrix4x4.CreateScale(d * 2.4f, settings.SkylineHeight, 8f) *
                Matrix4x4.CreateTranslation(camPos.X, baseY, camPos.Z + d);
            var bounds = new Bounds(new Vector3(camPos.X, baseY + settings.SkylineHeight * 0.5f, camPos.Z + d),
                new Vector3(d * 4.8f, settings.SkylineHeight * 1.2f, 16f));
            if (InFrustum(bounds))
            {
                // A flat silhouette a little washed towards the horizon, as distance does.
                var c = EColor.Lerp(settings.SkylineColor, settings.HorizonColor, 0.3f).WithAlpha(1f);
                SetSurface(c, EColor.Black, true, false, 0f, 0f);
                DrawGpu(sky, world);
            }
        }
        if (!float.IsNaN(settings.WaterLevel))
        {
            var size = 900f;
            var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(camPos.X, settings.WaterLevel, camPos.Z + size * 0.4f);
            SetSurface(settings.WaterColor.WithAlpha(1f), settings.WaterColor * 0.08f, false, false, settings.WaterRimMin, settings.WaterRimMax);
            DrawGpu(GetGpu(EMesh.Plane), world);
        }
    }

    private void DrawEffects(GameEngine engine, Vector3 camPos, Quaternion camRot)
    {
        // rlgl queues vertices and applies render state when it draws them, so whatever is pending
        // goes out before culling changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The camera's own axes, shared by every quad, turn them all parallel to the screen.
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);

        DrawLines(engine.Rendering.Lines, camPos);
        // Pass 0 draws the normally blended sprites and pass 1 the additive ones. All take their
        // image from the atlas, so a pass needs no texture change.
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            if (additive)
            {
                Rlgl.DrawRenderBatchActive();
                RL.BeginBlendMode(BlendMode.Additive);
            }
            Rlgl.SetTexture(_atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            var systems = engine.Rendering.ParticleSystems;
            for (var s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if (ps.Additive != additive)
                {
                    continue;
                }
                var particles = ps.Particles;
                for (var i = 0; i < particles.Length; i++)
                {
                    ref readonly var p = ref particles[i];
                    Quad(p.Position, right, up, ps.GetSize(p), ps.GetSize(p), p.Rotation, ps.GetColor(p), ps.Sprite);
                }
                Stats.Particles += particles.Length;
            }
            var billboards = engine.Rendering.Billboards;
            for (var i = 0; i < billboards.Count; i++)
            {
                var b = billboards[i];
                if (b.Additive == additive)
                {
                    var size = b.WorldSize;
                    Quad(b.Transform.Position, right, up, size.X, size.Y, b.Rotation, b.Color, b.Sprite);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Draws the queued quads while this pass's blend mode is still in force.
            Rlgl.DrawRenderBatchActive();
            Stats.DrawCalls++;
            if (additive)
            {
                RL.EndBlendMode();
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLines(IReadOnlyList<LineRenderer> lines, Vector3 camPos)
    {
        if (lines.Count == 0)
        {
            return;
        }
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Two texels are cut off each end of the cell so that bilinear filtering does not pick up
        // the neighbouring sprite: 258 / 320 to 318 / 320.
        var u0 = (LineCell * AtlasCell + 2f) / (AtlasCell * AtlasCells);
        var u1 = ((LineCell + 1) * AtlasCell - 2f) / (AtlasCell * AtlasCells);
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var n = line.PositionCount;
            if (n < 2)
            {
                continue;
            }
            // Width and colour follow the share of length covered, not the point index. For
            // segments of 1 and 3 the first spans 0 to 0.25 and the second 0.25 to 1. A line of
            // zero length uses 0 and 1 and avoids dividing by zero.
            var total = 0f;
            for (var i = 1; i < n; i++)
            {
                total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
            }
            var run = 0f;
            // The glow ribbon is wider than the core; its texture holds a bright centre with soft edges.
            var widen = line.Glow ? 4f : 1.6f;
            for (var i = 1; i < n; i++)
            {
                var a = line.GetWorldPosition(i - 1);
                var b = line.GetWorldPosition(i);
                var seg = Vector3.Distance(a, b);
                var ta = total > 0f ? run / total : 0f;
                run += seg;
                var tb = total > 0f ? run / total : 1f;
                var dir = b - a;
                // Perpendicular to both the segment and the direction to the camera, which turns
                // the ribbon's flat side to the viewer. Seen exactly end on, the cross product is
                // zero and the segment collapses to nothing.
                var side = Vector3.Cross(dir, camPos - (a + b) * 0.5f);
                side = Vector3X.NormalizedOrZero(side);
                var wa = side * (line.WidthAt(ta) * 0.5f * widen);
                var wb = side * (line.WidthAt(tb) * 0.5f * widen);
                var ca = GpuMesh.ToRaylib(line.ColorAt(ta));
                var cb = GpuMesh.ToRaylib(line.ColorAt(tb));
                Vertex(a - wa, ca, u0, 0f);
                Vertex(a + wa, ca, u0, 1f);
                Vertex(b + wb, cb, u1, 1f);
                Vertex(b - wb, cb, u1, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Stats.DrawCalls++;
    }

    /// <summary>
    /// Colour and texture coordinate come first because rlgl attaches the current ones when
    /// Vertex3f is called.
    /// </summary>
    private static void Vertex(Vector3 p, Raylib_cs.Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, float width, float height, float rotationDegrees,
        EColor color, BillboardSprite sprite)
    {
        var c = GpuMesh.ToRaylib(color);
        // Tested after rounding, so alphas below about 0.002 are dropped too.
        if (c.A == 0)
        {
            return;
        }
        var (sin, cos) = MathF.SinCos(rotationDegrees * Mathf.Deg2Rad);
        // Rotates the two axes within the screen plane; a positive angle turns right towards up.
        var r = (right * cos + up * sin) * (width * 0.5f);
        var u = (up * cos - right * sin) * (height * 0.5f);
        var cell = (int)sprite;
        // The half-texel inset keeps sampling inside the cell: sprite 2 runs from 128.5 / 320 to
        // 191.5 / 320.
        var u0 = (cell * AtlasCell + 0.5f) / (AtlasCell * AtlasCells);
        var u1 = ((cell + 1) * AtlasCell - 0.5f) / (AtlasCell * AtlasCells);
        Vertex(centre - r + u, c, u0, 0f);
        Vertex(centre - r - u, c, u0, 1f);
        Vertex(centre + r - u, c, u1, 1f);
        Vertex(centre + r + u, c, u1, 0f);
    }

    /// <summary>White shapes with alpha: glow, circle, star, square, and the soft line profile.</summary>
    private static Texture2D BuildAtlas()
    {
        const int w = AtlasCell * AtlasCells;
        const int h = AtlasCell;
        var pixels = new byte[w * h * 4];
        for (var cell = 0; cell < AtlasCells; cell++)
        {
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < AtlasCell; x++)
                {
                    // Texel centres map to -0.984 to 0.984 across the cell, with 0 in the middle,
                    // so the shapes are symmetric.
                    var px = (x + 0.5f) / AtlasCell * 2f - 1f;
                    var py = (y + 0.5f) / AtlasCell * 2f - 1f;
                    var d = MathF.Sqrt(px * px + py * py);
                    // The factor 20 sets the soft rim: the circle is solid up to 0.90 and gone at
                    // 0.95, about 1.6 texels. The cell order has to follow the sprite enum's
                    // values, since Quad uses them as cell numbers.
                    var a = cell switch
                    {
                        0 => MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.6f) + (d < 0.35f ? 0.35f : 0f),
                        1 => Math.Clamp((0.95f - d) * 20f, 0f, 1f),
                        2 => Star(px, py),
                        3 => Math.Clamp((0.92f - MathF.Max(MathF.Abs(px), MathF.Abs(py))) * 20f, 0f, 1f),
                        _ => LineProfile(py),
                    };
                    var i = ((y * w) + cell * AtlasCell + x) * 4;
                    pixels[i] = 255;
                    pixels[i + 1] = 255;
                    pixels[i + 2] = 255;
                    pixels[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255f);
                }
            }
        }
        // The array is pinned only while raylib copies it to the GPU. The Image borrows managed
        // memory and must not be passed to UnloadImage.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private static float Star(float x, float y)
    {
        // Zero points to the top row, so one tip of the star stands upright.
        var angle = MathF.Atan2(x, -y);
        var d = MathF.Sqrt(x * x + y * y);
        // Radius swings between the points (0.95) and the notches (0.42) five times around.
        var k = MathF.Abs(((angle / MathF.Tau * 5f % 1f) + 1f) % 1f - 0.5f) * 2f;
        var edge = 0.42f + (0.95f - 0.42f) * MathF.Pow(k, 1.6f);
        return Math.Clamp((edge - d) * 16f, 0f, 1f);
    }

    /// <summary>
    /// Full strength over the inner 22 percent, then a halo that starts near 0.32 and fades to 0 at
    /// the edge. With DrawLines widening a glow line by 4, the core comes to 0.88 of the line's
    /// nominal width.
    /// </summary>
    private static float LineProfile(float across)
    {
        var d = MathF.Abs(across);
        var core = d < 0.22f ? 1f : 0f;
        var halo = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 2.2f) * 0.55f;
        return MathF.Max(core, halo);
    }
}
