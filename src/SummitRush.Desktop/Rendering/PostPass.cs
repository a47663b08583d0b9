using System.Numerics;
using Raylib_cs;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The world is drawn into an offscreen picture and copied to the window through one full-screen pass that smooths
/// jagged edges (a cheap edge blend, far cheaper than multisampling on a software renderer) and applies the
/// camera's sharpen effect where the picture is flat. Kept on its own so it can be tuned without touching the rest.
/// </summary>
public sealed class PostPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _locTexel, _locCentral, _locSide;
    private RenderTexture2D _target;
    private bool _hasTarget;

    public PostPass()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Fragment);
        _locTexel = Raylib.GetShaderLocation(_shader, "texel");
        _locCentral = Raylib.GetShaderLocation(_shader, "centralFactor");
        _locSide = Raylib.GetShaderLocation(_shader, "sideFactor");
    }

    /// <summary>Starts drawing the world into the offscreen picture.</summary>
    public void Begin(int width, int height)
    {
        EnsureTarget(width, height);
        Raylib.BeginTextureMode(_target);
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
        Raylib.SetShaderValue(_shader, _locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _locCentral, central, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locSide, side, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_shader);
        // Render textures are stored bottom-up: draw with a negative height to turn the picture upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        // Bilinear reads let the edge blend take in-between samples.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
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
