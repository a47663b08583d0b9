using Raylib_cs;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Which program the UI is drawn with. On the software renderer a UI pixel costs mostly its texture lookup, and the
/// panels, bars and icons are flat colours that the library draws through its one white texel: those are drawn with
/// a program that reads no texture and gives the same colour for less. Text needs its glyph atlas and the library's
/// own program. Changing programs sends the batch, so a change is made only when the next draw needs the other one.
/// </summary>
public sealed class UiShading : IDisposable
{
    // A glyph's dark rim in one pass: the eight copies the rim is made of, each a rim's width out, read from the
    // atlas and laid over each other as eight blends in the vertex colour would lay them (an alpha of 1 minus the
    // product of what each lets through), so each pixel is shaded and blended once instead of eight times.
    private const string RimFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 rimStep;
        out vec4 finalColor;
        void main()
        {
            const float d = 0.70710677;
            float through = 1.0;
            through *= 1.0 - fragColor.a * texture(texture0, fragTexCoord - vec2(1.0, 0.0) * rimStep).a;
            through *= 1.0 - fragColor.a * texture(texture0, fragTexCoord - vec2(d, d) * rimStep).a;
            through *= 1.0 - fragColor.a * texture(texture0, fragTexCoord - vec2(0.0, 1.0) * rimStep).a;
            through *= 1.0 - fragColor.a * texture(texture0, fragTexCoord - vec2(-d, d) * rimStep).a;
            through *= 1.0 - fragColor.a * texture(texture0, fragTexCoord - vec2(-1.0, 0.0) * rimStep).a;
            through *= 1.0 - fragColor.a * texture(texture0, fragTexCoord - vec2(-d, -d) * rimStep).a;
            through *= 1.0 - fragColor.a * texture(texture0, fragTexCoord - vec2(0.0, -1.0) * rimStep).a;
            through *= 1.0 - fragColor.a * texture(texture0, fragTexCoord - vec2(d, -d) * rimStep).a;
            finalColor = vec4(fragColor.rgb, 1.0 - through);
        }
        """;

    private readonly Shader _flat;
    private readonly Shader _rim;
    private readonly int _rimStepAt;
    private bool _flatOn;
    private bool _rimOn;
    private System.Numerics.Vector2 _rimStep;

    public UiShading()
    {
        _flat = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.VertexColourFragment);
        _rim = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, RimFragment);
        _rimStepAt = _rim.Id == 0 ? -1 : Raylib.GetShaderLocation(_rim, "rimStep");
    }

    /// <summary>Whether <see cref="Rim"/> can be used.</summary>
    public bool HasRim => _rimStepAt >= 0;

    /// <summary>
    /// For a text's rim in one pass: the glyph atlas read eight times, <paramref name="step"/> (in texture
    /// coordinates) out in the eight directions the rim's copies are drawn in.
    /// </summary>
    public void Rim(System.Numerics.Vector2 step)
    {
        if (!HasRim) return;
        if (_rimOn && step == _rimStep) return;
        // The step is read when the batch is drawn: what was sent with the last one goes first.
        Rlgl.DrawRenderBatchActive();
        if (!_rimOn)
        {
            if (_flatOn) Raylib.EndShaderMode();
            _flatOn = false;
            Raylib.BeginShaderMode(_rim);
            _rimOn = true;
        }
        _rimStep = step;
        Raylib.SetShaderValue(_rim, _rimStepAt, step, ShaderUniformDataType.Vec2);
    }

    /// <summary>For shapes: flat colour, no texture read. Only for draws through the library's white texel.</summary>
    public void Flat()
    {
        if (_flatOn || _flat.Id == 0) return;
        if (_rimOn) Raylib.EndShaderMode();
        _rimOn = false;
        Raylib.BeginShaderMode(_flat);
        _flatOn = true;
    }

    /// <summary>For anything that reads a texture (text): the library's own program.</summary>
    public void Textured()
    {
        if (!_flatOn && !_rimOn) return;
        Raylib.EndShaderMode();
        _flatOn = false;
        _rimOn = false;
    }

    /// <summary>Ends the UI pass in the library's own program, as everything after it expects.</summary>
    public void End() => Textured();

    public void Dispose()
    {
        End();
        if (_flat.Id != 0) Raylib.UnloadShader(_flat);
        if (_rim.Id != 0) Raylib.UnloadShader(_rim);
    }
}
