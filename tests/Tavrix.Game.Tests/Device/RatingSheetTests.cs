/*
 * Checks the desktop rating service and its sheet in a bare scene, with a fake device recording
 * the addresses opened. Start builds the runtime and the host, so it must run before the service
 * is used; Launch calls it, opens the sheet, checks its first state and returns the operation
 * still pending. Presses and scripted keys are followed by host steps, after which the tests look
 * at the operation, the log and the device.
 */
using Corvane.Reviews;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.Device;

/// <summary>The desktop's rating sheet: the store review service's request and launch, as the review package drives them.</summary>
public sealed class RatingSheetTests : IDisposable
{
    private const string StorePage = "https://corvane.example/games/tavrix";

    private readonly IPlatformBridge platform = Platform.Current;
    private readonly DataFolderFixture data = new();
    private readonly FakeAndroidDevice device = new();
    private readonly RatingSheetService service = new(() => StorePage);
    /// <summary>
    /// Set by Start and not by the constructor, because the input script differs between tests.
    /// </summary>
    private Runtime runtime = null!;
    private HeadlessHost host = null!;

    public RatingSheetTests()
    {
        Platform.Current = device;
        GameAssembly.RegisterContent();
    }

    public void Dispose()
    {
        Platform.Current = platform;
        data.Dispose();
    }

    [Fact]
    public void The_request_completes_a_moment_later_with_the_information_for_one_prompt()
    {
        Start();
        var request = service.RequestReviewFlow();
        Assert.False(request.IsDone);

        // Turns seconds into frames at 60 a second; the two extra frames cover the fraction lost
        // in the cast. A wait of 0.5 seconds would give 32 frames.
        host.Run((int)(RatingSheetService.RequestSeconds * 60) + 2);

        Assert.True(request.IsDone);
        Assert.NotNull(request.Result);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_rating_goes_to_the_log_and_four_or_five_stars_offer_the_store_page(int rating, bool offered)
    {
        var (launch, sheet) = Launch();

        // Stars are indexed from zero, so a rating of 4 presses stars[3].
        sheet.stars[rating - 1].Press();
        host.Step();

        Assert.Contains($"[Corvane Reviews] Rated {rating} of 5", data.Log.Texts(LogLevel.Info));
        // A low rating ends the launch at once, while four or five stars keep it pending until the
        // player answers the store offer.
        Assert.Equal(!offered, launch.IsDone);
        if (offered)
        {
            Assert.True(sheet.openStoreButton!.GameObject.ActiveInHierarchy);
            sheet.openStoreButton.Press();
            host.Step();
            Assert.Equal([StorePage], device.OpenedUrls);
        }

        Assert.True(launch.IsDone);
        Assert.Null(EngineObject.FindObjectOfType<RatingSheet>());
    }

    [Fact]
    public void Escape_is_not_now_and_the_sheet_goes_without_a_rating()
    {
        var (launch, _) = Launch(InputScript.Parse("3 tap Escape"));

        // Launch has already stepped one frame, so four more carry the script past its tap at
        // frame 3.
        host.Run(4);

        Assert.True(launch.IsDone);
        Assert.Empty(device.OpenedUrls);
        Assert.DoesNotContain(data.Log.Texts(LogLevel.Info), text => text.Contains("Rated", StringComparison.Ordinal));
    }

    private (ReviewOperation<ReviewInfo> Launch, RatingSheet Sheet) Launch(InputScript? script = null)
    {
        Start(script);
        var launch = service.LaunchReviewFlow(new ReviewInfo(1));
        host.Step();
        var sheet = EngineObject.FindObjectOfType<RatingSheet>()!;
        Assert.Equal(5, sheet.stars.Length);
        Assert.False(launch.IsDone);
        // The last star is selected when the sheet opens, so the keyboard or a gamepad has a
        // starting place.
        Assert.Same(sheet.stars[^1].GameObject, UiSystem.Current!.SelectedObject);
        return (launch, sheet);
    }

    private void Start(InputScript? script = null)
    {
        runtime = TestGame.NewRuntime(new ScriptedInputDevice(script ?? InputScript.Parse(string.Empty)));
        // The sheet needs no game content, so one empty object serves as the scene.
        TestGame.LoadBuilt(runtime, "Any scene", () => new GameObject("Content"));
        host = new HeadlessHost(runtime);
    }
}
