/*
 * Compiles a vertex shader with the shared fragment source and feeds it light, fog and eye values.
 * The constructor looks up each uniform location once; SetFrame then uploads the frame's values,
 * and SetUnlit and SetColor adjust state between draws. Call SetFrame before the frame's first
 * SetUnlit, since it forgets the cached lighting switch. Needs an open window with its OpenGL
 * context.
 */
using System.Numerics;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>One compiled variant of the lighting shader, with its uniform locations and a material that uses it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _locUnlit;
    private readonly int _locViewPosition;
    private readonly int _locFogColor;
    private readonly int _locFogRange;
    private readonly int _locLightDirection;
    private readonly int _locLightColor;
    private readonly int _locAmbientSky;
    private readonly int _locAmbientGround;
    /// <summary>
    /// Last value uploaded to "unlit"; -1 matches neither 0 nor 1, so the next SetUnlit must
    /// upload.
    /// </summary>
    private float _unlit = -1f;
    private Material _material;

    public LitShader(string vertex, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, ShaderSource.Fragment);
        // On a failed compile raylib can hand back its default shader instead of id 0, so both are
        // checked.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new HostException("the lighting shader did not compile (OpenGL 3.3 is needed)");
        }
        if (instanced)
        {
            // This raylib takes the per-instance matrix attribute from the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        _locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        _locViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _locLightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _locAmbientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _locAmbientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Returns a struct copy whose Maps pointer is shared, so a later SetColor also shows in copies
    /// already taken.
    /// </summary>
    public Material Material => _material;

    /// <summary>Sets the per-frame uniforms: eye, light and fog.</summary>
    public void SetFrame(Lighting l, Vector3 eye)
    {
        SetVec3(_locViewPosition, eye);
        SetVec3(_locFogColor, new Vector3(l.fogColor.r, l.fogColor.g, l.fogColor.b));
        // Keeps the range at least 1 metre wide: start 35 with end 20 gives 35 to 36, while 35 to
        // 160 stays unchanged.
        var fog = new Vector2(l.fogStart, MathF.Max(l.fogStart + 1f, l.fogEnd));
        Raylib.SetShaderValue(Shader, _locFogRange, &fog, ShaderUniformDataType.Vec2);
        SetVec3(_locLightDirection, Vector3.Normalize(l.lightDirection));
        // Intensity is folded into the colour: green 0.92 at 0.62 uploads about 0.57.
        SetVec3(_locLightColor, new Vector3(l.lightColor.r, l.lightColor.g, l.lightColor.b) * l.lightIntensity);
        SetVec3(_locAmbientSky, new Vector3(l.ambientSky.r, l.ambientSky.g, l.ambientSky.b));
        SetVec3(_locAmbientGround, new Vector3(l.ambientGround.r, l.ambientGround.g, l.ambientGround.b));
        _unlit = -1f;
    }

    /// <summary>Switches lighting off or on for the next draws (set only when it changes).</summary>
    public void SetUnlit(bool unlit)
    {
        var v = unlit ? 1f : 0f;
        if (v != _unlit)
        {
            _unlit = v;
            Raylib.SetShaderValue(Shader, _locUnlit, &v, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The colour of single draws.</summary>
    public void SetColor(Raylib_cs.Color color) => _material.Maps[0].Color = color;

    private void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
