/*
 * Holds the two GLSL sources that RaylibRenderer compiles into its lit shader. The renderer looks
 * up lightDir, lightColor, ambient and viewPos by name and sets them before it draws a camera's
 * meshes, so a renamed uniform must change in both places.
 */
namespace PocketPitch.Engine;

/// <summary>GLSL of the directional-light shader (raylib ships no example shaders).</summary>
internal static class LitShader
{
    /// <summary>
    /// The normal is transformed with w = 0 so that translation drops out, while the position uses
    /// w = 1.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal; out vec3 fragPos;
        void main() {
            fragTexCoord = vertexTexCoord; fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels, hence the negation. Ambient is scaled from 0.75
    /// (normal straight down) to 1.25 (straight up), and ndl also multiplies the highlight so faces
    /// turned away get none.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal; in vec3 fragPos;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            float ndl = max(dot(n, l), 0.0);
            // a little sky light from above keeps shaded sides readable
            float sky = 0.5 + 0.5 * n.y;
            vec3 v = normalize(viewPos - fragPos);
            float spec = pow(max(dot(reflect(-l, n), v), 0.0), 24.0) * 0.18;
            vec3 lit = albedo.rgb * (ambient * (0.75 + 0.5 * sky) + lightColor * ndl) + lightColor * spec * ndl;
            finalColor = vec4(lit, albedo.a);
        }
        """;
}
