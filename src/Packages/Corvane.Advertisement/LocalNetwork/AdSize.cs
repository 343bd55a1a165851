namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A banner's size in density-independent units; an adaptive size takes its height from the width.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    // An anchored adaptive banner is about an eighth as high as it is wide, within these bounds.
    private const int AdaptiveMinHeight = 50;
    private const int AdaptiveMaxHeight = 90;
    private const int AdaptiveWidthPerHeight = 8;

    public bool IsAdaptive { get; private init; }

    /// <summary>A banner across <paramref name="width"/>, as high as the network finds fitting for the current orientation.</summary>
    public static AdSize AnchoredAdaptive(int width) =>
        new(width, Math.Clamp(width / AdaptiveWidthPerHeight, AdaptiveMinHeight, AdaptiveMaxHeight)) { IsAdaptive = true };

    public override string ToString() => $"{Width}×{Height}";
}
