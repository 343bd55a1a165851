using Tavrix.Engine.Core;
using Tavrix.Game.Gameplay;

namespace Tavrix.Benchmarks;

/// <summary>
/// The shipped scene of an endless mode played by its bot; a death is answered by the respawn, as after a rewarded
/// video, so a run never ends. A climb that gets no higher for <see cref="StallSeconds"/> is ended as a player who
/// gives up would end it (and respawned the same way), so a long run keeps building and removing.
/// </summary>
public sealed class EndlessBenchRun
{
    public const int StallSeconds = 30;

    private const int SecondsBeforeRespawn = 1;
    // How much farther or higher than at the last mark counts as getting on.
    private const float Gain = 0.5f;

    private double time;
    private int deadFrames;
    private int framesWithoutGain;
    private float mark;

    public EndlessBenchRun(EndlessMode mode, int seed)
    {
        Mode = mode;
        GameRandom.Shared.Seed(seed);
        Runtime = LevelBenchScene.Load(mode.Scene, mode.NewBot());
    }

    public EndlessMode Mode { get; }

    public Runtime Runtime { get; }

    public int Respawns { get; private set; }

    /// <summary>How often a stalled climb was ended.</summary>
    public int Stalls { get; private set; }

    public void Frame()
    {
        time += 1.0 / 60.0;
        Runtime.RunFrame(1f / 60f, time);
        if (ScriptsHandler.Instance is not { gameplay: { } gameplay, levelManager: { } manager })
        {
            return;
        }

        if (!gameplay.killed)
        {
            var progress = Mode.Progress;
            if (progress > mark + Gain)
            {
                mark = progress;
                framesWithoutGain = 0;
            }
            else if (++framesWithoutGain >= StallSeconds * 60)
            {
                framesWithoutGain = 0;
                Stalls++;
                manager.KillPlayer();
            }

            return;
        }

        if (++deadFrames >= SecondsBeforeRespawn * 60)
        {
            deadFrames = 0;
            Respawns++;
            gameplay.Respawn();
        }
    }
}
