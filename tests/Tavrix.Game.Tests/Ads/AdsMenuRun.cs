using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Engine.Services;
using Tavrix.Game.Tests.Menus;

namespace Tavrix.Game.Tests.Ads;

/// <summary>
/// The shipped menus run headless with the advertising package reset, on a fake device that is online, over a local
/// ad network that answers at once on its workers; frames run once the workers have delivered what they hold.
/// </summary>
internal sealed class AdsMenuRun : IDisposable
{
    private static readonly TimeSpan WorkerPatience = TimeSpan.FromSeconds(30);

    private readonly IPlatformBridge platform = Platform.Current;

    public AdsMenuRun()
    {
        Platform.Current = Device;
        Corvane.Advertisement.Ads.ResetForTests();
        Menus = new MenuRun();
        Network.Config.LoadSeconds = 0f;
    }

    public FakeAndroidDevice Device { get; } = new() { InternetReachable = true };

    public MenuRun Menus { get; }

    public LocalAdNetwork Network => LocalAdNetwork.For(Menus.Runtime);

    public void Seconds(float seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
        {
            Frame();
        }
    }

    public void RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            Frame();
        }

        Assert.True(done(), $"not reached within {maxFrames} frames");
    }

    public void Frame()
    {
        Assert.True(Network.AwaitCallbacks(WorkerPatience), "the local ad network's workers did not deliver");
        Menus.Frame();
    }

    public void Dispose()
    {
        Corvane.Advertisement.Ads.ResetForTests();
        Menus.Dispose();
        Platform.Current = platform;
    }
}
