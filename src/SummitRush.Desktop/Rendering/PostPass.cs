using System.Numerics;
using Raylib_cs;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The world is drawn into an offscreen picture and copied to the window through one full-screen pass that smooths
/// jagged edges (a cheap edge-directed blend, far cheaper than multisampling on a software renderer) and applies the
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
    private readonly int _locTexel, _locCentral, _locSide;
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
        _locTexel = Raylib.GetShaderLocation(_shader, "texel");
        _locCentral = Raylib.GetShaderLocation(_shader, "centralFactor");
        _locSide = Raylib.GetShaderLocation(_shader, "sideFactor");
    }

    /// <summary>Starts drawing the world into the offscreen picture; returns its size, which the world is drawn at.</summary>
    public (int Width, int Height) Begin(int width, int height)
    {
        (WorldWidth, WorldHeight) = WorldSize(width, height);
        EnsureTarget(ref _target, ref _hasTarget, WorldWidth, WorldHeight);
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
        Raylib.SetShaderValue(_shader, _locTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _locCentral, central, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locSide, side, ShaderUniformDataType.Float);
        if (scaled)
        {
            EnsureTarget(ref _filtered, ref _hasFiltered, w, h);
            Raylib.BeginTextureMode(_filtered);
        }
        // Both copies cover every pixel with an opaque picture: blending would only read back what they replace.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        // Render textures are stored bottom-up: draw with a negative height to turn the picture upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        if (scaled)
        {
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_filtered.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void EnsureTarget(ref RenderTexture2D target, ref bool has, int width, int height)
    {
        if (has && target.Texture.Width == width && target.Texture.Height == height) return;
        if (has) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        // Bilinear reads let the edge blend take in-between samples, and the stretch to the window be smooth.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        has = true;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        if (_hasFiltered) Raylib.UnloadRenderTexture(_filtered);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Five taps find the local contrast; where it marks an edge, the pixel is blended with two bilinear samples taken
    /// along the edge on its stronger side (the stair steps average out), elsewhere the five-tap sharpen runs.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float centralFactor;
        uniform float sideFactor;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            vec3 n = texture(texture0, uv + vec2(0.0, texel.y)).rgb;
            vec3 s = texture(texture0, uv - vec2(0.0, texel.y)).rgb;
            vec3 e = texture(texture0, uv + vec2(texel.x, 0.0)).rgb;
            vec3 w = texture(texture0, uv - vec2(texel.x, 0.0)).rgb;
            float lm = luma(m), ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w);
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            float range = hi - lo;
            vec3 sharp = clamp(m * centralFactor - (n + s + e + w) * sideFactor, 0.0, 1.0);
            if (range < max(0.05, hi * 0.1))
            {
                finalColor = vec4(sharp, 1.0);
                return;
            }
            bool horizontal = abs(ln + ls - 2.0 * lm) >= abs(le + lw - 2.0 * lm);
            vec2 along = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 across = horizontal ? vec2(0.0, texel.y) : vec2(texel.x, 0.0);
            float g1 = horizontal ? abs(ln - lm) : abs(le - lm);
            float g2 = horizontal ? abs(ls - lm) : abs(lw - lm);
            vec2 o = uv + (g1 >= g2 ? across : -across) * 0.5;
            vec3 blur = (texture(texture0, o + along * 1.5).rgb + texture(texture0, o - along * 1.5).rgb) * 0.5;
            float sub = clamp(abs((ln + ls + le + lw) * 0.25 - lm) / range, 0.0, 1.0);
            sub = sub * sub * (3.0 - 2.0 * sub);
            finalColor = vec4(mix(m, blur, 0.35 + 0.4 * sub), 1.0);
        }
        """;
}
