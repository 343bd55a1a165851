/*
 * Loads a menu at a given window size, shows a banner and compares the title's place with the
 * banner's, then hides the banner and expects the title back. AdsMenuRun steps the frames that
 * must pass before ads are initiated, laid out or taken away. Banner covers both sources that can
 * draw one, so the same assertions serve the online and offline rows.
 */
using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.Tests.Menus;

namespace Tavrix.Game.Tests.Ads;

/// <summary>The menus that show a banner at the top keep their titles clear of it, from either source, at any window size.</summary>
public sealed class MenuBannerRoomTests : IDisposable
{
    private readonly AdsMenuRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(SceneNames.WordsScene, 1280, 720, true)]
    [InlineData(SceneNames.WordsScene, 800, 600, true)]
    [InlineData(SceneNames.WordsScene, 1920, 1080, true)]
    [InlineData(SceneNames.WordsScene, 800, 600, false)]
    [InlineData(SceneNames.LevelsScene, 1280, 720, true)]
    [InlineData(SceneNames.LevelsScene, 1920, 1080, false)]
    [InlineData(SceneNames.CoopMenu, 800, 600, true)]
    public void The_title_stays_below_the_banner_and_goes_back_up_when_it_is_hidden(string scene, int width, int height, bool online)
    {
        run.Device.InternetReachable = online;
        RenderWorld.For(run.Menus.Runtime).SetCanvasSize(width, height);
        run.Menus.Load(scene, MenuRun.MakeCatalogue((1, 10, 0, false)), currentWorld: 1);
        var room = MenuRun.Find<BannerRoom>();
        var title = room.RectTransform;
        // Taken before a banner is shown, as this is the place the title must return to.
        var ownTop = title.ScreenBounds.Y;
        run.RunUntil(() => Corvane.Advertisement.Ads.IsInitiated);
        Corvane.Advertisement.Ads.ShowBannerAd();
        run.RunUntil(() => Banner() is { Height: > 0f });
        // The title follows at the frame after the banner's first layout.
        run.Frame();

        var banner = Banner()!.Value;
        // emptyTop is in canvas units and needs the scale to become pixels: 20 units at a scale of
        // 0.5 put the text 10 pixels below the top of the title's bounds. That empty strip may lie
        // under the banner, the text may not.
        var inkTop = title.ScreenBounds.Y + (room.emptyTop * title.Canvas!.ScaleFactor);
        Assert.True(inkTop >= banner.YMax, $"the title's text starts at y {inkTop}, under the banner that ends at {banner.YMax}");
        Assert.True(title.ScreenBounds.YMax < height / 4f, "the title left the top of the menu");

        Corvane.Advertisement.Ads.HideBannerAd();
        run.RunUntil(() => Banner() is null);
        run.Frame();
        Assert.Equal(ownTop, title.ScreenBounds.Y, 0.5f);
    }

    /// <summary>The visible banner's place on screen, of whichever source shows it.</summary>
    private static RectF? Banner()
    {
        // A network banner counts only while its object is active. Otherwise the game's own
        // container is asked, and null means that neither is visible, which the wait after hiding
        // relies on.
        if (EngineObject.FindObjectOfType<TestAdBanner>() is { card: { } card } network && network.GameObject.ActiveInHierarchy)
        {
            return card.ScreenBounds;
        }

        return OwnAdsController.Instance?.BannerAdContainer is { } own && own.IsShown() ? own.RectTransform.ScreenBounds : null;
    }
}
