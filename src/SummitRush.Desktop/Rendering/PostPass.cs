using System.Numerics;
using Raylib_cs;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The world is drawn into an offscreen picture and copied to the window through one full-screen pass that smooths
/// jagged edges (a cheap edge blend, far cheaper than multisampling on a software renderer) and applies the
/// camera's sharpen effect where the picture is flat. Kept on its own so it can be tuned without touching the rest.
/// A large window draws the world and runs this pass at a lower resolution (at most <see cref="MostWorldPixels"/>
/// pixels, the default window's), and the result is stretched over the window in a plain bilinear copy: on a
/// software renderer the cost of a frame is the pixels shaded, and the world's pixels are most of them. The UI is
/// drawn over it afterwards at the window's own resolution, so text stays sharp.
/// </summary>
public sealed class PostPass : IDisposable
{
    /// <summary>The most pixels the world is drawn with: those of the default 540 x 960 window.</summary>
    public const int MostWorldPixels = 540 * 960;

    private readonly Shader _shader;
    private readonly Shader _stretch;
    private readonly int _locCentral, _locSide;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private RenderTexture2D _filtered;
    private bool _hasFiltered;

    /// <summary>Size of the picture the world was last drawn into.</summary>
    public int WorldWidth { get; private set; }
    public int WorldHeight { get; private set; }

    /// <summary>The world's size for a window: the window's own, or scaled down evenly to <see cref="MostWorldPixels"/>.</summary>
    public static (int Width, int Height) WorldSize(int width, int height)
    {
        var pixels = (long)width * height;
        if (pixels <= MostWorldPixels) return (width, height);
        var scale = Math.Sqrt((double)MostWorldPixels / pixels);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    public PostPass()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Fragment);
        _locCentral = Raylib.GetShaderLocation(_shader, "centralFactor");
        _locSide = Raylib.GetShaderLocation(_shader, "sideFactor");
        _stretch = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, StretchFragment);
    }

    /// <summary>Starts drawing the world into the offscreen picture; returns its size, which the world is drawn at.</summary>
    public (int Width, int Height) Begin(int width, int height)
    {
        (WorldWidth, WorldHeight) = WorldSize(width, height);
        EnsureTarget(ref _target, ref _hasTarget, WorldWidth, WorldHeight, TextureFilter.Point);
        Raylib.BeginTextureMode(_target);
        return (WorldWidth, WorldHeight);
    }

    /// <summary>Ends the world and copies it to the window, anti-aliased, sharpened by <paramref name="effect"/> when there is one.</summary>
    public void End(IImageEffect? effect, Camera? camera, int width, int height)
    {
        Raylib.EndTextureMode();
        var central = 1f;
        var side = 0f;
        if (effect is not null && camera is not null)
        {
            effect.OnRenderImage(camera);
            var m = effect.EffectMaterial;
            central = m?.GetFloat("_CentralFactor") ?? 1f;
            side = m?.GetFloat("_SideFactor") ?? 0f;
            // An effect that has not set its factors yet passes the picture through unchanged.
            if (central == 0 && side == 0) central = 1;
        }
        var w = WorldWidth;
        var h = WorldHeight;
        var scaled = w != width || h != height;
        Raylib.SetShaderValue(_shader, _locCentral, central, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locSide, side, ShaderUniformDataType.Float);
        if (scaled)
        {
            EnsureTarget(ref _filtered, ref _hasFiltered, w, h, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(_filtered);
        }
        // Both copies cover every pixel with an opaque picture: blending would only read back what they replace.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        // The shader reads the texel under each pixel by its place in the target, which is the picture's size, so
        // the quad only has to cover it; render textures and the window both count rows from the bottom.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Every window pixel is shaded here, so the copy does nothing but its one filtered read.
            Raylib.BeginShaderMode(_stretch);
            Raylib.DrawTexturePro(_filtered.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
            Raylib.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void EnsureTarget(ref RenderTexture2D target, ref bool has, int width, int height, TextureFilter filter)
    {
        if (has && target.Texture.Width == width && target.Texture.Height == height) return;
        if (has) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        // The world's picture is read texel by texel (a filtered read costs a software renderer four); the
        // stretched copy to a large window is read filtered, so it scales smoothly.
        Raylib.SetTextureFilter(target.Texture, filter);
        has = true;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        if (_hasFiltered) Raylib.UnloadRenderTexture(_filtered);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_stretch);
    }

    /// <summary>
    /// The stretch over a large window: the filtered read alone. The library's own copy multiplies it by the tint and
    /// the vertex colour, both white here, so the picture is the same.
    /// </summary>
    public const string StretchFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// Five texel reads and no branch, as a software renderer likes it: the pixel and its four neighbours, read by
    /// index (the picture and its copy are the same size, pixel for pixel), which skips the coordinate scaling and
    /// wrapping a sampled read pays; at the picture's border the missing neighbour is the border pixel itself. Their
    /// spread of brightness marks an edge, where the pixel is blended towards their average (the stair steps soften);
    /// on flat areas the same taps give the camera's five-tap sharpen.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float centralFactor;
        uniform float sideFactor;
        out vec4 finalColor;
        void main()
        {
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 n = texelFetch(texture0, ivec2(p.x, min(p.y + 1, last.y)), 0).rgb;
            vec3 s = texelFetch(texture0, ivec2(p.x, max(p.y - 1, 0)), 0).rgb;
            vec3 e = texelFetch(texture0, ivec2(min(p.x + 1, last.x), p.y), 0).rgb;
            vec3 w = texelFetch(texture0, ivec2(max(p.x - 1, 0), p.y), 0).rgb;
            const vec3 y = vec3(0.299, 0.587, 0.114);
            float lm = dot(m, y), ln = dot(n, y), ls = dot(s, y), le = dot(e, y), lw = dot(w, y);
            float spread = max(max(max(ln, ls), max(le, lw)), lm) - min(min(min(ln, ls), min(le, lw)), lm);
            float edge = smoothstep(0.05, 0.2, spread);
            vec3 sum = n + s + e + w;
            vec3 sharp = clamp(m * centralFactor - sum * sideFactor, 0.0, 1.0);
            finalColor = vec4(mix(sharp, m * 0.4 + sum * 0.15, edge), 1.0);
        }
        """;
}
