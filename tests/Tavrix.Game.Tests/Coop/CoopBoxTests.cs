using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Physics;
using Tavrix.Game.App;
using Tavrix.Game.Coop;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.Menus;
using Tavrix.Game.Tests.Menus;

namespace Tavrix.Game.Tests.Coop;

/// <summary>
/// The box of "Push over" (co-op level 9), which the hosting game simulates, pushed off its shelf by either
/// player through a real relay on loopback: by the host's own player, walked there and steered with the keys, or by
/// the guest's, a bare networking layer whose player object walks into the box and whose copy on the host, placed in
/// the physics step, pushes it. Either way both screens see it move, and agree where it rests.
/// </summary>
public sealed class CoopBoxTests : IDisposable
{
    private const string Level = "Level-500-009";
    private const int LevelNumber = 9;
    private const string GuestGuid = "9a1f3c52-7d4e-4b8a-b0c6-2e5d8f013a47";

    /// <summary>Where the crate stands in the level, on a shelf that ends at 8; pushed off, it drops into the lane below.</summary>
    private static readonly Vector2 CrateStart = new(7f, 6.2f);
    private const float ShelfEnd = 8f;

    /// <summary>Where the dropped crate rests: on the lower floor, between the shelf's end and the wall at 16.</summary>
    private const float LowerFloorRest = 0.7f;
    private const float WallFace = 15.85f;

    /// <summary>World units the two screens' crates may differ by once it rests.</summary>
    private const float Agreement = 0.01f;

    /// <summary>The guest's player walks at a player's running pace, in units per frame of 1/60 s.</summary>
    private const float GuestStep = 5f / 60f;

    private readonly CoopRun run;

    public CoopBoxTests()
    {
        run = new CoopRun(1, new Dictionary<string, Action> { [Level] = BuildGuestLevel }, impairment: null);
        Guest.With(() => Guest.Manager.AddNetworkPrefab("Coop/NetworkPlayer", Guest.Runtime.Scenes.BuildTemplate(CoopLevelTests.BuildGuestPlayer)));
    }

    public void Dispose() => run.Dispose();

    private BarePeer Guest => run.Peer(0);

    public enum Pusher
    {
        Host,
        Guest,
    }

    [Theory]
    [InlineData(Pusher.Host)]
    [InlineData(Pusher.Guest)]
    public void The_box_either_player_pushes_moves_on_both_screens_and_rests_at_the_same_place(Pusher pusher)
    {
        PlayBoth();
        var hostCrate = EngineObject.FindObjectsOfType<Box>().Single().GetComponent<Rigidbody2D>()!;
        var guestCrate = Guest.With(() => EngineObject.FindObjectsOfType<BoxNetwork>().Single().Transform);
        Assert.Equal(CrateStart.X, hostCrate.Transform.Position.X, 0.05f);
        Assert.Equal(RigidbodyType2D.Dynamic, hostCrate.BodyType);

        if (pusher == Pusher.Host)
        {
            // The host's player, put on the shelf behind the crate, walks into it.
            var player = MenuRun.Find<ServerState>().serverPlayers.Single(p => p.IsOwner);
            player.Transform.Position = CrateStart - new Vector2(2f, 0f);
            run.Game.Input.Hold(Key.Right);
            run.RunUntil(() => Dropping(hostCrate), "the host's player pushes the crate off the shelf");
            run.Game.Input.Release(Key.Right);
        }
        else
        {
            // The guest's own player walks from its spawn point into the crate: only its copy on the host meets the real one.
            var walker = Guest.With(() => EngineObject.FindObjectsOfType<GuestPlayerStandIn>().Single(p => p.IsOwner).Transform);
            run.RunUntil(() =>
            {
                Guest.With(() => walker.Position = new Vector2(MathF.Min(walker.Position.X + GuestStep, ShelfEnd), CrateStart.Y));
                return Dropping(hostCrate);
            }, "the guest's player pushes the crate through its copy on the host");
        }

        run.RunUntil(() => hostCrate.Velocity.Length() < 1e-3f && Vector2.Distance(Guest.With(() => guestCrate.Position), hostCrate.Transform.Position) < Agreement, "the crate at rest, at one place on both screens");
        var rest = hostCrate.Transform.Position;
        Assert.InRange(rest.X, ShelfEnd, WallFace);
        Assert.Equal(LowerFloorRest, rest.Y, 0.05f);
        Assert.Equal(RigidbodyType2D.Kinematic, Guest.With(() => guestCrate.GameObject.GetComponent<Rigidbody2D>()!.BodyType));
    }

    private static bool Dropping(Rigidbody2D crate) => crate.Transform.Position.Y < CrateStart.Y - 1f;

    /// <summary>The game hosts a room, the guest joins, the host picks the level, and both players are spawned in it.</summary>
    private void PlayBoth()
    {
        run.HostAndLetGuestIn(GuestGuid, "Bo");

        // The level is on the list's second page.
        var pages = MenuRun.Find<SnapScrolling>();
        pages.ScrollTo(1);
        run.RunUntil(() => pages.GetSelectedPanId() == 1, "the lobby's second page of levels");
        run.Game.Frame();
        run.Game.Click(EngineObject.FindObjectsOfType<LevelButton>().Single(b => b.level == LevelNumber));
        run.RunUntil(() => run.Game.ActiveScene == Level && Guest.Runtime.Scenes.ActiveScene.Name == Level, "both peers in the level");
        Guest.ReportScene(run.Game.Runtime.Scenes.BuildIndexOf(Level));
        run.RunUntil(() => MenuRun.Find<ServerState>().InitialSpawnDone && Guest.With(() => EngineObject.FindObjectsOfType<GuestPlayerStandIn>().Any(p => p.IsSpawned && p.IsOwner)), "both players spawned");
    }

    /// <summary>The level's networked objects in its hierarchy order: the level state, the crate (with a body, as the game's copy has), the two stars.</summary>
    private static void BuildGuestLevel()
    {
        var state = new GameObject("Level State");
        state.AddComponent<NetworkObject>();
        state.AddComponent<Placeholder>();
        state.AddComponent<Placeholder>();

        var crate = new GameObject("Crate") { Transform = { Position = CrateStart } };
        crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>();
        crate.AddComponent<NetworkObject>();
        crate.AddComponent<NetworkTransform>();
        crate.AddComponent<BoxNetwork>();

        for (var i = 1; i <= 2; i++)
        {
            var star = new GameObject($"Star {i}");
            star.AddComponent<NetworkObject>();
            star.AddComponent<Star>();
            star.AddComponent<StarNetwork>();
        }
    }
}
