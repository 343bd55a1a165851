using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Physics;
using Tavrix.Game.App;
using Tavrix.Game.Coop;

namespace Tavrix.Game.Tests.Coop;

/// <summary>
/// The other player as a networking layer alone: a runtime of its own with empty scenes of the shipped names (so
/// build indices match, or of a scene's networked objects where a test gives them), stepped after each of the
/// game's frames with its own runtime current. Make it before the game's run: a new runtime becomes the one
/// components reach.
/// </summary>
internal sealed class BarePeer : IDisposable
{
    private readonly HeadlessHost host;

    public BarePeer(int relayPort, IReadOnlyDictionary<string, Action>? sceneBuilders = null)
    {
        Runtime = new Runtime();
        var scenes = ContentStore.ReadSceneList();
        foreach (var scene in scenes)
        {
            Runtime.Scenes.Register(scene, sceneBuilders?.GetValueOrDefault(scene) ?? (() => { }));
        }

        Runtime.Scenes.SetSceneList(scenes);
        var relays = new RelayDirectory(new RelaySettings
        {
            regions = [new RelayRegion { name = CoopRun.Region, host = "127.0.0.1", port = relayPort, embedded = false }],
        });
        Manager = new NetworkManager(Runtime, new RelayTransport(relays));
        Runtime.AddSystem(Manager);

        // Copies the server spawns may carry colliders; their world must be there before a frame makes them.
        Runtime.AddSystem(new PhysicsWorld());
        host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }

    public NetworkManager Manager { get; }

    /// <summary>One frame of this peer, with its runtime current (what it makes lands in its own scenes); the game's is current again after.</summary>
    public void Frame() => With(host.Step);

    public void With(Action action) => With(() =>
    {
        action();
        return 0;
    });

    public T With<T>(Func<T> action)
    {
        var game = Engine.Core.Runtime.Current;
        Runtime.MakeCurrent();
        try
        {
            return action();
        }
        finally
        {
            game.MakeCurrent();
        }
    }

    /// <summary>Opens room <paramref name="room"/>; once the server runs it loads the lobby, as a hosting game would.</summary>
    public void Host(string room)
    {
        Manager.Transport.RoomName = room;
        Manager.ServerStarted += () => Manager.LoadScene(SceneNames.CoopLobby);
        Assert.True(Manager.StartHost());
    }

    /// <summary>Tells the host's portal this peer has the scene of build index <paramref name="buildIndex"/>, as the game's client does after a load.</summary>
    public void ReportScene(int buildIndex)
    {
        var report = new NetworkWriter();
        report.WriteInt32(buildIndex);
        Manager.SendNamedMessage(GameNetPortal.SceneChangedMessage, NetworkManager.ServerClientId, report.WrittenSpan);
    }

    /// <summary>Joins room <paramref name="room"/> with <paramref name="connectionData"/> as its payload.</summary>
    public void Join(string room, byte[] connectionData)
    {
        Manager.Transport.RoomName = room;
        Manager.Transport.SelectedRegion = CoopRun.Region;
        Manager.ConnectionData = connectionData;
        Assert.True(Manager.StartClient());
    }

    public void Dispose() => Manager.Dispose();
}
