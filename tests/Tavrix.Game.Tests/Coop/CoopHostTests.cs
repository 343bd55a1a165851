/*
 * Drives the hosting side of a co-op session through the real menu and lobby, with a bare peer on
 * the same relay as the guest. Most tests first call CreateRoom, which ends in the lobby with a
 * key shown, and then LetGuestIn, which needs that room's name. Progress is made by running frames
 * until a condition holds, and results are read from labels, logs, notices and the server portal's
 * records. Platform and language are static state, so tests that change them put them back in a
 * finally block.
 */
using System.Text;
using System.Text.RegularExpressions;
using Corvane.Tavrix.Server;
using Corvane.Test.Performance.Gameplay;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Networking;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Coop;
using Tavrix.Game.Tests.Menus;
using L10n = Tavrix.Engine.Localization.Localization;

namespace Tavrix.Game.Tests.Coop;

/// <summary>The game creates a room from the co-op menu and hosts it; the guest is a bare networking layer.</summary>
public sealed partial class CoopHostTests : IDisposable
{
    private const string GuestGuid = "3f2504e0-4f89-41d3-9a0c-0305e82c3301";

    private readonly CoopRun run = new(peerCount: 1);

    public void Dispose() => run.Dispose();

    private BarePeer Guest => run.Peer(0);

    /// <summary>
    /// Cuts the English caption off the label, so it works only in English and only once the
    /// caption is shown: "Room: LOCAL_ABCDEF" gives "LOCAL_ABCDEF".
    /// </summary>
    private string ShownKey => CoopRun.Label("Room").text["Room: ".Length..];

    private void CreateRoom()
    {
        run.Load(SceneNames.CoopMenu);

        // The menu opens on "Create a room", so Enter alone creates it.
        Assert.True(CoopRun.ButtonNamed("Create").IsSelected);
        run.Game.Tap(Key.Enter);
        // The active lobby scene alone is not enough: the label must be longer than its caption,
        // or callers could read an empty key or room name.
        run.RunUntil(() => run.Game.ActiveScene == SceneNames.CoopLobby && CoopRun.Label("Room").text.Length > "Room: ".Length, "the lobby with the room key");
    }

    private void LetGuestIn(string name = "Ana")
    {
        // The payload names the co-op menu as the guest's scene, not the lobby. The scene map test
        // depends on this, as the guest must start out in a different scene from the server.
        var payload = new ConnectionPayload { clientGUID = GuestGuid, clientScene = run.Game.Runtime.Scenes.BuildIndexOf(SceneNames.CoopMenu), playerName = name };
        Guest.Join(run.Network.Transport.RoomName, payload.ToBytes());
        run.RunUntil(() => Guest.Manager.IsConnectedClient, "the guest is let in");
    }

    /// <summary>
    /// The region, an underscore and six capitals from A to Y; a Z in the room name would fail.
    /// </summary>
    [GeneratedRegex("^LOCAL_[A-Y]{6}$")]
    private static partial Regex KeyForm();

    [Fact]
    public void Creating_a_room_opens_the_lobby_with_its_key_a_copy_button_and_one_player_of_two()
    {
        CreateRoom();

        Assert.Matches(KeyForm(), ShownKey);
        // The key shown is the relay region and the room name joined by an underscore, which is
        // what a joining player types.
        Assert.Equal(ShownKey, run.Network.Transport.ConnectedRegion + "_" + run.Network.Transport.RoomName);
        Assert.Equal("Players: 1/2", CoopRun.Label("Players").text);
        Assert.Equal(("Player 1 — you", "Player 2 — waiting…"), (CoopRun.Label("Player 1/Label").text, CoopRun.Label("Player 2/Label").text));
        Assert.Contains(CoopMenu.SuccessLog, run.Game.Log.Texts(LogLevel.Info));

        var copy = MenuRun.Named("Copy");
        Assert.True(copy.ActiveInHierarchy);
        run.Game.Click(copy.GetComponent<Button>()!);
        Assert.Equal(ShownKey, run.Game.Runtime.GetSystem<UiSystem>()!.Clipboard.GetText());
        Assert.Contains("Copied to the clipboard", CoopRun.Notices());
    }

