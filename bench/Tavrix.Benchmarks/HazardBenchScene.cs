/*
 * Builds a synthetic hazard level in code and returns a runtime with it loaded, ready for frames
 * to be run. Load registers Build as a scene and loads it; Build sets up the controllers and
 * player, then lays out rows of hazards along x at separate heights. Place instantiates a template
 * at a position, and Mover uses it to assemble a path with its corner points and the object it
 * carries.
 */
using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects.Hazards;
using Tavrix.Game.LevelObjects.Paths;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Benchmarks;

/// <summary>
/// A long level built from the content templates: 200 hazards (icicles over ledges, saws of which half travel on
/// paths, rising spike rows) and 50 path movers carrying platforms, with the player pacing at its start.
/// </summary>
public static class HazardBenchScene
{
    public const string SceneName = "Hazard bench";
    public const int Icicles = 80;
    public const int Saws = 60;
    public const int SpikeRows = 60;
    public const int Platforms = 50;

    /// <summary>How far apart the repeated pieces of the level stand.</summary>
    private const float Spacing = 3f;

    public static Runtime Load()
    {
        // This comes first because it registers the game's content types and points saved data at
        // a temporary folder.
        var runtime = LevelBenchScene.NewRuntime();
        runtime.Scenes.Register(SceneName, Build);
        runtime.LoadSceneNow(SceneName);
        return runtime;
    }

    private static void Build()
    {
        var level = new GameObject("Level");
        level.AddComponent<ScriptsHandler>();
        var gameplay = level.AddComponent<GameplayController>();
        gameplay.colorsConfiguration = AssetLoaders.Load<ColorsConfiguration>("config/Palette");
        // The one active starting color has Id 1, the same number the player's colorId is set to
        // below.
        level.AddComponent<LevelManager>().colors = [new GameColorWithIdActive { Id = 1, active = true, start = true }];
        var player = Place("Player", new Vector2(0f, 1f));
        gameplay.player = player.GetComponent<Player>();
        player.GetComponent<ColorOfObject>()!.colorId = 1;

        var floor = Place("LevelObjects/Platform", new Vector2(Icicles * Spacing / 2f, 0f));
        // Position and width both follow from the icicle row: 80 × 3 / 2 puts the floor at x =
        // 120, and 80 × 3 + 10 makes it 250 wide. Changing Icicles or Spacing moves both.
        floor.GetComponent<Game.LevelObjects.ColoredPlatform>()!.size = new Vector2((Icicles * Spacing) + 10f, 0.5f);
        for (var i = 0; i < Icicles; i++)
        {
            Place("LevelObjects/Icicle", new Vector2(8f + (i * Spacing), 6f));
        }

        for (var i = 0; i < SpikeRows; i++)
        {
            // The 1.5 offset from the icicles sets each row halfway between two of them, and
            // startWith grows from 0 to 5.9 so the rows do not share one value.
            Place("LevelObjects/RisingSpikes", new Vector2(9.5f + (i * Spacing), 0.2f)).GetComponent<Spikes>()!.startWith = i * 0.1f;
        }

        for (var i = 0; i < Saws; i++)
        {
            var at = new Vector2(8f + (i * Spacing), 10f);
            // Even saws stand still and odd ones travel, 30 of each, so Mover runs 80 times in all
            // with the 50 platforms.
            if (i % 2 == 0)
            {
                Place("LevelObjects/Saw", at);
            }
            else
            {
                Mover(at, "LevelObjects/Saw", loop: true);
            }
        }

        for (var i = 0; i < Platforms; i++)
        {
            // Platforms stand 4.5 apart, which puts the last of the 50 at x = 228.5.
            Mover(new Vector2(8f + (i * Spacing * 1.5f), 14f), "LevelObjects/MovingPlatform", loop: false);
        }
    }

    private static GameObject Place(string template, Vector2 at, Transform? parent = null)
    {
        var obj = EngineObject.Instantiate(ContentStore.LoadTemplate(template), parent);
        obj.Transform.Position = at;
        return obj;
    }

    private static void Mover(Vector2 at, string carried, bool loop)
    {
        var mover = Place("LevelObjects/PathMover", at);
        Vector2[] corners = loop ? [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)] : [new(0f, 0f), new(2f, 0f), new(2f, 2f)];
        for (var i = 0; i < corners.Length; i++)
        {
            // Points are children of the mover, yet their positions include its own place: for a
            // mover at (11, 10), the first loop corner is set to (10, 9).
            new GameObject($"Point {i + 1}", mover.Transform).Transform.Position = at + corners[i];
        }

        var path = mover.GetComponent<MoveObjectByPath>()!;
        path.MoveThis = Place(carried, at, mover.Transform);
        path.Loop = loop;
        path.Speed = 0.3f;
    }
}
