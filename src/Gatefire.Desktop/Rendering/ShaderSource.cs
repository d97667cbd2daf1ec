namespace Gatefire.Desktop;

/// <summary>
/// The one shader every primitive is drawn with: a warm directional light with a soft wrap, a
/// sky/ground ambient, a faint rim, and distance fog towards the horizon colour so far things melt
/// into the sky. Glowing things skip the light (<c>unlit</c> = 1) but still fog a little.
/// </summary>
internal static class ShaderSource
{
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = -lightDirection;
            vec3 toEye = normalize(viewPosition - fragPosition);
            float wrap = clamp((dot(n, toLight) + 0.25) / 1.25, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0) * 0.18;
            vec3 halfway = normalize(toLight + toEye);
            float spec = pow(clamp(dot(n, halfway), 0.0, 1.0), 48.0) * 0.22 * step(0.0, dot(n, toLight));
            vec3 base = colDiffuse.rgb;
            vec3 lit = base * (ambient + lightColor * wrap) + (lightColor * spec) + vec3(rim);
            vec3 color = mix(lit, base, unlit);
            float dist = length(viewPosition - fragPosition);
            float fog = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog) * (1.0 - 0.5 * unlit);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;
}
