/*
 * Drives the joining side of a co-op session through the real menu, with a bare peer hosting the
 * room QWERTY on a local relay. OpenRoom must finish before a join that is meant to succeed, and
 * TypeKeyAndJoin then enters the key as a player would. The constructor loads the menu and counts
 * the client portal's time-out events in timeOuts. That count separates attempts that ran and
 * failed from those that succeeded, were abandoned or never began.
 */
using System.Text;
using Corvane.Test.Performance.Gameplay;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Coop;
using Tavrix.Game.Tests.Menus;

namespace Tavrix.Game.Tests.Coop;

/// <summary>The game joins a room from the co-op menu by its key; the host is a bare networking layer.</summary>
public sealed class CoopJoinTests : IDisposable
{
    private const string Room = "QWERTY";

    /// <summary>
    /// Two regions are added that cannot be reached: FAR has a host name under the reserved
    /// .invalid domain, and NOWHERE points at a free loopback port where no relay answers.
    /// </summary>
    private readonly CoopRun run = new(peerCount: 1, "FAR=relay.invalid:7777", $"NOWHERE=127.0.0.1:{CoopRun.FreeUdpPort()}");
    private readonly IPlatformBridge platform = Platform.Current;
    private int timeOuts;

    public CoopJoinTests()
    {
        // The menu must be loaded before the portal is looked up and its event subscribed to.
        run.Load(SceneNames.CoopMenu);
        MenuRun.Find<ClientGameNetPortal>().NetworkTimedOut += () => timeOuts++;
    }

    public void Dispose()
    {
        // Some tests swap the static platform bridge; restoring it here covers them even when they
        // fail.
        Platform.Current = platform;
        run.Dispose();
    }

    private BarePeer HostPeer => run.Peer(0);

    private InputField KeyField => MenuRun.Named("Key Field").GetComponent<InputField>()!;

    /// <summary>Keyboard only: from "Create a room" over to the key field, Enter to edit, the key, Enter to join.</summary>
    private void TypeKeyAndJoin(string key)
    {
        run.Game.Tap(Key.Right);
        run.Game.Tap(Key.Up);
        Assert.True(KeyField.IsSelected, "the arrows lead to the key field");
        run.Game.Tap(Key.Enter);
        Assert.True(KeyField.IsEditing);
        run.Game.Input.Type(key);
        // A frame runs between the typing and Enter, so the text is in the field before it is
        // submitted.
        run.Game.Frame();
        run.Game.Tap(Key.Enter);
    }

    private void OpenRoom()
    {
        HostPeer.Host(Room);
        // The bare host has no game portal, so it sends the Success result itself when a client
        // asks for approval.
        HostPeer.Manager.ConnectionApproval += (request, _) =>
        {
            var result = new NetworkWriter();
            result.WriteInt32((int)ConnectStatus.Success);
            HostPeer.Manager.SendNamedMessage(GameNetPortal.ConnectResultMessage, request.ClientId, result.WrittenSpan);
        };
        // The region stays empty until the relay has opened the room, so a join before this could
        // find no room.
        run.RunUntil(() => HostPeer.Manager.Transport.ConnectedRegion.Length > 0, "the room opens");
    }

