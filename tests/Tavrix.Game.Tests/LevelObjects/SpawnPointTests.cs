/*
 * Checks how spawn points are found and how they report the player assigned to them. The first
 * test compares the listing before and after the first frame, since the points' visible markers
 * disappear in between while the points stay. The second sets the Player property and records the
 * events it raises.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class SpawnPointTests
{
    [Fact]
    public void Tagged_points_are_listed_in_scene_order_and_lose_their_markers_before_the_first_frame()
    {
        SpawnPoint first = null!;
        SpawnPoint second = null!;
        GameObject marker = null!;
        var level = new ObjectLevel(l =>
        {
            first = l.Place<SpawnPoint>("LevelObjects/SpawnPoint", new Vector2(-2f, 0f));
            // The safe area has a spawn point of its own, and placing it between the two shows
            // that it is left out of the listing.
            l.Place("LevelObjects/SafeArea", new Vector2(4f, 0f));
            second = l.Place<SpawnPoint>("LevelObjects/SpawnPoint", new Vector2(2f, 0f));
            second.id = 1;
            marker = first.spriteRenderer!.GameObject;
        });

        Assert.Equal([first, second], SpawnPoint.GetSpawnPoints());
        level.Frames(1);

        Assert.False(EngineObject.IsAlive(marker));
        Assert.True(EngineObject.IsAlive(first));
        Assert.Equal([0, 1], SpawnPoint.GetSpawnPoints().Select(p => p.id));
    }

    [Fact]
    public void Placing_a_player_raises_the_event_with_the_player_and_the_point()
    {
        SpawnPoint point = null!;
        var level = new ObjectLevel(l => point = l.Place<SpawnPoint>("LevelObjects/SpawnPoint", Vector2.Zero));
        var heard = new List<(Player?, SpawnPoint)>();
        point.OnSetPlayer += (player, spawnPoint) => heard.Add((player, spawnPoint));

        point.Player = level.Player;
        // Clearing the player raises the event as well, with null in place of the player.
        point.Player = null;

        Assert.Equal([(level.Player, point), (null, point)], heard);
        Assert.Null(point.Player);
    }
}
