using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>
/// Edge smoothing. Where the window is multisampled (a graphics card, asked for with the MSAA hint) nothing more is
/// needed; where it is not (a software renderer, or a first start) the 3D pass goes to a texture that a pass draws
/// to the window: FXAA, or for automatic a light edge blend.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    // FXAA's neighbourhood by whole texels (no filtering, which a software rasteriser pays dearly for), up to the
    // direction of the edge in texels; the two reads along it follow
    private const string FxaaHead = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main() {
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(uv / texel);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, p + ivec2(-1, -1), 0).rgb;
            vec3 ne = texelFetch(texture0, p + ivec2(1, -1), 0).rgb;
            vec3 sw = texelFetch(texture0, p + ivec2(-1, 1), 0).rgb;
            vec3 se = texelFetch(texture0, p + ivec2(1, 1), 0).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0));

        """;

    // two filtered reads along the edge, half way out, blended with the centre: a software renderer pays for every
    // filtered read on every pixel (it runs both sides of the branch above), and the two reads near the centre
    // that full FXAA adds change little
    private const string FxaaFragment = FxaaHead + """
            vec2 d = dir * texel * 0.5;
            vec3 b = 0.5 * m + 0.25 * (texture(texture0, uv - d).rgb + texture(texture0, uv + d).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? m : b, 1.0);
        }
        """;

    // The same for a software renderer, where a filtered read costs several plain ones: each read along the edge
    // is two whole texels, mixed across the edge and the nearer one along it. Shallow curves come out a shade
    // more stepped; a graphics card filters for free and keeps the pass above.
    private const string FxaaSoftwareFragment = FxaaHead + """
            vec2 d = dir * 0.5;
            bool across = abs(d.x) > abs(d.y);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 r[2];
            for (int k = 0; k < 2; k++) {
                vec2 q = vec2(p) + (k == 0 ? -d : d);
                vec2 f = floor(q);
                ivec2 a = across ? ivec2(int(floor(q.x + 0.5)), int(f.y)) : ivec2(int(f.x), int(floor(q.y + 0.5)));
                ivec2 a2 = a + (across ? ivec2(0, 1) : ivec2(1, 0));
                r[k] = mix(texelFetch(texture0, clamp(a, ivec2(0), last), 0).rgb, texelFetch(texture0, clamp(a2, ivec2(0), last), 0).rgb,
                    across ? q.y - f.y : q.x - f.x);
            }
            vec3 b = 0.5 * m + 0.25 * (r[0] + r[1]);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? m : b, 1.0);
        }
        """;

    // The light pass for renderers without multisampling: four direct neighbours, no filtered reads and no
    // branch (a software rasteriser runs both sides of a branch for whole blocks), blended toward their mean as
    // far as the local contrast says, so flat areas stay sharp and stair-stepped edges soften.
    private const string EdgeBlendFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec2 texel;
        out vec4 finalColor;
        void main() {
            ivec2 p = ivec2(fragTexCoord / texel);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 n = texelFetch(texture0, p + ivec2(0, -1), 0).rgb;
            vec3 s = texelFetch(texture0, p + ivec2(0, 1), 0).rgb;
            vec3 e = texelFetch(texture0, p + ivec2(1, 0), 0).rgb;
            vec3 w = texelFetch(texture0, p + ivec2(-1, 0), 0).rgb;
            const vec3 k = vec3(0.299, 0.587, 0.114);
            vec4 l = vec4(dot(n, k), dot(s, k), dot(e, k), dot(w, k));
            float lm = dot(m, k);
            float contrast = max(max(l.x, l.y), max(max(l.z, l.w), lm)) - min(min(l.x, l.y), min(min(l.z, l.w), lm));
            float f = smoothstep(0.05, 0.3, contrast) * 0.5;
            finalColor = vec4(mix(m, (n + s + e + w) * 0.25, f), 1.0);
        }
        """;

    private RL.Shader fxaa;
    private int locTexel;
    private RL.RenderTexture2D scene;
    private bool useFxaa;

    /// <summary>How edges are smoothed: "msaa", "fxaa", "edge blend" or "none".</summary>
    public string Smoothing => useFxaa ? (lightPass ? "edge blend" : "fxaa") : multisampled ? "msaa" : "none";

    private bool lightPass;

    private bool multisampled;

    /// <summary>The GL renderer's name, or none when it could not be read.</summary>
    public string? GraphicsRenderer { get; } = GlInfo.Renderer();

    private void SetUpSmoothing(EdgeSmoothing smoothing)
    {
        if (smoothing == EdgeSmoothing.Off) return;
        // asked for or not, the window says how many samples it has (reading pixels back is no test: a software
        // renderer can show multisampled pixels and read back unresolved ones)
        multisampled = GlInfo.WindowSamples() > 1;
        if (multisampled) return;
        lightPass = smoothing == EdgeSmoothing.Automatic;
        bool software = GraphicsRenderer is { } name && EdgeSmoothingSetting.IsSoftwareRenderer(name);
        fxaa = LoadShaderFromMemory(null, lightPass ? EdgeBlendFragment : software ? FxaaSoftwareFragment : FxaaFragment);
        // raylib hands back its default shader when a source does not compile: a pass through that would copy the
        // scene unsmoothed while the window said it smoothed
        if (!IsShaderValid(fxaa) || fxaa.Id == RL.Rlgl.GetShaderIdDefault())
        {
            Log.Warning("the edge smoothing pass did not compile; edges are not smoothed");
            return;
        }
        locTexel = GetShaderLocation(fxaa, "texel");
        useFxaa = true;
        DrawsAhead = software;
    }

    /// <summary>True when a pass draws the whole window from the scene texture, so the window needs no clearing.</summary>
    private bool PassCoversWindow => useFxaa;

    /// <summary>Starts the 3D pass: into a scene texture when a pass smooths it, else straight to the window.</summary>
    private void BeginScene(Color background)
    {
        if (!useFxaa) return;
        int w = GetRenderWidth(), h = GetRenderHeight();
        if (scene.Texture.Width != w || scene.Texture.Height != h)
        {
            if (scene.Id != 0) UnloadRenderTexture(scene);
            scene = LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
            SetTextureFilter(scene.Texture, RL.TextureFilter.Bilinear);
        }
        BeginTextureMode(scene);
        ClearBackground(ToRl(background));
    }

    /// <summary>Draws the scene texture through the pass into the window.</summary>
    private void EndScene()
    {
        if (!useFxaa) return;
        EndTextureMode();
        DrawPass(scene);
        // where the scenery is handed on early, the pass is too: its raster threads smooth while the canvas is drawn
        if (SceneryFirst) GlInfo.Flush();
    }

    private void DrawPass(RL.RenderTexture2D from)
    {
        var texel = new Vector2(1f / from.Texture.Width, 1f / from.Texture.Height);
        SetShaderValue(fxaa, locTexel, &texel, RL.ShaderUniformDataType.Vec2);
        BeginShaderMode(fxaa);
        // the pass covers the window: with blending on, a software renderer would read back every pixel under it
        RL.Rlgl.DisableColorBlend();
        DrawTexturePro(from.Texture, new RL.Rectangle(0, 0, from.Texture.Width, -from.Texture.Height),
            new RL.Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        EndShaderMode();
    }

    /// <summary>
    /// Whether the window shows each frame's scene one frame late, the way a graphics card's driver queues frames
    /// ahead. On a software renderer a frame with a pass is otherwise a chain: this thread submits the scene, waits
    /// while the raster threads draw it, submits the pass and waits again. Drawn ahead, the pass over the frame
    /// before and the canvas go first, and the raster threads smooth them while this frame's scene is submitted.
    /// A graphics card queues frames itself and keeps drawing in order.
    /// </summary>
    internal bool DrawsAhead { get; private set; }

    /// <summary>
    /// Whether a screenshot frame is drawn ahead too, showing the scene of the frame before (tests); otherwise it
    /// draws its own, so a screenshot shows the moment it was asked for.
    /// </summary>
    internal static bool ScreenshotsDrawnAhead { get; set; }

    /// <summary>The frame drawn ahead into the window next, once the last frame has drawn one.</summary>
    private RL.RenderTexture2D shown;

    // the scene load of the last frame that left a scene texture to show; a new scene starts in order
    private int aheadLoad = -1;

    private bool AheadReady()
    {
        if (aheadLoad != sceneLoad || shown.Id == 0) return false;
        if (shown.Texture.Width == GetRenderWidth() && shown.Texture.Height == GetRenderHeight()) return true;
        // the window changed size: the next scene texture is made for it, and this frame draws in order
        UnloadRenderTexture(shown);
        shown = default;
        return false;
    }

    private void DisposeSmoothing()
    {
        if (scene.Id != 0) UnloadRenderTexture(scene);
        if (shown.Id != 0) UnloadRenderTexture(shown);
        if (useFxaa) UnloadShader(fxaa);
    }
}
