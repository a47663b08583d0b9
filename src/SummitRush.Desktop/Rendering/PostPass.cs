using System.Numerics;
using Raylib_cs;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The world is drawn into an offscreen picture and copied to the window through one full-screen pass that smooths
/// jagged edges (a cheap edge-directed blend, far cheaper than multisampling on a software renderer) and applies the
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
