using Corvane.Tavrix.Server;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Networking;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Coop;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.Tests.Menus;
using Tavrix.Game.UI;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Coop;

/// <summary>
/// The game hosts a co-op level through a real relay on loopback: it picks the level in its lobby, and the guest
/// is a bare networking layer that holds the level's networked objects (the level state, the three stars) and
/// stand-ins of the networked player, so it can make the calls a real or a misbehaving guest would.
/// </summary>
public sealed class CoopLevelTests : IDisposable
{
    private const string Level = "Level-500-001";
    private const string GuestGuid = "3f2504e0-4f89-41d3-9a0c-0305e82c3302";
    private const int StarCount = 3;

    /// <summary>The link of a guest far away: 100 ms round trip, 5 % of the datagrams lost each way.</summary>
    private static readonly CoopRun.Impairment FarAway = new(0.05, TimeSpan.FromMilliseconds(50));

    private CoopRun? started;

    private CoopRun run => started ?? throw new InvalidOperationException("Begin the run first.");

    /// <summary>The game hosts a room and waits in its lobby until the guest, over <paramref name="impairment"/> if given, is let in.</summary>
    private void Begin(CoopRun.Impairment? impairment = null)
    {
        started = new CoopRun(1, new Dictionary<string, Action> { [Level] = BuildGuestLevel }, impairment);
        Guest.With(() => Guest.Manager.AddNetworkPrefab("Coop/NetworkPlayer", Guest.Runtime.Scenes.BuildTemplate(BuildGuestPlayer)));
        run.HostAndLetGuestIn(GuestGuid, "Ana");
    }

    public void Dispose() => started?.Dispose();

    private BarePeer Guest => run.Peer(0);

    private ulong GuestId => Guest.Manager.LocalClientId;

    private ServerState State => MenuRun.Find<ServerState>();

    private int LevelIndex => run.Game.Runtime.Scenes.BuildIndexOf(Level);

    /// <summary>The host clicks the level's button in its lobby; both peers load the level.</summary>
    private void PickLevel()
    {
        var button = EngineObject.FindObjectsOfType<Tavrix.Game.Menus.LevelButton>().Single(b => b.level == 1);
        Assert.True(button.Interactable);
        run.Game.Click(button);
        run.RunUntil(() => run.Game.ActiveScene == Level && Guest.Runtime.Scenes.ActiveScene.Name == Level, "both peers in the level");
    }

    private void ReportGuestInLevel() => Guest.ReportScene(LevelIndex);

    private void PlayBoth()
    {
        PickLevel();
        ReportGuestInLevel();
        run.RunUntil(() => State.InitialSpawnDone && GuestPlayer() is not null, "both players spawned");
    }

    private PlayerNetwork HostPlayerOf(ulong clientId) => State.serverPlayers.Last(p => p.OwnerClientId == clientId);

    private GuestPlayerStandIn? GuestPlayer(ulong? owner = null) => Guest.With(() =>
        EngineObject.FindObjectsOfType<GuestPlayerStandIn>().FirstOrDefault(p => p.IsSpawned && p.OwnerClientId == (owner ?? GuestId)));

    private GuestPlayerStandIn StandInOf(ulong owner) => GuestPlayer(owner) ?? throw new InvalidOperationException($"the guest has no copy of client {owner}'s player");

    [Fact]
    public void Players_spawn_only_once_every_client_is_in_the_level_each_at_the_spawn_point_of_its_number()
    {
        Begin();
        PickLevel();
        run.Settle(60);

        // The guest has loaded the level but not yet said so: nobody spawns, the host neither.
        Assert.False(State.InitialSpawnDone);
        Assert.Empty(State.serverPlayers);
        Assert.Null(run.Network.GetPlayerObject(0));

        ReportGuestInLevel();
        run.RunUntil(() => State.InitialSpawnDone && GuestPlayer() is not null, "both players spawned");

        var host = HostPlayerOf(0);
        var guest = HostPlayerOf(GuestId);
        Assert.Equal((0, 1), (host.PlayerNumber.Value, guest.PlayerNumber.Value));
        Assert.Equal((0, 1), (host.sp!.id, guest.sp!.id));
        Assert.Equal(host.sp.Transform.Position.X, host.Transform.Position.X, 0.01f);
        Assert.Equal(guest.sp.Transform.Position.X, guest.Transform.Position.X, 0.01f);
        Assert.Same(host.player, ScriptsHandler.Instance!.gameplay!.player);
        Assert.True(guest.player!.IsOtherClient);
        Assert.False(host.player!.IsOtherClient);
        Assert.Equal(1, StandInOf(GuestId).Number.Value);
        Assert.Equal(0, StandInOf(0).Number.Value);

        // The host's own player starts in its spawn point's colour, and the guest's copy is named and listed.
        Assert.Equal(host.sp.colors[0].Id, host.player.modeIdColor);
        Assert.Equal("Player 2", guest.player.NameLabel!.text);
        Assert.Contains(EngineObject.FindObjectsOfType<PlayerDataItemUi>(), item => item.PlayerName!.text == "Player 2:");
        Assert.Contains(run.Game.Log.Texts(LogLevel.Info), line => line == $"client={GuestId} now in scene {LevelIndex}, server_scene={LevelIndex}, all players in server scene=True");
    }

