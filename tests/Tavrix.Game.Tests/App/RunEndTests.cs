/*
 * Sets a record on the manager in a headless run, ends the run in one of four ways and then reads
 * the preferences file. The FrameEnded handler sets the record at frame 3 and calls End, which
 * carries out the ending. Shutdown follows in each case, and the file is read only after it.
 */
using System.Runtime.InteropServices;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.App;

/// <summary>A best record the game holds but has not written yet is on disk however the run ends.</summary>
public sealed class RunEndTests : IDisposable
{
    private const float Record = 123.5f;

    private readonly DataFolderFixture data = new();

    public enum Ending
    {
        FramesReached,
        Exit,
        Interrupt,
        Terminate,
    }

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(Ending.FramesReached)]
    [InlineData(Ending.Exit)]
    [InlineData(Ending.Interrupt)]
    [InlineData(Ending.Terminate)]
    public void A_best_record_set_in_the_run_is_stored_when_the_run_ends(Ending ending)
    {
        GameAssembly.RegisterContent();
        var runtime = TestGame.NewRuntime();
        using var signals = QuitSignals.Listen(runtime);
        GameManager? manager = null;
        TestGame.LoadBuilt(runtime, "Run", () => manager = new GameObject("GameManager").AddComponent<GameManager>());
        var host = new HeadlessHost(runtime);
        host.FrameEnded += frame =>
        {
            if (frame == 3)
            {
                // The field is set directly, without SaveNewRunnerBestRecord, so the record is
                // held in memory when the run ends.
                manager!.runnerBestRecord = Record;
                End(ending, runtime, signals);
            }
        };

        // The other endings have room for 600 frames, so a quit that is ignored shows as 600
        // instead of 3.
        var ran = host.Run(ending == Ending.FramesReached ? 3 : 600);
        runtime.Shutdown();

        Assert.Equal(3, ran);
        Assert.Equal(Record, new PreferenceStore(Preferences.Current.FilePath).GetFloat(GameManager.RunnerRecordKey, 0f));
    }

    private static void End(Ending ending, Runtime runtime, QuitSignals signals)
    {
        // FramesReached has no case, as the host's own limit of 3 ends that run.
        switch (ending)
        {
            case Ending.Exit:
                runtime.Quit();
                break;
            case Ending.Interrupt:
                // Handle runs on another thread, as it would for a real signal; Wait makes sure
                // that it has finished before the frame's handler returns.
                Task.Run(() => signals.Handle(new PosixSignalContext(PosixSignal.SIGINT))).Wait();
                break;
            case Ending.Terminate:
                Task.Run(() => signals.Handle(new PosixSignalContext(PosixSignal.SIGTERM))).Wait();
                break;
        }
    }
}
