/*
 * Checks how a run ends, either through Runtime.Shutdown or through a quit signal from the
 * operating system. The first test fills the active and the persistent scene and reads from
 * Probe.Journal what the shutdown destroyed. The second passes signal contexts straight to
 * QuitSignals.Handle, so no real signal is sent to the test process.
 */
using System.Runtime.InteropServices;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Tests.Audio;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Hosting;

public sealed class RunEndTests
{
    [Fact]
    public void Shutdown_destroys_the_active_and_the_persistent_scene_and_lets_go_of_the_devices()
    {
        var world = new TestWorld(() =>
        {
            var parent = new GameObject("level");
            new GameObject("child").AddComponent<Probe>().Transform.SetParent(parent.Transform);
            parent.AddComponent<Probe>();
        });
        var backend = new RecordingAudioBackend();
        world.Runtime.AddSystem(new AudioSystem(backend));
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper);
        var doomed = new GameObject("doomed");
        doomed.AddComponent<Probe>();
        world.Frames(2);
        // No frame follows, so this destruction is still pending at the shutdown, which must carry
        // it out exactly once.
        EngineObject.Destroy(doomed);
        Probe.Journal.Clear();

        world.Runtime.Shutdown();

        Assert.Equal(["child", "doomed", "keeper", "level"], Probe.Journal.Where(n => n.Contains(".OnDestroy")).Select(n => n[..n.IndexOf('.')]).Order());
        // Four objects should leave four OnDisable and four OnDestroy entries, so one half of the
        // journal is OnDisable.
        Assert.Equal(Probe.Journal.Count / 2, Probe.Journal.Count(n => n.Contains(".OnDisable")));
        Assert.True(keeper.IsDestroyed);
        Assert.Null(GameObject.Find("level"));
        Assert.True(backend.Disposed);
        Assert.True(world.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    public void A_quit_signal_ends_the_frame_loop_after_its_frame_and_a_second_one_is_let_through(PosixSignal signal)
    {
        var world = new TestWorld();
        using var signals = QuitSignals.Listen(world.Runtime);
        var first = new PosixSignalContext(signal);
        var prober = new GameObject("prober").AddComponent<Probe>();
        prober.onUpdate = probe =>
        {
            // Waiting for the other thread makes sure that the signal is handled while frame 5 is
            // still in its update.
            if (Time.FrameCount == 5)
            {
                // Signals arrive on a thread of their own.
                Task.Run(() => signals.Handle(first)).Wait();
            }
        };

        var ran = world.Host.Run(int.MaxValue);

        // Only the quit request can end this run, and frame 5 is still completed and counted.
        Assert.Equal(5, ran);
        // Cancel set to true holds back the default action of the signal, which would end the
        // process; the second signal leaves it false, so that action takes place.
        Assert.True(first.Cancel);
        var second = new PosixSignalContext(signal);
        signals.Handle(second);
        Assert.False(second.Cancel);
    }
}
