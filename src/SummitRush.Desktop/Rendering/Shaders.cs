namespace SummitRush.Desktop.Rendering;

/// <summary>Our GLSL 3.30 programs: the lit pass (one warm directional light, hemisphere ambient, a faint rim, distance fog) and the screen copy's vertex stage.</summary>
public static class Shaders
{
    // Everything is lit per vertex: the facets are flat (a triangle's three vertices share its normal), so the
    // light is the same as per pixel, and the software renderer's pixels cost next to nothing.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 fragColor;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 base = vertexColor.rgb * colDiffuse.rgb;
            float dist = length(position - viewPos);
            // A faint rim of sky light where a surface turns away from the eye, so shapes separate from what is behind.
            vec3 toEye = (viewPos - position) / max(dist, 0.001);
            float rim = 1.0 - max(dot(n, toEye), 0.0);
            vec3 lit = base * (ambient + lightColor * diffuse) + skyAmbient * (rim * rim * rim * 0.18);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(lit, fogColor, fog * fog), vertexColor.a * colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The colour worked out per vertex, as it stands: the lit world's fragments, and the UI's flat shapes.
    public const string VertexColourFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
