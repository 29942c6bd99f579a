using System.Numerics;
using Raylib_cs;
using Seatwise.Engine;
using Material = Raylib_cs.Material;
using Camera = Seatwise.Engine.Camera;

namespace Seatwise.Rendering;

/// <summary>
/// Draws the scene's 3D content into the viewport through the main camera: every mesh renderer of every
/// live, active object, posed bodies as the game posed them with their outlines as inverted hulls,
/// spinning parts, soft contact shadows where objects ask for one, confetti, and the 3D labels on top.
/// Opaque parts, outlines, confetti and shadows go through the instance batch, one draw call per mesh
/// and pass; see-through meshes are drawn one by one, far first. Reuses its buffers, so a steady frame
/// allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const float NearPlane = 0.05f;
    public const float FarPlane = 300f;

    // Light from above, front and left (engine space), warm; see the lit shader.
    private static readonly Vector3 LightDirEngine = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    // Warm light; the sky ambient completes it to exactly white on an upward face, so a top face shows
    // its material colour and the sides fall off into warm shade.
    private static readonly Vector3 LightColor = new(0.55f, 0.52f, 0.47f);
    private static readonly Vector3 SkyAmbient = Vector3.One - LightColor * Vector3.Dot(Vector3.UnitY, -LightDirEngine);

    private static readonly Vector3 GroundAmbient = new(0.40f, 0.35f, 0.33f);

    private readonly MeshLibrary _meshes;
    private readonly Shader _lit;
    private Material _litMaterial;
    private readonly Texture2D _shadowTexture;
    private readonly InstanceBatch _batch;
    private readonly FontSet _fonts;
    private readonly CodepointBuffer _texts;
    private readonly LabelSheet _sheet;

    private readonly BodyFrame[] _bodies = new BodyFrame[8];
    private readonly SpinFrame[] _spins = new SpinFrame[8];
    private Item<TransparentDraw>[] _transparent = new Item<TransparentDraw>[64];
    private int _transparentCount;
    private ShadowDraw[] _shadows = new ShadowDraw[64];
    private int _shadowCount;
    private LabelDraw[] _labels = new LabelDraw[64];
    private int _labelCount;
    private float _time;
    private Camera? _camera;
    private Matrix4x4 _viewProjection;
    private float _pxPerUnit;

    public SceneRenderer(MeshLibrary meshes, FontSet fonts, CodepointBuffer texts)
    {
        _meshes = meshes;
        _fonts = fonts;
        _texts = texts;
        _sheet = new LabelSheet(fonts);
        // The per-draw lit shader serves the few see-through meshes, which must be drawn one by one far first.
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        var light = RaylibSpace.Point(LightDirEngine);
        InstanceBatch.SetLight(_lit, light, LightColor, SkyAmbient, GroundAmbient);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _shadowTexture = MakeShadowTexture();
        _batch = new InstanceBatch(light, LightColor, SkyAmbient, GroundAmbient);
    }

    /// <summary>The instanced groups of the last frame (the frame harness replays them).</summary>
    public InstanceBatch Batch => _batch;

    /// <summary>The sheet the 3D labels are copied from.</summary>
    public LabelSheet Labels => _sheet;

    /// <summary>What the pass draws (all but for the frame harness).</summary>
    public FrameParts Parts
    {
        get => _batch.Parts;
        set => _batch.Parts = value;
    }

    /// <summary>Set by the frame harness to copy each frame's instances.</summary>
    public DrawRecorder? Recorder { get; set; }

    public Texture2D ShadowTexture => _shadowTexture;

    private static Texture2D MakeShadowTexture()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var data = (byte*)image.Data;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3f - 2f * a);
                var o = (y * size + x) * 4;
                data[o] = 0; data[o + 1] = 0; data[o + 2] = 0;
                data[o + 3] = (byte)(a * 255f);
            }
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>Draws the 3D pass into the viewport; call inside a frame, before the UI.</summary>
    public void Draw(Scene scene, in ViewportLayout vp, int framebufferHeight)
    {
        var camera = scene.MainCamera;
        if (camera == null || !camera.IsAlive() || !camera.Owner.IsActiveInTree) return;
        _camera = camera;
        _time = scene.Clock.Time;
        _transparentCount = 0;
        _shadowCount = 0;
        _labelCount = 0;

        var aspect = vp.Width / (float)Math.Max(vp.Height, 1);
        var view = RaylibSpace.View(camera.Owner.Position, camera.Owner.Rotation);
        var projection = RaylibSpace.Orthographic(MathF.Max(camera.OrthographicSize, 0.001f), aspect, NearPlane, FarPlane);
        _viewProjection = view * projection;
        _pxPerUnit = vp.Height / (2f * MathF.Max(camera.OrthographicSize, 0.001f));
        _batch.ViewProjection = _viewProjection;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vp.X, framebufferHeight - (vp.Y + vp.Height), vp.Width, vp.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (scene.Canvas != null && root == scene.Canvas.Owner) continue;
            Visit(root, -1, -1);
        }

        QueueShadowDraws();
        _batch.Flush(_shadowTexture.Id);
        Recorder?.Instances(_batch.Instances, _batch.Groups);
        DrawTransparent();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();

        if ((Parts & FrameParts.Labels) != 0) DrawLabels(vp);
        _camera = null;
    }

    /// <summary>
    /// Gives the batch and the frame's lists room for every piece the scene holds at once, shown or kept
    /// switched off (loading readies the largest level's board and passengers), at each level of detail a
    /// zoom can pick, with the particle effects at full bursts: no later frame (a larger board, the
    /// confetti, the win's zoom) grows them. Nothing is drawn.
    /// </summary>
    public void Reserve(Scene scene)
    {
        var (transparent, shadows, labels) = (0, 0, 0);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (scene.Canvas != null && roots[i] == scene.Canvas.Owner) continue;
            Count(roots[i], ref transparent, ref shadows, ref labels);
        }
        _batch.ApplyReserved();
        if (_transparent.Length < transparent) Array.Resize(ref _transparent, transparent);
        if (_shadows.Length < shadows) Array.Resize(ref _shadows, shadows);
        if (_labels.Length < labels) Array.Resize(ref _labels, labels);
    }

    private void Count(SceneObject o, ref int transparent, ref int shadows, ref int labels)
    {
        if (o.IsDestroyed) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshVisual r:
                    transparent++;
                    var levels = MeshLibrary.IsRound(r.Mesh) ? MeshDetail.Levels.Length : 1;
                    var outlined = r is SkinnedVisual && r.Materials.Count > 1;
                    for (var level = 0; level < levels; level++)
                    {
                        _batch.Reserve(InstancePass.Lit, _meshes.LitFor(r, level), 1);
                        if (outlined) _batch.Reserve(InstancePass.Outline, _meshes.HullFor(r, level), 1);
                    }
                    _batch.ReserveFrame(InstancePass.Lit, _meshes.LitFor(r, 0), 1);
                    if (outlined) _batch.ReserveFrame(InstancePass.Outline, _meshes.HullFor(r, 0), 1);
                    break;
                case Label3D:
                    labels++;
                    break;
                case ParticleEffect effect:
                    _batch.Reserve(InstancePass.Lit, _meshes.LitBox, effect.BurstCount);
                    _batch.ReserveFrame(InstancePass.Lit, _meshes.LitBox, effect.BurstCount);
                    break;
                case ContactShadow:
                    shadows++;
                    _batch.Reserve(InstancePass.Shadow, _meshes.Plane, 1);
                    _batch.ReserveFrame(InstancePass.Shadow, _meshes.Plane, 1);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Count(children[i], ref transparent, ref shadows, ref labels);
    }

    // ---- traversal ----

    private void Visit(SceneObject o, int body, int spin)
    {
        if (!o.IsActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive()) continue;
            switch (c)
            {
                case PosedBody posed when body < _bodies.Length - 1:
                {
                    body++;
                    var world = PosedObjectWorld(o, spin);
                    Matrix4x4.Invert(world, out var inv);
                    _bodies[body] = new BodyFrame(world, inv, posed.Body);
                    break;
                }
                case Spinner spinner when spin < _spins.Length - 1:
                {
                    var world = PosedObjectWorld(o, spin);
                    spin++;
                    Matrix4x4.Invert(world, out var inv);
                    var axis = spinner.Axis.LengthSquared() > 0f ? Vector3.Normalize(spinner.Axis) : Vector3.UnitY;
                    _spins[spin] = new SpinFrame(world, inv, Matrix4x4.CreateFromAxisAngle(axis, _time * spinner.Speed));
                    break;
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive()) continue;
            switch (c)
            {
                case MeshVisual r when r.Visible:
                    DrawRenderer(r, o, body, spin);
                    break;
                case Label3D label:
                    QueueLabel(label, o);
                    break;
                case ParticleEffect effect when (Parts & FrameParts.Particles) != 0:
                    DrawParticles(effect);
                    break;
                case ContactShadow shadow:
                    QueueShadow(o, shadow);
                    break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], body, spin);
    }

    private static float HalfHeight(MeshKind kind) => kind == MeshKind.Capsule ? 1f : 0.5f;

    private static Matrix4x4 MeshLocal(MeshVisual r) =>
        Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateFromQuaternion(r.Turn) * Matrix4x4.CreateTranslation(r.Offset);

    private Matrix4x4 PosedObjectWorld(SceneObject o, int spin)
    {
        var world = o.WorldMatrix;
        if (spin >= 0)
        {
            ref var f = ref _spins[spin];
            world = world * f.Inverse * f.Spin * f.World;
        }
        return world;
    }

    // ---- meshes ----

    private void DrawRenderer(MeshVisual r, SceneObject o, int body, int spin)
    {
        var objectWorld = PosedObjectWorld(o, spin);
        var meshLocal = MeshLocal(r);
        Matrix4x4 world;
        if (body >= 0)
        {
            ref var b = ref _bodies[body];
            var inBody = objectWorld * b.Inverse;
            var partTurn = r is SkinnedVisual skinned ? skinned.PoseMatrix : Matrix4x4.Identity;
            world = meshLocal * inBody * partTurn * b.Body * b.World;
        }
        else
        {
            world = meshLocal * objectWorld;
        }

        var color = r.Materials.Count > 0 ? r.Materials[0].Color : ColorRgba.White;
        var level = DetailLevel(r, world);
        if (color.A < 0.995f)
        {
            QueueTransparent(_meshes.For(r), world, color);
        }
        else
        {
            _batch.Add(InstancePass.Lit, _meshes.LitFor(r, level), RaylibSpace.Transform(world), RaylibColor.Of(color));
        }

        if (r is SkinnedVisual && r.Materials.Count > 1) DrawOutline(r, o, world, level);
    }

    /// <summary>The <see cref="MeshDetail"/> level of a round mesh at the size its transform draws it (the view is orthographic).</summary>
    private int DetailLevel(MeshVisual r, in Matrix4x4 world)
    {
        if (!MeshLibrary.IsRound(r.Mesh)) return 0;
        // The rows are the mesh's axes in the world; the unit sphere and the capsule's caps have radius 0.5.
        var x = new Vector3(world.M11, world.M12, world.M13).Length();
        var y = new Vector3(world.M21, world.M22, world.M23).Length();
        var z = new Vector3(world.M31, world.M32, world.M33).Length();
        var ring = 0.5f * MathF.Max(x, z) * _pxPerUnit;
        return MeshDetail.Of(ring, MathF.Max(ring, 0.5f * y * _pxPerUnit));
    }

    /// <summary>The part grown by the outline width on every side, front faces culled, in the outline colour.</summary>
    private void DrawOutline(MeshVisual r, SceneObject o, in Matrix4x4 world, int level)
    {
        var outline = r.Materials[1];
        var width = outline.GetFloat(SkinnedVisual.OutlineWidth);
        if (width <= 0f) return;
        var color = outline.HasColor(SkinnedVisual.OutlineColor) ? outline.GetColor(SkinnedVisual.OutlineColor) : ColorRgba.Black;
        if (color.A <= 0f) return;
        // Growth in mesh units, so that the rim is the same world width whatever the part's size.
        var scale = o.WorldScale * r.Size;
        var half = HalfHeight(r.Mesh);
        var grow = new Vector3(
            1f + 2f * width / MathF.Max(MathF.Abs(scale.X), 1e-4f),
            1f + width / (half * MathF.Max(MathF.Abs(scale.Y), 1e-4f)),
            1f + 2f * width / MathF.Max(MathF.Abs(scale.Z), 1e-4f));
        var hull = Matrix4x4.CreateScale(grow) * world;
        _batch.Add(InstancePass.Outline, _meshes.HullFor(r, level), RaylibSpace.Transform(hull), RaylibColor.Of(color));
    }

    private void QueueTransparent(Mesh mesh, in Matrix4x4 world, ColorRgba color)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        var depth = Depth(world.Translation);
        _transparent[_transparentCount++] = new Item<TransparentDraw>(depth, new TransparentDraw(mesh, world, color));
    }

    private void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        SortFarFirst(_transparent.AsSpan(0, _transparentCount), TransparentDepth);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparentCount; i++)
        {
            ref var t = ref _transparent[i].Value;
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.Of(t.Color);
            Raylib.DrawMesh(t.Mesh, _litMaterial, RaylibSpace.ToRaylib(RaylibSpace.Transform(t.World)));
        }
        Rlgl.EnableDepthMask();
    }

    private float Depth(Vector3 world) => _camera!.WorldToScreen(world).Z;

    // ---- particles ----

    private void DrawParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var fade = p.Life > 0f ? Math.Clamp((p.Life - p.Age) / 0.4f, 0f, 1f) : 1f;
            var size = p.Size * (0.4f + 0.6f * fade);
            var world = Matrix4x4.CreateScale(size, size * 0.6f, size * 0.12f)
                        * Matrix4x4.CreateRotationX(p.Spin * 1.3f + i)
                        * Matrix4x4.CreateRotationY(p.Spin + i * 0.7f)
                        * Matrix4x4.CreateTranslation(p.Position);
            _batch.Add(InstancePass.Lit, _meshes.LitBox, RaylibSpace.Transform(world), RaylibColor.Of(p.Color));
        }
    }

    // ---- contact shadows ----

    private void QueueShadow(SceneObject o, ContactShadow shadow)
    {
        if (shadow.Diameter <= 0f) return;
        if (_shadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
        var scale = o.WorldScale;
        _shadows[_shadowCount++] = new ShadowDraw(o.Position, shadow.Diameter * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
            shadow.GroundHeight, shadow.RestHeight);
    }

    private void QueueShadowDraws()
    {
        for (var i = 0; i < _shadowCount; i++)
        {
            var (at, diameter, ground, rest) = _shadows[i];
            var height = at.Y - ground;
            if (height < -0.05f) continue;
            // Higher up, the shadow spreads and pales.
            var fade = Math.Clamp(1f - (height - rest) / 4f, 0.25f, 1f);
            var d = diameter * (1f + MathF.Max(height - rest, 0f) * 0.08f);
            var world = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(new Vector3(at.X, ground + 0.012f, at.Z));
            _batch.Add(InstancePass.Shadow, _meshes.Plane, RaylibSpace.Transform(world), new Color(40, 24, 30, (int)(115 * fade)));
        }
    }

    // ---- labels ----

    private void QueueLabel(Label3D label, SceneObject o)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Size <= 0f || label.Color.A <= 0f) return;
        var screen = _camera!.WorldToScreen(o.Position);
        if (screen.Z < NearPlane) return;
        if (_labelCount == _labels.Length) Array.Resize(ref _labels, _labels.Length * 2);
        // The object's scale counts, so that labels pop in with their passengers' scale tweens.
        _labels[_labelCount++] = new LabelDraw(label.Text, new Vector2(screen.X, screen.Y), screen.Z, label.Size * MathF.Abs(o.WorldScale.Y), label.Color);
    }

    private void DrawLabels(in ViewportLayout vp)
    {
        if (_labelCount == 0) return;
        SortFarFirst(_labels.AsSpan(0, _labelCount), LabelDepth);
        _sheet.Begin();
        for (var i = 0; i < _labelCount; i++)
        {
            ref var l = ref _labels[i];
            var px = l.Size * _pxPerUnit;
            if (px < 4f) continue;
            var cps = _texts.Decode(l.Text);
            var width = _fonts.Measure(cps, px);
            var topLeft = new Vector2(vp.X + l.Screen.X - width / 2f, vp.Y + l.Screen.Y - px / 2f);
            var rim = MathF.Max(1.5f, px * (_fonts.IsTrueType ? 0.07f : 0.1f));
            var a = (byte)Math.Clamp(l.Color.A * 255f, 0f, 255f);
            _sheet.Add(cps, topLeft, px, RaylibColor.Of(l.Color), new Color((byte)35, (byte)28, (byte)40, (byte)(a * 0.85f)), rim);
        }
        _sheet.Prepare();
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        _sheet.Draw();
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        _batch.Dispose();
        _sheet.Dispose();
        Raylib.UnloadTexture(_shadowTexture);
        Raylib.UnloadShader(_lit);
        // The material's map array was allocated by raylib; its shader is unloaded above.
        Raylib.MemFree(_litMaterial.Maps);
    }

    // ---- per-frame records ----

    private readonly record struct BodyFrame(Matrix4x4 World, Matrix4x4 Inverse, Matrix4x4 Body);

    private readonly record struct SpinFrame(Matrix4x4 World, Matrix4x4 Inverse, Matrix4x4 Spin);

    private readonly record struct TransparentDraw(Mesh Mesh, Matrix4x4 World, ColorRgba Color);

    private readonly record struct ShadowDraw(Vector3 At, float Diameter, float Ground, float Rest);

    private readonly record struct LabelDraw(string Text, Vector2 Screen, float Depth, float Size, ColorRgba Color);

    private struct Item<T>(float depth, T value)
    {
        public float Depth = depth;
        public T Value = value;
    }

    private delegate float DepthOf<T>(in T item);

    // Made with the renderer's statics: a lambda's own cache is set up at its first use, in the frame of
    // the first labels or see-through draw.
    private static readonly DepthOf<Item<TransparentDraw>> TransparentDepth = static (in Item<TransparentDraw> t) => t.Depth;
    private static readonly DepthOf<LabelDraw> LabelDepth = static (in LabelDraw l) => l.Depth;

    /// <summary>Insertion sort, far first: the lists are short and nearly sorted, and the framework's sorts box the comparer.</summary>
    private static void SortFarFirst<T>(Span<T> items, DepthOf<T> depth)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var d = depth(item);
            var j = i - 1;
            while (j >= 0 && depth(items[j]) < d)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
