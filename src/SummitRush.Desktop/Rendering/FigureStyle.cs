using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

public enum FigureHead { Helmet, Beanie, Cap }

public enum FigurePack { Day, Frame, None }

/// <summary>
/// How a figure is told apart at a glance: build, headwear, pack and a second colour. The climber (the figure with
/// pickaxes) keeps its helmet and daypack in its own colours; each rival's look follows from its shirt colour, so
/// the same rival always looks the same and different shirts give different silhouettes.
/// </summary>
public readonly record struct FigureStyle(float Build, FigureHead Head, FigurePack Pack, Color4 Second)
{
    private static readonly (float Build, FigureHead Head, FigurePack Pack)[] Looks =
    [
        (0.85f, FigureHead.Beanie, FigurePack.Frame),
        (1.2f, FigureHead.Cap, FigurePack.None),
        (1f, FigureHead.Helmet, FigurePack.Day),
        (0.9f, FigureHead.Cap, FigurePack.Frame),
        (1.15f, FigureHead.Beanie, FigurePack.Day),
        (0.85f, FigureHead.Helmet, FigurePack.None),
        (1.1f, FigureHead.Helmet, FigurePack.Frame),
    ];

    public static FigureStyle Of(FigureRig rig)
    {
        if (rig.Pickaxes) return new FigureStyle(1f, FigureHead.Helmet, FigurePack.Day, rig.HelmetColor);
        var c = rig.ShirtColor;
        var key = (uint)(GeometryBatch.ToByte(c.R) * 31 + GeometryBatch.ToByte(c.G) * 7 + GeometryBatch.ToByte(c.B) * 3);
        var look = Looks[key % (uint)Looks.Length];
        // The second colour: the shirt's hues turned round and lightened, so shirt and hat never match.
        var second = new Color4(0.35f + c.B * 0.6f, 0.35f + c.R * 0.6f, 0.35f + c.G * 0.6f, 1f);
        return new FigureStyle(look.Build, look.Head, look.Pack, second);
    }
}
