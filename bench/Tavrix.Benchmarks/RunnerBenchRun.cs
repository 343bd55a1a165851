using Tavrix.Engine.Core;
using Tavrix.Game.Endless;
using Tavrix.Game.Gameplay;

namespace Tavrix.Benchmarks;

/// <summary>The shipped "Runner" scene played by the runner bot; a death is answered by the respawn, as after a rewarded video, so a run never ends.</summary>
public sealed class RunnerBenchRun
{
    private const int SecondsBeforeRespawn = 1;
    private double time;
    private int deadFrames;

    public RunnerBenchRun(int seed)
    {
        GameRandom.Shared.Seed(seed);
        Runtime = LevelBenchScene.Load("Runner", new RunnerBot());
    }

    public Runtime Runtime { get; }

    public int Respawns { get; private set; }

    public static float PlayerX => ScriptsHandler.Instance?.player?.Transform.Position.X ?? 0f;

    public void Frame()
    {
        time += 1.0 / 60.0;
        Runtime.RunFrame(1f / 60f, time);
        if (ScriptsHandler.Instance?.gameplay is not { killed: true } gameplay)
        {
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
