using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.Tests.Save;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Levels;

/// <summary>Every shipped level is replayed headless from its recorded solution: it must reach the goal with every star.</summary>
public sealed class LevelSolutionTests
{
    /// <summary>Frames a level may run past the end of its script before it counts as unfinished.</summary>
    private const int Slack = 600;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        // Co-op levels need two players: they are played through the relay, not replayed alone.
        foreach (var name in ContentStore.SceneNames().Where(n => LevelsConfiguration.TryParseLevelName(n, out var world, out _) && world != Tavrix.Game.Coop.CoopLevelsLoader.CoopWorldId))
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_is_finished_with_every_star_by_its_solution(string scene)
    {
        using var data = new DataFolderFixture();
        var solution = ContentStore.PathOf($"solutions/{scene}.input");
        Assert.True(File.Exists(solution), $"{scene} has no solution at content/solutions/{scene}.input");
        var script = InputScript.Load(solution);

        GameAssembly.RegisterContent();
        var runtime = new Runtime();
        EngineSystems.AddStandard(runtime, new ScriptedInputDevice(script));
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow(scene);
        var stars = EngineObject.FindObjectsOfType<Star>().Count;
        Assert.InRange(stars, 1, 3);

        var host = new HeadlessHost(runtime);
        var finished = host.RunUntil(() => ScriptsHandler.Instance?.player?.finish ?? false, script.Commands.Max(c => c.Frame) + Slack);
        var gameplay = ScriptsHandler.Instance!.gameplay!;
        Assert.False(gameplay.killed, $"the player died in {scene} at {ScriptsHandler.Instance.player!.Transform.Position}");
        Assert.True(finished, $"{scene} was not finished; the player stopped at {ScriptsHandler.Instance.player!.Transform.Position}");
        Assert.Equal(stars, ScriptsHandler.Instance.levelManager!.stars);

        // The result reaches the progress file, and a fresh read of that file finds it.
        LevelsConfiguration.TryParseLevelName(scene, out var world, out var level);
        GameData.ResetForTests();
        Assert.Equal(stars, (int?)GameData.GetLevelData(world, level)?.Stars);
    }
}
