namespace SummitRush.Desktop.Rendering;

/// <summary>Where the last frame's drawing time went, in milliseconds of CPU time per phase (the GPU's share shows in the swap).</summary>
public sealed class FrameTimings
{
    public double Collect;
    public double Sky;
    public double Props;
    public double Figures;
    public double Lit;
    public double Effects;

    /// <summary>Waiting for the world's rasterising; zero unless the benchmark finishes each phase.</summary>
    public double WorldWait;
    public double Post;
    public double Ui;
}
