using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Game.Endless;
using Tavrix.Game.Gameplay;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Game.Tests.Endless;

/// <summary>A shipped endless scene ("Runner" by default) loaded headless with a seed, played by the runner bot or by the given input.</summary>
internal sealed class EndlessRun
{
    public EndlessRun(int seed, IInputDevice? input = null, string scene = "Runner")
    {
        GameAssembly.RegisterContent();
        GameRandom.Shared.Seed(seed);
        Runtime = new Runtime();
        EngineSystems.AddStandard(Runtime, input ?? new RunnerBot());
        ContentStore.RegisterScenes(Runtime);
        Runtime.LoadSceneNow(scene);
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Player Player => ScriptsHandler.Instance!.player!;

    public GameplayController Gameplay => ScriptsHandler.Instance!.gameplay!;

    public LevelManager Manager => ScriptsHandler.Instance!.levelManager!;

    public RunnerMapBuilder Builder => Gameplay.runnerMapBuilder!;

    public JumperMapBuilder Climb => EngineObject.FindObjectOfType<JumperMapBuilder>()!;

    public bool Dead => Gameplay.killed;

    public void Seconds(float seconds) => Host.Run((int)MathF.Ceiling(seconds / Host.FrameSeconds));

    /// <summary>Runs until the player dies or <paramref name="seconds"/> have passed; true when it died.</summary>
    public bool RunUntilDeath(float seconds) => Host.RunUntil(() => Dead, (int)MathF.Ceiling(seconds / Host.FrameSeconds));
}
