namespace PocketPitch.Engine;

/// <summary>
/// GLSL of the scene shader (raylib ships no example shaders). Every mesh is drawn instanced: each instance's
/// matrix carries its colour in the row an affine transform leaves unused, so renderers that share a mesh and a
/// texture share one draw call whatever their colours.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        // a stack of textures: v scale, where cell 0 starts, the step to the next cell; (1, 0, 0) for one texture
        uniform vec3 atlasRows;
        out vec2 fragTexCoord; out vec4 fragTint; out vec3 fragNormal; out vec3 fragPos;
        void main() {
            mat4 m = instanceTransform;
            // merged still scenery carries its colours per vertex; other meshes have none and read white
            // an opaque instance's alpha slot holds 1 plus its texture shift plus twice its cell in a stack
            float w = m[3][3];
            float t = max(w - 1.0, 0.0);
            float cell = floor(t * 0.5);
            fragTint = vec4(m[0][3], m[1][3], m[2][3], min(w, 1.0)) * vertexColor;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            // cofactors: the inverse transpose up to scale, right for stretched parts too
            vec3 a = m[0].xyz; vec3 b = m[1].xyz; vec3 c = m[2].xyz;
            fragNormal = mat3(cross(b, c), cross(c, a), cross(a, b)) * vertexNormal;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragTexCoord = vec2(vertexTexCoord.x + t - 2.0 * cell, vertexTexCoord.y * atlasRows.x + atlasRows.y + cell * atlasRows.z);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The fragment shader, lit or not, fogged or not, reading a texture or not. Each is its own program because a
    /// software renderer runs both sides of every branch for a block of pixels: an unlit board would pay for the
    /// lighting it skips, and untextured scenery for a filtered read of white.
    /// </summary>
    public static string Fragment(bool lit, bool fog, bool textured = true) =>
        "#version 330\n" + (lit ? "#define LIT\n" : "") + (fog ? "#define FOG\n" : "") + (textured ? "#define TEX\n" : "") + FragmentBody;

    private const string FragmentBody = """
        in vec2 fragTexCoord; in vec4 fragTint; in vec3 fragNormal; in vec3 fragPos;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
        uniform vec3 fogColor; uniform vec2 fogRange;
        out vec4 finalColor;
        void main() {
        #ifdef TEX
            vec4 albedo = texture(texture0, fragTexCoord) * fragTint * colDiffuse;
        #else
            vec4 albedo = fragTint * colDiffuse;
        #endif
            vec3 col = albedo.rgb;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            float ndl = max(dot(n, l), 0.0);
            // sky light from above, bounce from the grass below, so shaded sides keep their form
            vec3 amb = ambient * mix(0.7, 1.2, 0.5 + 0.5 * n.y);
            vec3 v = normalize(viewPos - fragPos);
            // powers by multiplying: a software renderer pays a logarithm and an exponential per pixel for pow
            float h = max(dot(n, normalize(l + v)), 0.0);
            h *= h; h *= h; h *= h; h *= h;
            float shine = h * h * 0.14 * step(0.001, ndl);
            float r = 1.0 - max(dot(n, v), 0.0);
            float rim = r * r * r * 0.08;
            col = albedo.rgb * (amb + lightColor * ndl) + lightColor * shine + ambient * rim;
        #endif
        #ifdef FOG
            float f = clamp((length(viewPos - fragPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            col = mix(col, fogColor, f * f * (3.0 - 2.0 * f));
        #endif
            finalColor = vec4(col, albedo.a);
        }
        """;
}
