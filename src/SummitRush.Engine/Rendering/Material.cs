using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>
/// Surface data of a renderer: a shader name and named colour and float properties ("_Color" is the main
/// tint). Each renderer owns its material, so tinting one object leaves its copies alone.
/// </summary>
public sealed class Material : ICloneableData
{
    public const string MainColor = "_Color";

    private readonly Dictionary<string, Color4> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    // The main tint is read and written far more than the rest, so it also lives in a plain field; the
    // dictionary keeps it too, for readers that go through every colour.
    private Color4 _main = Color4.White;
    private bool _hasMain;

    public string Shader = "lit";

    public Color4 Color
    {
        get => _main;
        set => SetColor(MainColor, value);
    }

    public Color4 GetColor(string name) =>
        string.Equals(name, MainColor, StringComparison.Ordinal) ? _main : _colors.TryGetValue(name, out var c) ? c : Color4.White;

    public void SetColor(string name, Color4 value)
    {
        if (string.Equals(name, MainColor, StringComparison.Ordinal))
        {
            // The same tint again (bit for bit) leaves everything as it is.
            if (_hasMain && SameBits(_main, value)) return;
            _main = value;
            _hasMain = true;
        }
        _colors[name] = value;
    }

    private static bool SameBits(Color4 a, Color4 b) =>
        MathUtil.SameBits(a.R, b.R) && MathUtil.SameBits(a.G, b.G) && MathUtil.SameBits(a.B, b.B) && MathUtil.SameBits(a.A, b.A);
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public IReadOnlyDictionary<string, Color4> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public object CloneData()
    {
        var m = new Material { Shader = Shader, _main = _main, _hasMain = _hasMain };
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }

    public bool CopyDataInto(object target)
    {
        if (target is not Material m) return false;
        m.Shader = Shader;
        m._main = _main;
        m._hasMain = _hasMain;
        m._colors.Clear();
        foreach (var (k, v) in _colors) m._colors[k] = v;
        m._floats.Clear();
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return true;
    }
}