    [Fact]
    public void Joining_by_keyboard_brings_the_guest_into_the_hosts_lobby_with_its_payload_and_the_same_key()
    {
        byte[]? received = null;
        // Subscribed before the room opens, so the guest's request cannot be missed.
        HostPeer.Manager.ConnectionApproval += (request, _) => received = request.Payload;
        OpenRoom();
        TypeKeyAndJoin("LOCAL_" + Room);
        Assert.Equal("Joining LOCAL_QWERTY…", CoopRun.Label("Status").text);
        run.RunUntil(() => run.Game.ActiveScene == SceneNames.CoopLobby && CoopRun.Label("Room").text == "Room: LOCAL_QWERTY", "the host's lobby");

        // The scene is the co-op menu's build index because the join starts there, and the name is
        // empty because the player has set none.
        var expected = $"{{\"clientGUID\":\"{ClientGameNetPortal.GetGuid()}\",\"clientScene\":{run.Game.Runtime.Scenes.BuildIndexOf(SceneNames.CoopMenu)},\"playerName\":\"\"}}";
        Assert.Equal(Encoding.ASCII.GetBytes(expected), received);
        Assert.Equal("Players: 2/2", CoopRun.Label("Players").text);
        Assert.Equal(("Player 1", "Player 2 — you"), (CoopRun.Label("Player 1/Label").text, CoopRun.Label("Player 2/Label").text));
        // The result may come after the lobby has replaced the menu, so only the portal's own line is sure.
        run.RunUntil(() => run.Game.Log.Texts(LogLevel.Info).Contains("RecvConnectFinished Got status: Success"), "the connection result");
        Assert.Equal(0, timeOuts);
    }

    /// <summary>The host leaves while both are in <paramref name="scene"/>; in a level the guest is told why it is back in the menu.</summary>
    [Theory]
    [InlineData(SceneNames.CoopLobby, false)]
    [InlineData("Level-500-002", true)]
    public void When_the_host_leaves_the_guest_is_back_in_the_co_op_menu_with_networking_shut_down(string scene, bool alerted)
    {
        OpenRoom();
        TypeKeyAndJoin("LOCAL_" + Room);
        run.RunUntil(() => run.Game.ActiveScene == SceneNames.CoopLobby, "the lobby");
        if (scene != SceneNames.CoopLobby)
        {
            // The scene is loaded through With because the host peer has its own runtime beside
            // the game's; the guest then follows the host into the level.
            HostPeer.With(() => HostPeer.Manager.LoadScene(scene));
            run.RunUntil(() => run.Game.ActiveScene == scene, "the guest in the level");
        }

        HostPeer.Manager.Shutdown();
        run.RunUntil(() => run.Game.ActiveScene == SceneNames.CoopMenu, "the co-op menu");
        Assert.False(run.Network.IsListening);
        Assert.Equal(0, timeOuts);
        Assert.Contains(run.Game.Log.Texts(LogLevel.Info), line => line.Contains("host left", StringComparison.Ordinal));
        // One comparison serves both rows: the notice must appear after a level and must be absent
        // after the lobby.
        Assert.Equal(alerted, CoopRun.Notices().Contains("The other player left the game"));
    }

    private const string NoRoom = "The connection failed: no room has this key (check it with your friend)";
    private const string NoRelay = "The connection failed: this game knows no relay for the key's region (the part before \"_\", in capitals)";

    /// <summary>
    /// QWERTY is open throughout, so each failure comes from the key. Region names are
    /// case-sensitive, so "local" is unknown, and "_QWERTY" has an empty region. A trailing space
    /// is refused as a bad request. The dead port may end in either of two reasons, hence the
    /// pattern.
    /// </summary>
    [Theory]
    [InlineData("LOCAL_NOROOM", "room not found", NoRoom)]
    [InlineData("local_qwerty", "unknown region", NoRelay)]
    [InlineData("XX_QWERTY", "unknown region", NoRelay)]
    [InlineData("_QWERTY", "unknown region", NoRelay)]
    [InlineData("LOCAL_QWERTY ", "bad request", "The connection failed: a key holds only letters, digits and signs, no spaces")]
    [InlineData("NOWHERE_QWERTY", "no answer|timed out", "The connection failed")]
    public void A_join_that_cannot_reach_the_room_times_out_in_the_menu_with_a_connection_failure(string key, string reason, string notice)
    {
        OpenRoom();
        TypeKeyAndJoin(key);
        run.RunUntil(() => timeOuts > 0, "the attempt to end");

        Assert.Equal(SceneNames.CoopMenu, run.Game.ActiveScene);
        Assert.False(run.Network.IsListening);
        Assert.Matches(reason, run.Network.DisconnectReason);
        Assert.Equal([notice], CoopRun.Notices());
        Assert.Contains(CoopMenu.TimedOutLog, run.Game.Log.Texts(LogLevel.Error));
        Assert.Equal(string.Empty, CoopRun.Label("Status").text);
        // One failed attempt must raise the event once, not once for each stage of the shutdown.
        Assert.Equal(1, timeOuts);
    }

