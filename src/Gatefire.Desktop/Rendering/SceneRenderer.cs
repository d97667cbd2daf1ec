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
    private readonly Shader _shader;
    private Material _material;
    private readonly int _locUnlit;
    private readonly int _locViewPosition;
    private readonly int _locFogColor;
    private readonly int _locFogRange;
    private readonly int _locLightDirection;
    private readonly int _locLightColor;
    private readonly int _locAmbientSky;
    private readonly int _locAmbientGround;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private float _unlitState = -1f;

    // Reused every frame: the see-through pass and the labels are sorted far to near.
    private float[] _keys = new float[64];
    private int[] _items = new int[64];
    private float[] _labelKeys = new float[64];
    private int[] _labelItems = new int[64];
    private readonly List<Component> _blended = [];

    public SceneRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _shader = Raylib.LoadShaderFromMemory(ShaderSource.Vertex, ShaderSource.Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lighting shader did not compile (GLSL 330 is needed).");
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locViewPosition = Raylib.GetShaderLocation(_shader, "viewPosition");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _locLightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbientSky = Raylib.GetShaderLocation(_shader, "ambientSky");
        _locAmbientGround = Raylib.GetShaderLocation(_shader, "ambientGround");
    }

    /// <summary>The light, ambient and fog; the defaults follow the game's art direction.</summary>
    public Lighting Lighting { get; } = new();

    /// <summary>Mesh draws issued by the last <see cref="Draw"/> (for the benchmark).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draws the world into the current target of <paramref name="size"/> pixels. The view is moved by
    /// <paramref name="shakeOffset"/> (world units) for this frame only; the camera object is not.
    /// </summary>
    public void Draw(World world, Vector2 size, Vector3 shakeOffset)
    {
        LastDrawCalls = 0;
        var camera = world.MainCamera;
        if (camera == null)
        {
            Raylib.DrawRectangleGradientV(0, 0, (int)size.X, (int)size.Y, Palette.ToBytes(Palette.SkyTop), Palette.ToBytes(Palette.Horizon));
            return;
        }
        DrawSky(camera, size);

        var eye = camera.Position + shakeOffset;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        var projection = Projection(camera, size.X / MathF.Max(1f, size.Y));

        // BeginMode3D saves the 2D projection and turns depth on; the camera it is given is replaced at once.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetFrameUniforms(eye);

        var render = world.Render;
        DrawOpaque(render.Meshes);
        CollectBlended(render, camera, eye);
        Rlgl.DisableDepthMask();
        DrawParticles(render.Particles);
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

    private void SetFrameUniforms(Vector3 eye)
    {
        var l = Lighting;
        SetVec3(_locViewPosition, eye);
        SetVec3(_locFogColor, new Vector3(l.fogColor.r, l.fogColor.g, l.fogColor.b));
        var fog = new Vector2(l.fogStart, MathF.Max(l.fogStart + 1f, l.fogEnd));
        Raylib.SetShaderValue(_shader, _locFogRange, &fog, ShaderUniformDataType.Vec2);
        SetVec3(_locLightDirection, Vector3.Normalize(l.lightDirection));
        SetVec3(_locLightColor, new Vector3(l.lightColor.r, l.lightColor.g, l.lightColor.b) * l.lightIntensity);
        SetVec3(_locAmbientSky, new Vector3(l.ambientSky.r, l.ambientSky.g, l.ambientSky.b));
        SetVec3(_locAmbientGround, new Vector3(l.ambientGround.r, l.ambientGround.g, l.ambientGround.b));
        _unlitState = -1f;
    }

    private void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec3);

    private void SetUnlit(bool unlit)
    {
        var v = unlit ? 1f : 0f;
        if (v != _unlitState)
        {
            _unlitState = v;
            Raylib.SetShaderValue(_shader, _locUnlit, &v, ShaderUniformDataType.Float);
        }
    }

    private void DrawMesh(PrimitiveShape shape, in Matrix4x4 model, Color color, bool unlit)
    {
        SetUnlit(unlit);
        _material.Maps[0].Color = Palette.ToBytes(color);
        // A mirroring scale turns the winding inside out: cull the other side for that draw.
        var mirrored = model.GetDeterminant() < 0;
        if (mirrored)
        {
            Rlgl.SetCullFace(0);
        }
        Raylib.DrawMesh(_meshes[shape], _material, Matrix4x4.Transpose(model));
        if (mirrored)
        {
            Rlgl.SetCullFace(1);
        }
        LastDrawCalls++;
    }

    private void DrawOpaque(IReadOnlyList<MeshRenderer> meshes)
    {
        for (var i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.color.a >= 0.999f && m.IsAlive)
            {
                // Planes are seen from below at times (a track under a flying camera): draw both sides.
                if (m.shape == PrimitiveShape.Plane)
                {
                    Rlgl.DisableBackfaceCulling();
                    DrawMesh(m.shape, m.DrawMatrix, m.color, m.unlit);
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    DrawMesh(m.shape, m.DrawMatrix, m.color, m.unlit);
                }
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
        Array.Sort(_keys, _items, 0, _blended.Count);
    }

    private void Push(Component c, float depth)
    {
        var n = _blended.Count;
        if (n == _keys.Length)
        {
            Array.Resize(ref _keys, n * 2);
            Array.Resize(ref _items, n * 2);
        }
        _keys[n] = -depth;
        _items[n] = n;
        _blended.Add(c);
    }

    private void DrawBlended(Engine.Camera camera)
    {
        var n = _blended.Count;
        for (var i = 0; i < n; i++)
        {
            switch (_blended[_items[i]])
            {
                case MeshRenderer m:
                    Rlgl.DisableBackfaceCulling();
                    DrawMesh(m.shape, m.DrawMatrix, m.color, m.unlit);
                    break;
                case SpriteRenderer s:
                    DrawSprite(s, camera);
                    break;
            }
        }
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
                DrawMesh(shape, model, color, burst.unlit);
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
            Raylib.DrawRectangleGradientV(0, 0, (int)size.X, h, Palette.ToBytes(top), horizon);
        }
    }

    private void DrawLabels(IReadOnlyList<WorldText> texts, Engine.Camera camera)
    {
        var count = 0;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsAlive || string.IsNullOrEmpty(t.text) || t.color.a <= 0.002f || !camera.IsInFront(t.Anchor))
            {
                continue;
            }
            if (count == _labelKeys.Length)
            {
                Array.Resize(ref _labelKeys, count * 2);
                Array.Resize(ref _labelItems, count * 2);
            }
            _labelKeys[count] = -camera.DepthOf(t.Anchor);
            _labelItems[count] = i;
            count++;
        }
        Array.Sort(_labelKeys, _labelItems, 0, count);
        for (var i = 0; i < count; i++)
        {
            var t = texts[_labelItems[i]];
            if (!t.TryGetScreenPlacement(camera, out var point, out var pixelSize) || pixelSize < 1f)
            {
                continue;
            }
            var outline = t.outlineColor.a > 0 ? MathF.Max(1.5f, pixelSize * 0.07f) : 0f;
            TextLayout.DrawBlock(_fonts, t.text, new Vector2(point.X, point.Y), pixelSize, t.bold,
                Palette.ToBytes(t.color), Palette.ToBytes(t.outlineColor), outline);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