    [Fact]
    public void A_level_loaded_again_spawns_its_players_only_once_the_guest_has_it_again_though_its_last_report_names_it()
    {
        Begin();
        PlayBoth();
        var before = State;

        GameManager.Instance!.levelsConfiguration!.RestartLevel(coop: true);
        run.Game.Frame();

        // The host has the level again; the guest cannot have it yet, whatever its report of the last load says.
        Assert.NotSame(before, State);
        Assert.Equal(Level, run.Game.ActiveScene);
        Assert.False(State.InitialSpawnDone);
        Assert.Null(run.Network.GetPlayerObject(0));

        run.RunUntil(() => State.InitialSpawnDone && GuestPlayer() is not null && GuestPlayer(0) is not null, "both players spawned again");
        Assert.Equal((0, 1), (HostPlayerOf(0).PlayerNumber.Value, HostPlayerOf(GuestId).PlayerNumber.Value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_level_is_offered_on_the_host_only_once_both_players_have_finished(bool farAway)
    {
        Begin(farAway ? FarAway : null);
        PlayBoth();
        var next = ScriptsHandler.Instance!.canvasController!.endPanel!.nextLevelButton!;
        var host = HostPlayerOf(0);
        var guest = HostPlayerOf(GuestId);

        ReachGoal(host);
        run.RunUntil(() => host.Finish, "the host's finish comes back from its server");

        // Besides the call, the finish is a replicated value, which a copy made later starts with.
        run.RunUntil(() => StandInOf(0).Finished.Value, "the guest's copy of the host's player has its finish");
        run.Settle();
        Assert.True(ScriptsHandler.Instance!.canvasController!.endPanel!.GameObject.ActiveSelf);
        Assert.False(next.GameObject.ActiveSelf);

        StandInOf(GuestId).Call(PlayerNetwork.FinishServerRpc);
        run.RunUntil(() => guest.Finish, "the guest's finish reaches the host");
        Assert.True(next.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_star_both_players_take_in_the_same_step_counts_once_on_both_screens(bool farAway)
    {
        Begin(farAway ? FarAway : null);
        PlayBoth();
        var hostStar = EngineObject.FindObjectsOfType<StarNetwork>().Single(s => s.Name == "Star 1");
        var guestStar = Guest.With(() => EngineObject.FindObjectsOfType<StarNetwork>().Single(s => s.Name == "Star 1"));

        Guest.With(guestStar.Collect);
        hostStar.Collect();
        run.RunUntil(() => hostStar.GetComponent<Star>()!.collected && Guest.With(() => guestStar.GetComponent<Star>()!.collected), "the star is taken on both");
        run.Settle();

        Assert.Equal(1, ScriptsHandler.Instance!.levelManager!.stars);
        Assert.Equal(1, Guest.With(() => EngineObject.FindObjectsOfType<Star>().Count(s => s.collected)));
        Assert.Single(EngineObject.FindObjectsOfType<Star>(), s => s.collected);
    }

    /// <summary>Who touches the pick-up: the host's player, the guest's, or both in the same step (the host's touch reaches its server first).</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_colour_pick_up_taken_by_either_player_is_gone_on_both_screens_once_and_gives_its_colour_to_the_taker(bool hostTakes, bool guestTakes)
    {
        const int Colour = 3;
        Begin(FarAway);
        PlayBoth();
        var picker = ScriptsHandler.Instance!.canvasController!.colorsPanelUI!;
        var coloursBefore = picker.changeColorBTs.Count(b => b.id == Colour);
        var item = EngineObject.Instantiate(ContentStore.LoadTemplate("Coop/NetworkColorItem").GetComponent<ColorItemNetwork>()!, new System.Numerics.Vector2(3f, 1f));
        item.GetComponent<ColorOfObject>()!.colorId = Colour;
        item.NetworkObject!.Spawn();
        run.RunUntil(() => GuestItem() is not null, "the guest's copy of the pick-up");
        var guestItem = GuestItem()!;

        if (guestTakes)
        {
            Guest.With(guestItem.Collect);
        }

        if (hostTakes)
        {
            item.GetComponent<ColorItem>()!.Collect();
        }

        run.RunUntil(() => item.GetComponent<ColorItem>()!.collected && Guest.With(() => guestItem.GetComponent<ColorItem>()!.collected), "the pick-up is taken on both");
        run.Settle();

        Assert.Equal(coloursBefore + (hostTakes ? 1 : 0), picker.changeColorBTs.Count(b => b.id == Colour));

        // The bare guest has no colour picker: giving it the colour shows as its warning about that.
        Assert.Equal(guestTakes && !hostTakes, run.Game.Log.Texts(LogLevel.Warning).Any(l => l.Contains("found no colour picker", StringComparison.Ordinal)));
    }

    private ColorItemNetwork? GuestItem() => Guest.With(() => EngineObject.FindObjectsOfType<ColorItemNetwork>().FirstOrDefault(i => i.IsSpawned));

    [Fact]
    public void A_call_for_a_player_the_sender_does_not_own_is_refused_and_logged_and_a_malformed_one_dropped()
    {
        Begin();
        PlayBoth();
        var host = HostPlayerOf(0);
        var colour = host.player!.modeIdColor;

        StandInOf(0).Call(PlayerNetwork.ChangeColorServerRpc, colour + 1);
        run.RunUntil(() => run.Game.Log.Texts(LogLevel.Warning).Any(l => l.Contains($"from client {GuestId} was refused", StringComparison.Ordinal)), "the refusal is logged");
        StandInOf(GuestId).Call(PlayerNetwork.ChangeColorServerRpc);
        run.RunUntil(() => run.Game.Log.Texts(LogLevel.Warning).Any(l => l.Contains($"from client {GuestId} was dropped", StringComparison.Ordinal)), "the malformed call is logged");
        run.Settle();

        Assert.Equal(colour, host.player.modeIdColor);
        Assert.Equal(Level, run.Game.ActiveScene);
    }

    [Fact]
    public void A_guest_leaving_mid_level_takes_the_host_to_the_co_op_menu_with_an_alert_and_keeps_its_finished_level()
    {
        Begin();
        PlayBoth();
        var host = HostPlayerOf(0);
        ReachGoal(host);

        Guest.Manager.Shutdown();
        run.RunUntil(() => run.Game.ActiveScene == SceneNames.CoopMenu, "the host back in the co-op menu");

        Assert.False(run.Network.IsListening);
        Assert.Contains("The other player left the game", CoopRun.Notices());
        Assert.NotNull(GameData.GetLevelData(CoopLevelsLoader.CoopWorldId, 1));
    }

    [Fact]
    public void A_client_whose_player_is_gone_after_the_first_spawn_is_spawned_again_at_its_point_and_a_copy_starts_in_the_owners_colour()
    {
        Begin();
        PlayBoth();

        // The host's colour is a replicated value besides the call, so a copy made later starts in it.
        var host = HostPlayerOf(0);
        var colour = host.sp!.colors[0].Id == 0 ? 2 : 0;
        host.player!.ChangeMode(colour);
        run.RunUntil(() => StandInOf(0).Colour.Value == colour, "the guest's copy of the host's player has its colour");

        // The guest's player goes; its next report of the level brings a new one at the spawn point of number 1.
        var first = HostPlayerOf(GuestId);
        first.NetworkObject!.Despawn();
        run.RunUntil(() => GuestPlayer() is null, "the guest's player is gone on the guest too");
        ReportGuestInLevel();
        run.RunUntil(() => GuestPlayer() is not null, "the guest's player is spawned again");

        var again = HostPlayerOf(GuestId);
        Assert.NotSame(first, again);
        Assert.Equal(1, again.PlayerNumber.Value);
        Assert.Equal(SpawnPoint.FindById(1)!.Transform.Position.X, again.Transform.Position.X, 0.01f);
        Assert.Equal(1, StandInOf(GuestId).Number.Value);
        Assert.Equal(2, State.serverPlayers.Count(p => EngineObject.IsAlive(p)));
    }

    private void ReachGoal(PlayerNetwork player)
    {
        var goal = EngineObject.FindObjectOfType<Finish>()!;
        player.Transform.Position = goal.Transform.Position + new System.Numerics.Vector2(0f, 0.5f);
        run.RunUntil(() => player.player!.finish, "the player reaches the goal");
    }

    /// <summary>The level's networked objects in its hierarchy order: the level state, then the three stars.</summary>
    private static void BuildGuestLevel()
    {
        var state = new GameObject("Level State");
        state.AddComponent<NetworkObject>();
        state.AddComponent<Placeholder>();
        state.AddComponent<Placeholder>();
        for (var i = 1; i <= StarCount; i++)
        {
            var star = new GameObject($"Star {i}");
            star.AddComponent<NetworkObject>();
            star.AddComponent<Star>();
            star.AddComponent<StarNetwork>();
        }
    }

    /// <summary>The networked player's networked parts in their order, the player's own as a stand-in.</summary>
    internal static GameObject BuildGuestPlayer()
    {
        var player = new GameObject("NetworkPlayer");
        player.AddComponent<NetworkObject>().prefab = "Coop/NetworkPlayer";
        player.AddComponent<NetworkTransform>();
        player.AddComponent<Placeholder>();
        player.AddComponent<GuestPlayerStandIn>();
        player.AddComponent<Placeholder>();
        return player;
    }
}

/// <summary>A networked behaviour of no use but its place in the order.</summary>
public sealed class Placeholder : NetworkBehaviour;

/// <summary>The guest's side of a networked player: its number and any server call, well-formed or not.</summary>
public sealed class GuestPlayerStandIn : NetworkBehaviour
{
    public readonly NetworkVariable<int> Number = new(-1);

    public readonly NetworkVariable<int> Colour = new(-1);

    public readonly NetworkVariable<bool> Finished = new(false);

    public void Call(uint callId) => CallServer(callId);

    public void Call(uint callId, int argument) => CallServer(callId, argument);
}