    [Fact]
    public void A_room_that_already_holds_two_refuses_a_third_as_room_full()
    {
        OpenRoom();
        // The second member is a bare transport without a networking layer, enough to take the
        // room's last place.
        var other = new RelayTransport(new RelayDirectory(new RelaySettings
        {
            regions = [new RelayRegion { name = CoopRun.Region, host = "127.0.0.1", port = run.Relay.Port, embedded = false }],
        }));
        try
        {
            other.SelectedRegion = CoopRun.Region;
            other.RoomName = Room;
            Assert.True(other.StartClient());
            // No manager drives this transport, so its frames are pumped at the end of each game
            // frame; without that it would never connect.
            run.Game.Host.FrameEnded += _ =>
            {
                other.BeginFrame();
                other.EndFrame();
            };
            run.RunUntil(() => other.ConnectedRegion.Length > 0, "a second member");

            TypeKeyAndJoin("LOCAL_" + Room);
            run.RunUntil(() => timeOuts > 0, "the refusal");
            Assert.Equal("room full", run.Network.DisconnectReason);
            Assert.Equal(["The connection failed: the room already has two players"], CoopRun.Notices());
        }
        finally
        {
            other.Dispose();
        }
    }

    /// <summary>
    /// A key needs exactly one underscore: the rows have none, two, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("LOCALQWERTY")]
    [InlineData("LOCAL_QW_ERTY")]
    [InlineData("")]
    public void A_malformed_key_starts_nothing_and_says_what_a_key_looks_like(string key)
    {
        TypeKeyAndJoin(key);
        // With no event to wait for, settling gives a wrongly started attempt time to show itself.
        run.Settle();

        Assert.False(run.Network.IsListening);
        Assert.Contains(CoopMenu.FailedLog + RoomKey.MalformedMessage, run.Game.Log.Texts(LogLevel.Error));
        Assert.Equal(["That is not a room key. A key is a region, \"_\" and the room's letters, for example LOCAL_QWERTY."], CoopRun.Notices());
        Assert.Equal(0, timeOuts);
    }

    [Fact]
    public void Without_internet_a_relay_elsewhere_is_not_tried()
    {
        // The relay of FAR is not on this machine, so the missing internet stops the join before
        // networking starts.
        Platform.Current = new FakeAndroidDevice { InternetReachable = false };
        TypeKeyAndJoin("FAR_QWERTY");
        run.Settle();

        Assert.False(run.Network.IsListening);
        Assert.Equal(["No internet connection"], CoopRun.Notices());
        Assert.Equal(0, timeOuts);
    }

    [Fact]
    public void The_join_button_joins_with_the_mouse_and_the_main_menu_ends_a_join_under_way()
    {
        run.Game.Click(KeyField);
        Assert.True(KeyField.IsEditing);
        run.Game.Input.Type("NOWHERE_QWERTY");
        run.Game.Frame();
        run.Game.Click(CoopRun.ButtonNamed("Join"));
        // Nothing answers at NOWHERE, so the attempt is still under way when Back is clicked.
        Assert.True(run.Network.IsListening);

        run.Game.Click(CoopRun.ButtonNamed("Back"));
        run.RunUntil(() => run.Game.ActiveScene == SceneNames.MainScene, "the main menu");
        run.Settle();
        Assert.False(run.Network.IsListening);
        Assert.Empty(CoopRun.Notices());
        // Leaving abandons the attempt: it counts as no time-out and shows no notice.
        Assert.Equal(0, timeOuts);
    }
}