    [Fact]
    public void A_guest_with_a_payload_is_let_in_told_success_counted_and_recorded()
    {
        var results = new List<int>();
        // The handler is registered when the guest's connection is reported, and collects each
        // result as an int so that the list can be compared as a whole.
        Guest.Manager.ClientConnected += _ => Guest.Manager.RegisterNamedMessageHandler(GameNetPortal.ConnectResultMessage, (_, body) => results.Add(body.ReadInt32()));
        CreateRoom();
        LetGuestIn();
        // The lobby count and the result message reach different peers, so the wait needs both
        // before anything is asserted.
        run.RunUntil(() => CoopRun.Label("Players").text == "Players: 2/2" && results.Count == 1, "the lobby counts the guest and the guest hears the result");

        Assert.Equal([(int)ConnectStatus.Success], results);
        Assert.Equal("Player 2", CoopRun.Label("Player 2/Label").text);
        Assert.Contains(ServerGameNetPortal.ApprovalLog + GuestGuid, run.Game.Log.Texts(LogLevel.Info));
        var server = MenuRun.Find<ServerGameNetPortal>();
        var guestId = Guest.Manager.LocalClientId;
        Assert.Equal(("Ana", guestId), (server.GetPlayerData(guestId)!.Value.m_PlayerName, server.GetPlayerData(guestId)!.Value.m_ClientID));
        // The host has a record of its own under client id 0, with an empty name because it has
        // set none.
        Assert.Equal((string.Empty, NetworkManager.ServerClientId), (server.GetPlayerData(0)!.Value.m_PlayerName, server.GetPlayerData(0)!.Value.m_ClientID));
        // An id that was never connected gives null rather than an empty record.
        Assert.Null(server.GetPlayerData(99));
    }

    [Fact]
    public void Scene_reports_of_the_guest_and_the_host_keep_the_servers_scene_map()
    {
        CreateRoom();
        LetGuestIn();
        var server = MenuRun.Find<ServerGameNetPortal>();
        var guestId = Guest.Manager.LocalClientId;

        // Until the guest reports the lobby, the server knows it only in the scene of its payload.
        Assert.False(server.IsClientInServerScene(guestId));
        Assert.False(server.AreAllClientsInServerScene());
        Assert.True(server.IsClientInServerScene(NetworkManager.ServerClientId));

        // Reporting the server's own scene index makes the two match, which turns both the single
        // check and the all-clients check true.
        Guest.ReportScene(server.ServerScene);
        run.RunUntil(() => server.IsClientInServerScene(guestId), "the guest's report reaches the server");
        Assert.True(server.AreAllClientsInServerScene());

        // A report that is no build index is dropped by the layer with a log line; the map keeps what it had.
        Guest.Manager.SendNamedMessage(GameNetPortal.SceneChangedMessage, NetworkManager.ServerClientId, [1, 2]);
        run.RunUntil(() => run.Game.Log.Texts(LogLevel.Warning).Any(line => line.Contains($"from client {guestId} was dropped", StringComparison.Ordinal)), "the bad report is logged");
        // The wait for the warning proves that the bad report was already handled, so this check
        // cannot pass merely because the message was still on its way.
        Assert.True(server.IsClientInServerScene(guestId));
    }

