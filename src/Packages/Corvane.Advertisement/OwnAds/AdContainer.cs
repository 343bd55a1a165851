using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;

namespace Corvane.Advertisement;

/// <summary>A screen area of the own-ads layer that holds at most one ad at a time, chosen at random by weight.</summary>
public abstract class AdContainer : UiBehaviour
{
    /// <summary>The resource folder whose templates are the own ads.</summary>
    public const string AdsFolder = "OwnAds";

    /// <summary>The parent under which the held ad is made.</summary>
    public RectTransform? Container;

    private Ad? ad;
    private RectTransform? layoutRect;

    /// <summary>The candidate ad assets (set by the layer).</summary>
    public Ad[] Ads { get; set; } = [];

    /// <summary>The ad the container holds now, or null.</summary>
    public Ad? Ad => ad;

    /// <summary>The container's own layout rectangle, looked up on first use.</summary>
    protected RectTransform LayoutRect => layoutRect ??= RectTransform;

    /// <summary>
    /// The first ad at which the running sum of weights exceeds a uniform draw from 0 to the total (both ends
    /// included); the first ad when none does, which a draw of exactly the total gives. The sequence must not be empty.
    /// </summary>
    public static Ad RandomAdWithProbabilityMultipiler(IReadOnlyList<Ad> ads) =>
        RandomAdWithProbabilityMultipiler(ads, GameRandom.Shared.Range);

    /// <summary>The weighted choice with a given draw from the range 0 to the total.</summary>
    public static Ad RandomAdWithProbabilityMultipiler(IReadOnlyList<Ad> ads, Func<float, float, float> range)
    {
        var total = 0f;
        foreach (var candidate in ads)
        {
            total += candidate.ProbabilityMultiplier;
        }

        var draw = range(0f, total);
        var sum = 0f;
        foreach (var candidate in ads)
        {
            sum += candidate.ProbabilityMultiplier;
            if (sum > draw)
            {
                return candidate;
            }
        }

        return ads[0];
    }

    /// <summary>Every own ad asset of the game's resources, read once per run by the layer.</summary>
    public static Ad[] LoadAds()
    {
        var found = new List<Ad>();
        foreach (var (path, template) in Resources.LoadAllByPath<GameObject>(AdsFolder))
        {
            if (template.GetComponent<Ad>() is { } ad)
            {
                found.Add(ad);
            }
            else
            {
                Log.Warning($"[Corvane.Ads] The template resources/{path} has no Ad component on its top object, so it is never shown; add a BannerAd or InterstitialAd.");
            }
        }

        return [.. found];
    }

    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);

    /// <summary>Holds an ad and is switched on.</summary>
    public bool IsShown() => ad is not null && GameObject.ActiveSelf;

    /// <summary>Makes a live copy of <paramref name="prototype"/> under <see cref="Container"/> and holds it instead of the ad before.</summary>
    public void LoadAd(Ad prototype)
    {
        RemoveAd();
        ad = Instantiate(prototype, (Container ?? LayoutRect).Transform);
        ad.GameObject.SetActive(true);
    }

    public void RemoveAd()
    {
        if (ad is not null)
        {
            ad.GameObject.SetActive(false);
            Destroy(ad.GameObject);
            ad = null;
        }
    }

    /// <summary>The candidates of the given kind, or an empty list (with a warning naming the folder) when there are none.</summary>
    protected List<Ad> Candidates(Func<Ad, bool> suits, string kind)
    {
        var candidates = new List<Ad>();
        foreach (var candidate in Ads)
        {
            if (suits(candidate))
            {
                candidates.Add(candidate);
            }
        }

        if (candidates.Count == 0)
        {
            Log.Warning($"[Corvane.Ads] No {kind} among the own ads (content/resources/{AdsFolder}); nothing is shown. Add a template for one.");
        }

        return candidates;
    }
}
