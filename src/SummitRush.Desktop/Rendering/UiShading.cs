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
    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader _flat;
    private bool _flatOn;

    public UiShading()
    {
        _flat = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, FlatFragment);
    }

    /// <summary>For shapes: flat colour, no texture read. Only for draws through the library's white texel.</summary>
    public void Flat()
    {
        if (_flatOn || _flat.Id == 0) return;
        Raylib.BeginShaderMode(_flat);
        _flatOn = true;
    }

    /// <summary>For anything that reads a texture (text): the library's own program.</summary>
    public void Textured()
    {
        if (!_flatOn) return;
        Raylib.EndShaderMode();
        _flatOn = false;
    }

    /// <summary>Ends the UI pass in the library's own program, as everything after it expects.</summary>
    public void End() => Textured();

    public void Dispose()
    {
        End();
        if (_flat.Id != 0) Raylib.UnloadShader(_flat);
    }
}
