using Tavrix.Engine.Input;
using Tavrix.Game.Endless;
using Tavrix.Game.Gameplay;

namespace Tavrix.Benchmarks;

/// <summary>An endless mode as the benchmarks play it: its scene, the bot that plays it and how far a run has got.</summary>
public sealed class EndlessMode
{
    public static readonly EndlessMode Runner = new("runner", "Runner", "x", () => new RunnerBot(), () => ScriptsHandler.Instance?.player?.Transform.Position.X ?? 0f);

    public static readonly EndlessMode Jumper = new("jumper", "Jumper", "height", () => new JumperBot(), () => ScriptsHandler.Instance?.levelManager?.YPlayerPos ?? 0f);

    private readonly Func<IInputDevice> newBot;
    private readonly Func<float> progress;

    private EndlessMode(string name, string scene, string progressName, Func<IInputDevice> newBot, Func<float> progress)
    {
        Name = name;
        Scene = scene;
        ProgressName = progressName;
        this.newBot = newBot;
        this.progress = progress;
    }

    public string Name { get; }

    public string Scene { get; }

    /// <summary>What <see cref="Progress"/> measures: the runner's x, the jumper's greatest height.</summary>
    public string ProgressName { get; }

    /// <summary>How far the run in the loaded scene has got.</summary>
    public float Progress => progress();

    /// <summary>The mode whose scene is <paramref name="scene"/>, or null for a scene of no endless mode.</summary>
    public static EndlessMode? OfScene(string? scene) =>
        scene == Runner.Scene ? Runner : scene == Jumper.Scene ? Jumper : null;

    public IInputDevice NewBot() => newBot();
}
