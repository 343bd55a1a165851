/*
 * Builds a temporary content folder and points ContentStore.Root at it until disposal. Everything
 * shipped is linked instead of copied, except the ads folder, which is created anew and filled
 * with four small templates. The root is global state, so an instance must exist before code that
 * loads content runs, and must outlive that code.
 */
using Tavrix.Engine.Content;

namespace Corvane.Packages.Tests.Advertisement;

/// <summary>
/// A content folder for the package alone: the shipped one (linked) with its own ads replaced by plain ones that need
/// no game components: two standard banners weighted 1 and 3, a large banner, and an interstitial.
/// </summary>
internal sealed class OwnAdsContent : IDisposable
{
    public const string StandardBanner = "Banner One";
    public const string HeavyBanner = "Banner Three";
    public const string LargeBanner = "Banner Large";
    public const string Interstitial = "Interstitial";

    /// <summary>
    /// Captured before the constructor changes the root, because Dispose needs the old value to put
    /// it back.
    /// </summary>
    private readonly string shipped = ContentStore.Root;
    private readonly string folder = Directory.CreateTempSubdirectory("own-ads-content-").FullName;

    public OwnAdsContent()
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            // The resources folder must be a real directory: were it a link, the ads written below
            // would land in the shipped content.
            if (Path.GetFileName(entry) != Resources.Folder)
            {
                Link(entry, Path.Combine(folder, Path.GetFileName(entry)));
            }
        }

        var resources = Directory.CreateDirectory(Path.Combine(folder, Resources.Folder)).FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(shipped, Resources.Folder)))
        {
            if (Path.GetFileName(entry) != Corvane.Advertisement.AdContainer.AdsFolder)
            {
                Link(entry, Path.Combine(resources, Path.GetFileName(entry)));
            }
        }

        var ads = Directory.CreateDirectory(Path.Combine(resources, Corvane.Advertisement.AdContainer.AdsFolder)).FullName;
        WriteAd(ads, StandardBanner, "\"type\": \"BannerAd\", \"targetBannerSize\": \"Banner\", \"ProbabilityMultiplier\": 1");
        WriteAd(ads, HeavyBanner, "\"type\": \"BannerAd\", \"targetBannerSize\": \"Banner\", \"ProbabilityMultiplier\": 3");
        // With a weight of 100 this ad would win nearly every draw if the choice failed to leave
        // out other sizes.
        WriteAd(ads, LargeBanner, "\"type\": \"BannerAd\", \"targetBannerSize\": \"LargeBanner\", \"ProbabilityMultiplier\": 100");
        WriteAd(ads, Interstitial, "\"type\": \"InterstitialAd\"");
        // Switched last, once the folder is complete, so content is not read from a half-built
        // one.
        ContentStore.Root = folder;
    }

    public void Dispose()
    {
        ContentStore.Root = shipped;
        // The recursive delete removes the links themselves and leaves the shipped files they
        // point to.
        Directory.Delete(folder, true);
    }

    private static void Link(string target, string link)
    {
        // .NET has separate calls for links to directories and to files, and on Windows the kind
        // of link must match its target.
        if (Directory.Exists(target))
        {
            Directory.CreateSymbolicLink(link, target);
        }
        else
        {
            File.CreateSymbolicLink(link, target);
        }
    }

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double braces insert values. The
    /// ad text becomes the body of the third component, so it must be a list of properties without
    /// outer braces.
    /// </summary>
    private static void WriteAd(string folder, string name, string ad) =>
        File.WriteAllText(Path.Combine(folder, name + ContentStore.TemplateExtension), $$"""
            { "name": "{{name}}",
              "components": [
                { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "type": "Image", "color": "#F4F1DE" },
                { {{ad}} } ] }
            """);
}
