/*
 * Plays 20 seconds of a seeded run with each bot, then counts the bytes that 600 further polls
 * allocate. The host stands still while they are counted, so the figure covers the bot's reading
 * of the scene and not the frame's other work.
 */
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.App;
using Tavrix.Game.Endless;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.Endless;

/// <summary>The bots read the scene every frame of a soak, so reading it must cost no garbage.</summary>
public sealed class BotAllocationTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public void Dispose()
    {
        GameManager.Instance?.SwitchToLandscape();
        data.Dispose();
    }

    [Theory]
    [InlineData("Runner")]
    [InlineData("Jumper")]
    public void A_bot_reads_the_scene_mid_run_without_allocating(string scene)
    {
        IInputDevice bot = scene == "Jumper" ? new JumperBot() : new RunnerBot();
        var run = new EndlessRun(seed: 3, bot, scene);
        run.Seconds(20f);
        // A dead player would leave the bot reading a finished run instead of one in progress.
        Assert.False(run.Dead);

        // Created outside the measured action so that its own allocation is not counted.
        var state = new InputState();
        Assert.Equal(0, SteadyAllocation.BytesOf(() =>
        {
            for (var frame = 0; frame < 600; frame++)
            {
                bot.Poll(frame, state);
            }
        }));
    }
}
