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
    /// Five taps and no branch, as a software renderer likes it: the pixel and four bilinear samples half a pixel
    /// off on the diagonals (each the average of a 2 x 2 block, together a 3 x 3 tent). Their spread of brightness
    /// marks an edge, where the pixel is blended towards the tent (the stair steps average out); on flat areas the
    /// tent drives an unsharp mask as strong as the camera's sharpen asks.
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
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 h = texel * 0.5;
            vec3 m = texture(texture0, uv).rgb;
            vec3 a = texture(texture0, uv + vec2(h.x, h.y)).rgb;
            vec3 b = texture(texture0, uv + vec2(-h.x, h.y)).rgb;
            vec3 c = texture(texture0, uv + vec2(h.x, -h.y)).rgb;
            vec3 d = texture(texture0, uv + vec2(-h.x, -h.y)).rgb;
            vec3 tent = (a + b + c + d) * 0.25;
            const vec3 w = vec3(0.299, 0.587, 0.114);
            float la = dot(a, w), lb = dot(b, w), lc = dot(c, w), ld = dot(d, w);
            float spread = max(max(la, lb), max(lc, ld)) - min(min(la, lb), min(lc, ld));
            float edge = smoothstep(0.04, 0.16, spread);
            // The sharpen's own factors give its strength: centre 1 + 4s, sides s.
            vec3 sharp = clamp(m + (m - tent) * (sideFactor * 4.0) + m * (centralFactor - 1.0 - 4.0 * sideFactor), 0.0, 1.0);
            finalColor = vec4(mix(sharp, mix(m, tent, 0.6), edge), 1.0);
        }
        """;
}
