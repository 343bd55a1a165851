using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Corvane.Advertisement;

/// <summary>
/// A banner's size in density-independent units (160 to the inch), compared by value; a smart banner takes the full
/// screen width and a height the source adapts, so its width and height are 0 and mean nothing. The conversions read
/// the screen's density at the moment of the call.
/// </summary>
public sealed class BannerAdSize : IEquatable<BannerAdSize>
{
    /// <summary>Density-independent units per inch.</summary>
    public const float UnitsPerInch = 160f;

    private const int HashFactor = 23;

    /// <summary>17 × 23³: folding the three fields with seed 17 and factor 23 adds this.</summary>
    private const int HashSeedTerm = 206839;

    public static readonly BannerAdSize Banner = new(320, 50);
    public static readonly BannerAdSize LargeBanner = new(320, 100);
    public static readonly BannerAdSize Square = new(250, 250);
    public static readonly BannerAdSize MediumRectangle = new(300, 250);
    public static readonly BannerAdSize FullBanner = new(468, 60);
    public static readonly BannerAdSize Leaderboard = new(728, 90);
    public static readonly BannerAdSize SmartBanner = new(true);

    public BannerAdSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public BannerAdSize(bool isSmartBanner)
    {
        IsSmartBanner = isSmartBanner;
    }

    public bool IsSmartBanner { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>The screen's density now: the engine's screen, or the default where no game runs.</summary>
    public static float ScreenDpi => Runtime.Exists ? RenderWorld.Current.Dpi : RenderWorld.DefaultDpi;

    public static bool operator ==(BannerAdSize? a, BannerAdSize? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(BannerAdSize? a, BannerAdSize? b) => !(a == b);

    /// <summary>Units to pixels with the whole-number density factor (dpi ÷ 160, ties to even).</summary>
    public static int BannerSizeToPixels(int size) => BannerSizeToPixels(size, ScreenDpi);

    /// <summary>Pixels to units with the whole-number density factor; 0 below 80 dpi, where the factor is 0.</summary>
    public static int PixelsToBannerSize(int size) => PixelsToBannerSize(size, ScreenDpi);

    /// <summary>Pixels to units by the exact density (ties to even).</summary>
    public static int PxToDp(int size) => PxToDp(size, ScreenDpi);

    public static int BannerSizeToPixels(int size, float dpi) => size * DensityFactor(dpi);

    public static int PixelsToBannerSize(int size, float dpi)
    {
        var factor = DensityFactor(dpi);
        return factor == 0 ? 0 : size / factor;
    }

    /// <summary>A density of 0 (not reported) counts as 160 dpi, so pixels and units are the same.</summary>
    public static int PxToDp(int size, float dpi)
    {
        var density = dpi > 0f ? dpi : UnitsPerInch;
        return (int)MathF.Round(size * UnitsPerInch / density, MidpointRounding.ToEven);
    }

    /// <summary>This size read as pixels, as a new fixed size in density-independent units.</summary>
    public BannerAdSize GetSizeDp() => new(PxToDp(Width), PxToDp(Height));

    public bool Equals(BannerAdSize? other)
    {
        if (other is null)
        {
            return false;
        }

        if (IsSmartBanner || other.IsSmartBanner)
        {
            return IsSmartBanner && other.IsSmartBanner;
        }

        return Width == other.Width && Height == other.Height;
    }

    public override bool Equals(object? obj) => obj is BannerAdSize other && Equals(other);

    public override int GetHashCode() => unchecked((((IsSmartBanner ? 1 : 0) * HashFactor + Width) * HashFactor + Height) + HashSeedTerm);

    public override string ToString() => IsSmartBanner ? "smart banner" : $"{Width}x{Height}";

    private static int DensityFactor(float dpi) => (int)MathF.Round(dpi / UnitsPerInch, MidpointRounding.ToEven);
}
