using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;
using Color = Gatefire.Engine.Color;

namespace Gatefire.Desktop;

/// <summary>
/// Draws what a world's render lists describe, through its main camera: sky, lit primitives,
/// particles, see-through shapes and sprites back to front, then the world labels flat on the screen.
/// <para>
/// Handedness: the world is left-handed (+x right when looking along +z) and so is the engine
/// camera's space. Rather than mirroring every position into the GPU's usual right-handed
/// convention, the renderer hands the GPU the engine's own view matrix and a left-handed perspective
/// projection; clip space does not care which way eye space was wound. The meshes are wound for it
/// (<see cref="MeshBuilder"/>), so ordinary back-face culling holds and +x lands on the right.
/// </para>
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _single;
    private readonly LitShader _instanced;
    private readonly Shader _flat;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private Matrix4x4 _view;
    private float _near;
    private float _far;
    private Vector2 _sideNormal;
    private Vector2 _topNormal;
    private float _pixelsPerUnitAtDepth1;

    // One batch per (shape, level of detail, unlit): the opaque pass and the particles are drawn
    // instanced, a handful of draw calls however many shapes there are.
    private readonly InstanceBatch[] _batches = new InstanceBatch[Enum.GetValues<PrimitiveShape>().Length * PrimitiveMeshes.Levels * 2];

    // Reused every frame: the see-through pass and the labels are sorted far to near.
    private DepthItem[] _order = new DepthItem[64];
    private DepthItem[] _labelOrder = new DepthItem[64];
    private readonly List<Component> _blended = [];
    private readonly InstanceBatch _run = new();
    private int _runKey;

    public SceneRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _single = new LitShader(ShaderSource.Vertex, instanced: false);
        _instanced = new LitShader(ShaderSource.InstancedVertex, instanced: true);
        _flat = Raylib.LoadShaderFromMemory(ShaderSource.FlatVertex, ShaderSource.FlatFragment);
        for (var i = 0; i < _batches.Length; i++)
        {
            _batches[i] = new InstanceBatch();
        }
    }

    /// <summary>The light, ambient and fog; the defaults follow the game's art direction.</summary>
    public Lighting Lighting { get; } = new();

    /// <summary>Draw calls for shapes issued by the last <see cref="Draw"/> (a diagnostic: batching keeps it small).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Shapes drawn by the last <see cref="Draw"/>, after culling.</summary>
    public int LastShapes { get; private set; }

    /// <summary>
    /// Draws the world into the current target of <paramref name="size"/> pixels. The view is moved by
    /// <paramref name="shakeOffset"/> (world units) for this frame only; the camera object is not.
    /// </summary>
    public void Draw(World world, Vector2 size, Vector3 shakeOffset)
    {
        LastDrawCalls = 0;
        LastShapes = 0;
        var camera = world.MainCamera;
        if (!camera.IsLive())
        {
            Raylib.DrawRectangleGradientV(0, 0, (int)size.X, (int)size.Y, Palette.ToBytes(Palette.SkyTop), Palette.ToBytes(Palette.Horizon));
            return;
        }
        DrawSky(camera, size);

        var eye = camera.Position + shakeOffset;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        var aspect = size.X / MathF.Max(1f, size.Y);
        var projection = Projection(camera, aspect);
        SetCulling(camera, view, aspect, size.Y);

        // BeginMode3D saves the 2D projection and turns depth on; the camera it is given is replaced at once.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        _single.SetFrame(Lighting, eye);
        _instanced.SetFrame(Lighting, eye);

        var render = world.Render;
        DrawOpaque(render.Meshes);
        FlushBatches();
        CollectBlended(render, camera, eye);
        Rlgl.DisableDepthMask();
        DrawParticles(render.Particles);
        FlushBatches();
        DrawBlended(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        DrawLabels(render.Texts, camera);
    }

    /// <summary>
    /// A left-handed perspective projection for row vectors, into the GPU's clip space (z from −1 at
    /// the near plane to 1 at the far plane, w = depth). Transposed before it is handed over.
    /// </summary>
    public static Matrix4x4 Projection(Engine.Camera camera, float aspect)
    {
        var near = MathF.Max(0.001f, camera.nearClip);
        var far = MathF.Max(near + 0.01f, camera.farClip);
        var f = 1f / MathF.Tan(Math.Clamp(camera.fieldOfView, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private void SetCulling(Engine.Camera camera, in Matrix4x4 view, float aspect, float height)
    {
        _view = view;
        _near = MathF.Max(0.001f, camera.nearClip);
        // Past the end of the fog a shape is the colour of the sky: not drawing it changes nothing.
        _far = MathF.Min(MathF.Max(_near + 0.01f, camera.farClip), Lighting.fogEnd);
        var tanV = MathF.Tan(Math.Clamp(camera.fieldOfView, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);
        var tanH = tanV * aspect;
        _sideNormal = new Vector2(1f, -tanH) / MathF.Sqrt(1f + tanH * tanH);
        _topNormal = new Vector2(1f, -tanV) / MathF.Sqrt(1f + tanV * tanV);
        _pixelsPerUnitAtDepth1 = height * 0.5f / tanV;
    }

    /// <summary>
    /// False when the shape's bounding sphere lies outside the view (or beyond the fog); otherwise
    /// the level of detail for its size on screen.
    /// </summary>
    private bool Visible(PrimitiveShape shape, in Matrix4x4 model, out int level) => Visible(shape, model, out level, out _);

    private bool Visible(PrimitiveShape shape, in Matrix4x4 model, out int level, out float depth)
    {
        level = 0;
        depth = 0;
        var scale = MathF.Sqrt(MathF.Max(
            model.M11 * model.M11 + model.M12 * model.M12 + model.M13 * model.M13, MathF.Max(
            model.M21 * model.M21 + model.M22 * model.M22 + model.M23 * model.M23,
            model.M31 * model.M31 + model.M32 * model.M32 + model.M33 * model.M33)));
        var r = PrimitiveMeshes.BoundingRadius(shape) * scale;
        var c = Vector3.Transform(model.Translation, _view);
        depth = c.Z;
        if (c.Z + r < _near || c.Z - r > _far)
        {
            return false;
        }
        if (MathF.Abs(c.X) * _sideNormal.X + c.Z * _sideNormal.Y > r || MathF.Abs(c.Y) * _topNormal.X + c.Z * _topNormal.Y > r)
        {
            return false;
        }
        var pixels = c.Z > r ? r / c.Z * _pixelsPerUnitAtDepth1 : float.MaxValue;
        level = pixels > 90f ? 0 : pixels > 30f ? 1 : pixels > 12f ? 2 : 3;
        return true;
    }

    /// <summary>Queues a shape for its instanced batch, or draws it at once when it mirrors or is a plane.</summary>
    private void Queue(PrimitiveShape shape, in Matrix4x4 model, Color color, bool unlit)
    {
        if (!Visible(shape, model, out var level, out var depth))
        {
            return;
        }
        // Planes are seen from below at times (a track under a flying camera) and are drawn two-sided;
        // a mirroring scale turns the winding inside out. Both are rare: single draws.
        if (shape == PrimitiveShape.Plane || model.GetDeterminant() < 0)
        {
            // After the batches: a ground plane drawn first would be shaded under everything on it.
            _late.Add(new LateDraw(shape, level, model, color, unlit));
            return;
        }
        _batches[((int)shape * PrimitiveMeshes.Levels + level) * 2 + (unlit ? 1 : 0)].Add(Pack(model, color), depth);
        LastShapes++;
    }

    private readonly record struct LateDraw(PrimitiveShape Shape, int Level, Matrix4x4 Model, Color Color, bool Unlit);

    private readonly List<LateDraw> _late = [];

    private void FlushBatches()
    {
        for (var i = 0; i < _batches.Length; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0)
            {
                continue;
            }
            batch.SortNearFirst();
            DrawInstanced(i, batch);
            batch.Clear();
        }
        for (var i = 0; i < _late.Count; i++)
        {
            var d = _late[i];
            DrawSingle(d.Shape, d.Level, d.Model, d.Color, d.Unlit);
        }
        _late.Clear();
    }

    /// <summary>Draws one shape now (see-through shapes in sorted order, planes, mirrored shapes).</summary>
    private void DrawSingle(PrimitiveShape shape, int level, in Matrix4x4 model, Color color, bool unlit)
    {
        _single.SetUnlit(unlit);
        _single.SetColor(Palette.ToBytes(color));
        var mirrored = model.GetDeterminant() < 0;
        if (shape == PrimitiveShape.Plane)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else if (mirrored)
        {
            Rlgl.SetCullFace(0);
        }
        Raylib.DrawMesh(_meshes.Get(shape, level), _single.Material, Matrix4x4.Transpose(model));
        if (shape == PrimitiveShape.Plane)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else if (mirrored)
        {
            Rlgl.SetCullFace(1);
        }
        LastDrawCalls++;
        LastShapes++;
    }

    private void DrawOpaque(IReadOnlyList<MeshRenderer> meshes)
    {
        for (var i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.color.a >= 0.999f && m.IsAlive)
            {
                Queue(m.shape, m.DrawMatrix, m.color, m.unlit);
            }
        }
    }

    private void CollectBlended(RenderLists render, Engine.Camera camera, Vector3 eye)
    {
        _blended.Clear();
        var forward = camera.Forward;
        var meshes = render.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.color.a < 0.999f && m.color.a > 0.002f && m.IsAlive)
            {
                Push(m, Vector3.Dot(m.Transform.Position - eye, forward));
            }
        }
        var sprites = render.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.color.a > 0.002f && s.IsAlive)
            {
                Push(s, Vector3.Dot(s.Transform.Position - eye, forward));
            }
        }
        // Far first; equal depths keep their list order.
        Array.Sort(_order, 0, _blended.Count);
    }

    private void Push(Component c, float depth)
    {
        var n = _blended.Count;
        if (n == _order.Length)
        {
            Array.Resize(ref _order, n * 2);
        }
        _order[n] = new DepthItem(-depth, n);
        _blended.Add(c);
    }

    private void DrawBlended(Engine.Camera camera)
    {
        // Far to near; neighbours of the same shape go out as one instanced run, which keeps their order.
        Rlgl.EnableBackfaceCulling();
        var n = _blended.Count;
        for (var i = 0; i < n; i++)
        {
            switch (_blended[_order[i].Index])
            {
                case MeshRenderer m:
                    var model = m.DrawMatrix;
                    // Front faces only: a half-transparent panel shows at half strength, not doubled by its back.
                    if (!Visible(m.shape, model, out var level))
                    {
                        break;
                    }
                    if (m.shape == PrimitiveShape.Plane || model.GetDeterminant() < 0)
                    {
                        FlushRun();
                        DrawSingle(m.shape, level, model, m.color, m.unlit);
                        break;
                    }
                    var key = ((int)m.shape * PrimitiveMeshes.Levels + level) * 2 + (m.unlit ? 1 : 0);
                    if (_run.Count > 0 && key != _runKey)
                    {
                        FlushRun();
                    }
                    _runKey = key;
                    _run.Add(Pack(model, m.color), 0f);
                    LastShapes++;
                    break;
                case SpriteRenderer s:
                    FlushRun();
                    DrawSprite(s, camera);
                    break;
            }
        }
        FlushRun();
    }

    private void FlushRun()
    {
        if (_run.Count == 0)
        {
            return;
        }
        DrawInstanced(_runKey, _run);
        _run.Clear();
    }

    private void DrawInstanced(int key, InstanceBatch batch)
    {
        var shape = (PrimitiveShape)(key / 2 / PrimitiveMeshes.Levels);
        var level = key / 2 % PrimitiveMeshes.Levels;
        _instanced.SetUnlit(key % 2 == 1);
        fixed (Matrix4x4* transforms = batch.Items)
        {
            Raylib.DrawMeshInstanced(_meshes.Get(shape, level), _instanced.Material, transforms, batch.Count);
        }
        LastDrawCalls++;
    }

    /// <summary>
    /// The instance matrix for the GPU: transposed, with the colour in the column a model matrix
    /// leaves at (0, 0, 0, 1); the instanced vertex stage takes it out and restores the column.
    /// </summary>
    private static Matrix4x4 Pack(in Matrix4x4 model, Color color)
    {
        var packed = model;
        packed.M14 = color.r;
        packed.M24 = color.g;
        packed.M34 = color.b;
        packed.M44 = color.a;
        return Matrix4x4.Transpose(packed);
    }

    private void DrawSprite(SpriteRenderer s, Engine.Camera camera)
    {
        var texture = s.sprite != null ? _textures.Get(s.sprite) : default;
        Vector3 a, b, c, d;
        if (s.billboard)
        {
            var scale = s.Transform.LossyScale;
            var half = new Vector2(s.size.X * scale.X, s.size.Y * scale.Y) * 0.5f;
            var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation) * half.X;
            var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation) * half.Y;
            var centre = s.Transform.Position;
            a = centre - right - up;
            b = centre + right - up;
            c = centre + right + up;
            d = centre - right + up;
        }
        else
        {
            var m = s.DrawMatrix;
            a = Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), m);
            b = Vector3.Transform(new Vector3(0.5f, -0.5f, 0), m);
            c = Vector3.Transform(new Vector3(0.5f, 0.5f, 0), m);
            d = Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), m);
        }
        Rlgl.DisableBackfaceCulling();
        var color = Palette.ToBytes(s.color);
        // Begin before SetTexture: a change of draw mode starts a batch entry on the default texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id != 0 ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Mesh draws go straight to the GPU; flush the batched quad so the order holds.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawParticles(IReadOnlyList<ParticleBurst> bursts)
    {
        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (!burst.IsAlive || !burst.IsPlaying)
            {
                continue;
            }
            var shape = burst.shape == ParticleShape.Sphere ? PrimitiveShape.Sphere : PrimitiveShape.Cube;
            var particles = burst.Particles;
            for (var k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                if (!p.Alive)
                {
                    continue;
                }
                var size = burst.SizeOf(p);
                if (size <= 0.001f)
                {
                    continue;
                }
                var color = burst.ColorOf(p);
                if (color.a <= 0.002f)
                {
                    continue;
                }
                var spin = shape == PrimitiveShape.Cube && p.SpinAxis.LengthSquared() > 0.5f
                    ? Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Age * 9f)
                    : Matrix4x4.Identity;
                var model = Matrix4x4.CreateScale(size) * spin * Matrix4x4.CreateTranslation(p.Position);
                Queue(shape, model, color, burst.unlit);
            }
        }
    }

    private void DrawSky(Engine.Camera camera, Vector2 size)
    {
        // A gradient from the zenith colour down to the horizon line, where the fog colour takes over,
        // placed by where the true horizon falls on screen so the sky does not slide with the pitch.
        var forward = camera.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        var horizonY = size.Y * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = camera.Position + Vector3.Normalize(flat) * 10000f;
            var p = camera.WorldToScreenPoint(far);
            horizonY = p.Y / MathF.Max(1f, camera.ScreenSize.Y) * size.Y;
        }
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        var topElevation = pitch + camera.fieldOfView * 0.5f;
        var top = Color.Lerp(Palette.Horizon, Lighting.skyTop, Math.Clamp(topElevation / 50f, 0f, 1f));
        var horizon = Palette.ToBytes(Lighting.fogColor);
        Raylib.ClearBackground(horizon);
        var h = (int)MathF.Min(size.Y, horizonY);
        if (h > 0)
        {
            // Opaque, and with no texture to sample: a software rasteriser pays for every pixel of the band.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(_flat);
            Raylib.DrawRectangleGradientV(0, 0, (int)size.X, h, Palette.ToBytes(top), horizon);
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>Height of the track and the ground around it; nothing meant to be seen lies below.</summary>
    private const float GroundLevel = 0f;

    /// <summary>Screen rects world labels must not cover: the screen's own texts, drawn over them.</summary>
    public IReadOnlyList<Rect> KeepClear { get; set; } = [];

    // One label's place on screen for this frame.
    private struct PlacedLabel
    {
        public int Index;
        public Vector2 Point;
        public float Size;
        public float Fade;
        public Rect Bounds;
        public bool Shown;
    }

    private PlacedLabel[] _placed = new PlacedLabel[64];

    /// <summary>
    /// Labels never touch: each is placed first; then, nearest first, a label that would cover a nearer
    /// one already shown, or a screen text, is left out (the near one is the one that matters now, and
    /// the far one shows again once clear). The rest are drawn far first.
    /// </summary>
    private void DrawLabels(IReadOnlyList<WorldText> texts, Engine.Camera camera)
    {
        var count = 0;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsAlive || t.Shown.IsEmpty || t.color.a <= 0.002f || !camera.IsInFront(t.Anchor))
            {
                continue;
            }
            if (count == _labelOrder.Length)
            {
                Array.Resize(ref _labelOrder, count * 2);
            }
            _labelOrder[count++] = new DepthItem(-camera.DepthOf(t.Anchor), i);
        }
        // Far first; equal depths keep their list order.
        Array.Sort(_labelOrder, 0, count);
        if (_placed.Length < count)
        {
            Array.Resize(ref _placed, Math.Max(count, _placed.Length * 2));
        }
        var placed = 0;
        for (var i = 0; i < count; i++)
        {
            var t = texts[_labelOrder[i].Index];
            if (!t.TryGetScreenPlacement(camera, out var point, out var pixelSize) || pixelSize < 1f)
            {
                continue;
            }
            // Labels sit in the fog too: a far one fades with the shapes around it instead of floating on the horizon.
            var fade = 1f - FogAt(Vector3.Distance(camera.Position, t.Anchor));
            // Labels are drawn over the scene, so the ground cannot hide them: a label carried below the
            // ground (a sunk gate's) fades out within half a metre instead of showing through the track.
            fade *= Math.Clamp(1f + (t.Anchor.Y - GroundLevel) / 0.5f, 0f, 1f);
            if (fade <= 0.01f)
            {
                continue;
            }
            var fit = t.MaxPixelWidth(camera, point.Z);
            if (fit < float.PositiveInfinity)
            {
                var wide = TextLayout.WidestLine(_fonts, t.Shown, pixelSize, t.bold);
                if (wide > fit)
                {
                    pixelSize *= fit / wide;
                }
            }
            var centre = KeptOnScreen(t.Shown, new Vector2(point.X, point.Y), pixelSize, t.bold, camera.ScreenSize);
            _placed[placed++] = new PlacedLabel
            {
                Index = _labelOrder[i].Index,
                Point = centre,
                Size = pixelSize,
                Fade = fade,
                Bounds = Inked(TextLayout.BlockBounds(_fonts, t.Shown, centre, pixelSize, t.bold), pixelSize),
            };
        }
        for (var i = placed - 1; i >= 0; i--)
        {
            ref var label = ref _placed[i];
            // Text too small to read gives way to nothing and is not in the way either.
            label.Shown = label.Size < 6f || !Covers(label.Bounds, KeepClear, placed, i);
        }
        for (var i = 0; i < placed; i++)
        {
            ref readonly var label = ref _placed[i];
            if (!label.Shown)
            {
                continue;
            }
            var t = texts[label.Index];
            var outline = t.outlineColor.a > 0 ? MathF.Max(1.5f, label.Size * 0.07f) : 0f;
            TextLayout.DrawBlock(_fonts, t.Shown, label.Point, label.Size, t.bold,
                Palette.ToBytes(t.color, label.Fade), Palette.ToBytes(t.outlineColor, label.Fade), outline);
        }
    }

    // A label whose anchor is on screen is drawn wholly on screen: a pop near the edge of a narrow
    // window slides in rather than being cut. One whose anchor is off screen stays where it is.
    private Vector2 KeptOnScreen(ReadOnlySpan<char> text, Vector2 centre, float size, bool bold, Vector2 screen)
    {
        if (centre.X < 0f || centre.X > screen.X)
        {
            return centre;
        }
        var half = TextLayout.WidestLine(_fonts, text, size, bold) * 0.5f + EdgeMargin;
        if (half * 2f >= screen.X)
        {
            return centre with { X = screen.X * 0.5f };
        }
        return centre with { X = Math.Clamp(centre.X, half, screen.X - half) };
    }

    private const float EdgeMargin = 4f;

    // Whether a label's box meets a screen text or a nearer label that is shown (those after it in the far-first list).
    private bool Covers(Rect bounds, IReadOnlyList<Rect> screenTexts, int placed, int self)
    {
        for (var i = 0; i < screenTexts.Count; i++)
        {
            if (Overlap(bounds, screenTexts[i]))
            {
                return true;
            }
        }
        for (var i = self + 1; i < placed; i++)
        {
            if (_placed[i].Shown && _placed[i].Size >= 6f && Overlap(bounds, _placed[i].Bounds))
            {
                return true;
            }
        }
        return false;
    }

    // The line box less the room above and below the letters: a value and its caption stacked on one
    // gate sit close without touching, and must both show.
    private static Rect Inked(Rect box, float size) =>
        new(box.X, box.Y + size * 0.2f, box.Width, MathF.Max(1f, box.Height - size * 0.4f));

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The shader's fog share at a distance, reaching 1 well before the fog's end (text reads as solid longer than shapes).</summary>
    private float FogAt(float distance)
    {
        var l = Lighting;
        var end = l.fogStart + (MathF.Max(l.fogStart + 1f, l.fogEnd) - l.fogStart) * 0.6f;
        var f = Math.Clamp((distance - l.fogStart) / (end - l.fogStart), 0f, 1f);
        return f * f * (3f - 2f * f);
    }

    /// <summary>
    /// A sort key and the item's place in its list. The place breaks ties, so that the (unstable) array
    /// sort gives the same order every frame and equal depths do not swap drawing order from frame to frame.
    /// </summary>
    private readonly record struct DepthItem(float Key, int Index) : IComparable<DepthItem>
    {
        public int CompareTo(DepthItem other)
        {
            var byKey = Key.CompareTo(other.Key);
            return byKey != 0 ? byKey : Index.CompareTo(other.Index);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _single.Dispose();
        _instanced.Dispose();
        Raylib.UnloadShader(_flat);
    }
}
