using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Advertisement;

/// <summary>The own banner: a standard-size ad at the configured edge or corner, replaced by a new choice every two minutes while shown.</summary>
public sealed class BannerAdContainer : AdContainer
{
    /// <summary>Seconds a shown own banner stays before another is chosen.</summary>
    public const float refreshRate = 120f;

    private float lastLoadTime;

    /// <summary>Holds a new weighted choice among the own standard banners.</summary>
    public void LoadAd()
    {
        var candidates = Candidates(static ad => ad is BannerAd { targetBannerSize: BannerSizeConfig.Banner }, "standard banner (BannerAd with targetBannerSize Banner)");
        Log.Info("[Corvane.Ads] Load banner ad");
        if (candidates.Count > 0)
        {
            LoadAd(RandomAdWithProbabilityMultipiler(candidates));
        }

        lastLoadTime = Time.GameTime;
    }

    /// <summary>Loads a banner when none is held, then switches on.</summary>
    public override void Show()
    {
        if (Ad is null)
        {
            LoadAd();
        }

        base.Show();
    }

    /// <summary>Pins the banner flush into the edge or corner; a value outside the six keeps the anchors, with an error.</summary>
    public void SetPosition(BannerAdPosition position)
    {
        var rect = LayoutRect;
        if (position.AnchorPoint() is { } point)
        {
            rect.pivot = point;
            rect.anchorMin = point;
            rect.anchorMax = point;
        }
        else
        {
            Log.Error("Undefined banner position", withStackTrace: false);
        }

        rect.anchoredPosition = Vector2.Zero;
    }

    /// <summary>The banner's height on screen, in pixels, once it has been laid out.</summary>
    public float HeightInPixels => LayoutRect is { IsLaidOut: true } rect ? rect.ScreenBounds.Height : 0f;

    /// <summary>The own banner keeps the size of its ads.</summary>
    public void SetSize(BannerAdSize size)
    {
    }

    protected override void Update()
    {
        if (lastLoadTime + refreshRate < Time.GameTime)
        {
            LoadAd();
        }
    }
}
