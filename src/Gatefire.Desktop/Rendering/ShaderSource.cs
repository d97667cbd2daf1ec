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
    // smooth and single-coloured), fog per pixel so the big flat ground still melts into the sky.
    private const string Lighting =
        """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        vec3 lightAt(vec3 n, vec3 position, out float rim)
        {
            vec3 toEye = normalize(viewPosition - position);
            float wrap = clamp((dot(n, -lightDirection) + 0.25) / 1.25, 0.0, 1.0);
            rim = pow(1.0 - clamp(abs(dot(n, toEye)), 0.0, 1.0), 3.0) * 0.16;
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * wrap;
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
        out vec3 fragPosition;
        out vec3 fragLight;
        out float fragRim;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = lightAt(n, fragPosition, fragRim);
            fragColor = colDiffuse;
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
        out vec3 fragPosition;
        out vec3 fragLight;
        out float fragRim;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            // Inverse transpose up to a positive factor (mirroring instances are drawn singly).
            vec3 a = m[0].xyz;
            vec3 b = m[1].xyz;
            vec3 c = m[2].xyz;
            vec3 n = normalize(mat3(cross(b, c), cross(c, a), cross(a, b)) * vertexNormal);
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragLight = lightAt(n, fragPosition, fragRim);
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLight;
        in float fragRim;
        in vec4 fragColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 base = fragColor.rgb;
            vec3 color = mix(base * fragLight + vec3(fragRim), base, unlit);
            float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog) * (1.0 - 0.5 * unlit);
            finalColor = vec4(mix(color, fogColor, fog), fragColor.a);
        }
        """;
}