    /// <summary>
    /// The rows fail at successive checks: encoding, JSON syntax, the kind of the root value, the
    /// GUID and the scene. In the first, 0xC3 opens a two-byte sequence but 0x28 cannot continue
    /// it.
    /// </summary>
    public static TheoryData<byte[], string> NoPayloads => new()
    {
        { [0xC3, 0x28, 0x7B], "it is not UTF-8 text" },
        { Encoding.UTF8.GetBytes("clientGUID=" + GuestGuid), "it is not JSON" },
        { Encoding.UTF8.GetBytes("[1,2,3]"), "it is a JSON array, not an object" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"host_guid\",\"playerName\":\"Mallory\"}"), "its \"clientGUID\" \"host_guid\" is not" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"" + GuestGuid + "\",\"clientScene\":\"lobby\"}"), "its \"clientScene\" is \"lobby\", not a whole number" },
    };

    [Theory]
    [MemberData(nameof(NoPayloads))]
    public void Connection_data_that_is_no_payload_is_refused_with_its_reason_and_a_log_line(byte[] data, string reason)
    {
        CreateRoom();
        Guest.Join(run.Network.Transport.RoomName, data);
        run.RunUntil(() => !Guest.Manager.IsListening, "the guest is refused");

        // The same reason must reach the guest as its disconnect reason and the host as a warning.
        Assert.Contains(reason, Guest.Manager.DisconnectReason, StringComparison.Ordinal);
        Assert.Contains(run.Game.Log.Texts(LogLevel.Warning), line => line.Contains("is refused", StringComparison.Ordinal) && line.Contains(reason, StringComparison.Ordinal));
        Assert.Equal("Players: 1/2", CoopRun.Label("Players").text);
        // The refused guest leaves no player record under id 1, just as the count stays at one.
        Assert.Null(MenuRun.Find<ServerGameNetPortal>().GetPlayerData(1));
    }

    [Fact]
    public void Leaving_the_lobby_shuts_networking_down_and_returns_to_the_co_op_menu_with_no_alert()
    {
        CreateRoom();
        LetGuestIn();
        run.Game.Tap(Key.Escape);
        run.RunUntil(() => run.Game.ActiveScene == SceneNames.CoopMenu, "the co-op menu");

        // The host must already be down when the menu is active, whereas the guest learns of it
        // over the relay and has to be waited for.
        Assert.False(run.Network.IsListening);
        run.RunUntil(() => !Guest.Manager.IsListening, "the guest hears the host left");
        Assert.Equal("host left", Guest.Manager.DisconnectReason);
        Assert.Empty(CoopRun.Notices());
        Assert.DoesNotContain(CoopMenu.TimedOutLog, run.Game.Log.Texts(LogLevel.Error));

        // The menu hosts again at once.
        run.Game.Tap(Key.Enter);
        run.RunUntil(() => run.Game.ActiveScene == SceneNames.CoopLobby, "a second room");
    }

    [Fact]
    public void Going_to_the_main_menu_from_a_co_op_scene_ends_the_room_there_without_a_return_to_the_co_op_menu()
    {
        CreateRoom();
        LetGuestIn();

        // As the pause panel's exit does from a co-op level.
        run.Game.Runtime.Scenes.LoadScene(SceneNames.MainScene);
        run.RunUntil(() => run.Game.ActiveScene == SceneNames.MainScene, "the main menu");
        run.RunUntil(() => !Guest.Manager.IsListening, "the guest hears the host left");
        // Settling first gives a late switch back to the co-op menu the chance to happen, so the
        // scene check below would catch it.
        run.Settle();

        Assert.Equal(SceneNames.MainScene, run.Game.ActiveScene);
        Assert.False(run.Network.IsListening);
        Assert.Null(CoopScenes.Current);
        Assert.Empty(CoopRun.Notices());
    }

    [Fact]
    public void A_room_created_without_internet_still_opens_when_its_relay_runs_on_this_machine()
    {
        // The bridge is shared static state; it is kept here so that the finally block can restore
        // it even when room creation fails.
        var platform = Engine.Services.Platform.Current;
        Engine.Services.Platform.Current = new Engine.Services.FakeAndroidDevice { InternetReachable = false };
        try
        {
            CreateRoom();
            Assert.Empty(CoopRun.Notices());
        }
        finally
        {
            Engine.Services.Platform.Current = platform;
        }
    }

    [Fact]
    public void Changing_the_language_changes_the_player_labels_the_room_caption_and_the_count()
    {
        run.Load(SceneNames.CoopMenu);
        // The headings of the two menu cards use the same player names as the lobby, so they must
        // follow the language too.
        Assert.Equal(("Player 1", "Player 2"), (CoopRun.Label("Create Card/Heading").text, CoopRun.Label("Join Card/Heading").text));
        try
        {
            L10n.SelectedLocale = L10n.GetLocale("de");
            run.Game.Frame();
            Assert.Equal(("Spieler 1", "Spieler 2"), (CoopRun.Label("Create Card/Heading").text, CoopRun.Label("Join Card/Heading").text));

            run.Game.Tap(Key.Enter);
            run.RunUntil(() => run.Game.ActiveScene == SceneNames.CoopLobby && CoopRun.Label("Room").text.Length > "Raum: ".Length, "the lobby");
            // This second change comes while the lobby is open, so labels already on screen must
            // be redrawn, including those that hold a key or a count.
            L10n.SelectedLocale = L10n.GetLocale("pl");
            run.Game.Frame();
            Assert.Equal("Pokój: " + run.Network.Transport.ConnectedRegion + "_" + run.Network.Transport.RoomName, CoopRun.Label("Room").text);
            Assert.Equal("Gracze: 1/2", CoopRun.Label("Players").text);
            Assert.Equal("Gracz 1 — ty", CoopRun.Label("Player 1/Label").text);
        }
        finally
        {
            // Other tests compare English text, so the shared locale must be restored even after a
            // failure.
            L10n.SelectedLocale = L10n.GetLocale("en");
        }
    }
}
