namespace Gatefire.Desktop;

/// <summary>
/// The one shader every primitive is drawn with: a warm directional light with a soft wrap, a
/// sky/ground ambient, a faint rim, and distance fog towards the horizon colour so far things melt
/// into the sky. Glowing things skip the light (<c>unlit</c> = 1) but still fog a little.
/// <para>
/// Two vertex stages share the fragment stage: one for single draws (colour from the material), and
/// one for instanced draws, where each instance's matrix carries its colour in the row a model
/// matrix never uses (see <see cref="SceneRenderer"/>).
/// </para>
/// </summary>
internal static class ShaderSource
{
    // Light is worked out per vertex (a software rasteriser pays per pixel, and these shapes are
    // smooth and single-coloured) and handed on as the lit colour, fog per pixel so the big flat
    // ground still melts into the sky: two values to interpolate per pixel, not four.
    private const string Lighting =
        """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec4 fragColor;
        out vec3 fragToEye;
        // The shape's colour, lit (a glowing one as it is), and the way to the eye for the fog.
        void shade(vec4 base, vec3 n, vec3 position)
        {
            fragToEye = viewPosition - position;
            vec3 toEye = normalize(fragToEye);
            float wrap = clamp((dot(n, -lightDirection) + 0.25) / 1.25, 0.0, 1.0);
            float rim = pow(1.0 - clamp(abs(dot(n, toEye)), 0.0, 1.0), 3.0) * 0.16;
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * wrap;
            fragColor = vec4(mix(base.rgb * light + vec3(rim), base.rgb, unlit), base.a);
        }
        """;

    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        """ + Lighting + """
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            shade(colDiffuse, n, vec3(matModel * vec4(vertexPosition, 1.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """
        void main()
        {
            mat4 m = instanceTransform;
            vec4 base = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            // Inverse transpose up to a positive factor (mirroring instances are drawn singly).
            vec3 a = m[0].xyz;
            vec3 b = m[1].xyz;
            vec3 c = m[2].xyz;
            vec3 n = normalize(mat3(cross(b, c), cross(c, a), cross(a, b)) * vertexNormal);
            vec4 world = m * vec4(vertexPosition, 1.0);
            shade(base, n, world.xyz);
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec4 fragColor;
        in vec3 fragToEye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((length(fragToEye) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog) * (1.0 - 0.5 * unlit);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>Vertex colours as they are, for flat screen fills such as the sky (no texture to sample).</summary>
    public const string FlatVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
