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
        // Nearest-texel reads: the pass samples whole pixels, and a filtered read costs a software renderer four.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _hasTarget = true;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Five nearest-texel taps and no branch, as a software renderer likes it (a filtered tap costs it four): the
    /// pixel and its four neighbours. Their spread of brightness marks an edge, where the pixel is blended towards
    /// their average (the stair steps soften); on flat areas the same taps give the camera's five-tap sharpen.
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
            vec3 m = texture(texture0, uv).rgb;
            vec3 n = texture(texture0, uv + vec2(0.0, texel.y)).rgb;
            vec3 s = texture(texture0, uv - vec2(0.0, texel.y)).rgb;
            vec3 e = texture(texture0, uv + vec2(texel.x, 0.0)).rgb;
            vec3 w = texture(texture0, uv - vec2(texel.x, 0.0)).rgb;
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
