using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;

namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>A fresh runtime with one empty scene loaded, driven headless at 60 frames per second.</summary>
public sealed class TestWorld
{
    public TestWorld(Action? build = null)
    {
        Probe.Journal.Clear();
        Runtime = new Runtime();
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.Register("Test", build ?? (() => { }));
        Runtime.LoadSceneNow("Test");
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public void Frames(int count = 1) => Host.Run(count);
}
