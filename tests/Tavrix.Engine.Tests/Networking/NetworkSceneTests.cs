/*
 * Checks that peers share the server's scene and that copies of networked objects follow their
 * owner. NetworkPeer lists "Menu", "Lobby" and "Level", so scene notices carry the indexes 0, 1
 * and 2, and tests wait for those notices or for the client's copy before they look at objects. In
 * the synchroniser tests the client owns the pawn: they change its copy there and read the host's
 * copy. Where one peer must run ahead, miss frames or be measured alone, tests call Frame on that
 * peer instead of stepping the whole bed.
 */
using System.Numerics;
using Tavrix.Engine.Animation;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>Scenes loaded for all peers, the objects placed in them, spawned copies that go with the scene, and the synchronisers.</summary>
public sealed class NetworkSceneTests
{
    [Fact]
    public void The_server_loads_a_scene_for_all_and_hears_when_each_client_has_it()
    {
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("SCENES");
        // Drops the notices left from Meet, so that the count of 2 below covers this load alone.
        host.Events.Clear();

        Assert.True(host.Network.LoadScene("Lobby"));
        bed.RunUntil(() => host.Events.Count == 2, "both clients' scene notices");

        Assert.Equal(["client 0 loaded scene 1", "client 1 loaded scene 1"], host.Events.Order(StringComparer.Ordinal));
        Assert.Equal(("Lobby", "Lobby"), (host.SceneName, client.SceneName));
        var (hostBoard, clientBoard) = (host.Find<Pawn>()!, client.Find<Pawn>()!);
        Assert.True(hostBoard.IsSpawned && clientBoard.IsSpawned);
        // Both peers built the board from their own scene registration, yet the ids must match, or
        // values and calls could not find their counterpart.
        Assert.Equal(hostBoard.NetworkObject!.NetworkObjectId, clientBoard.NetworkObject!.NetworkObjectId);
        Assert.True(hostBoard.NetworkObject.IsSceneObject);
        // A client may not choose the scene; the request is turned down through the return value.
        Assert.False(client.Network.LoadScene("Level"));

        host.With(() => hostBoard.Number.Value = 5);
        client.With(() => clientBoard.CallAnyone());
        bed.RunUntil(() => clientBoard.Number.Value == 5 && hostBoard.Heard.Contains("anyone from 1"), "the placed object's value and call");
    }

    [Fact]
    public void Calls_made_to_a_client_while_it_loads_the_servers_scene_reach_it_once_it_has_the_scene_in_order()
    {
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("LOADING");
        Assert.True(host.Network.LoadScene("Level"));

        // The host has the level at the end of its own frame; the client has not even heard of it yet.
        host.Frame();
        var board = host.Find<Pawn>()!;
        Assert.True(board.IsSpawned);
        Assert.True(host.Network.IsClientInScene(NetworkManager.ServerClientId));
        // This gap between the two peers is what the test needs: the host is in "Level" and the
        // client is not, so the calls below are made too early for it.
        Assert.False(host.Network.IsClientInScene(client.Network.LocalClientId));
        host.With(() =>
        {
            board.Echo(1);
            board.Echo(2);
        });

        // The client's board does not exist until its scene has loaded, so the pattern waits for
        // the object and for both calls at once.
        bed.RunUntil(() => client.Find<Pawn>() is { Heard.Count: 2 }, "the calls made while the client loaded");
        Assert.Equal(["echo 1", "echo 2"], client.Find<Pawn>()!.Heard);
        Assert.True(host.Network.IsClientInScene(client.Network.LocalClientId));
        // The question is answered on the server; a client gets false even about itself, although
        // it has the scene.
        Assert.False(client.Network.IsClientInScene(client.Network.LocalClientId));
    }

    [Fact]
    public void A_client_that_joins_later_is_brought_into_the_servers_scene_with_what_was_spawned_there()
    {
        using var bed = new NetworkTestBed();
        var host = bed.StartHost("LATERS");
        Assert.True(host.Network.LoadScene("Level"));
        bed.RunUntil(() => host.SceneName == "Level", "the host's level");
        // The placed board and the host's player get different numbers, 3 and 0, so that the late
        // client's two pawns can be told apart.
        host.With(() => host.Find<Pawn>()!.Number.Value = 3);
        host.SpawnPlayer(NetworkManager.ServerClientId, number: 0);

        var client = bed.StartClient("LATERS");
        bed.RunUntil(() => client.SceneName == "Level" && client.Network.GetPlayerObject(0) is not null, "the client in the level with the host's player");

        Assert.Contains("client 1 loaded scene 2", host.Events);
        var pawns = client.With(() => EngineObject.FindObjectsOfType<Pawn>());
        Assert.Equal([0, 3], pawns.Select(p => p.Number.Value).Order());
        // A count of 1 rules out a second spawn of the same object, for instance once with the
        // scene and once again for the late joiner.
        Assert.All(pawns, p => Assert.Equal(1, p.SpawnNotices));
        // The client builds the placed board itself with the initial -1, so taking over 3 is a
        // change and raises a notice. The player's copy is made by the spawn and starts with its
        // value, hence no notice for it.
        Assert.Equal(["number -1 -> 3"], pawns.Single(p => p.NetworkObject!.IsSceneObject).Heard);
        Assert.Empty(pawns.Single(p => p.IsPlayerObjectOf(0)).Heard);
    }

    [Fact]
    public void A_copy_of_a_content_template_is_made_by_the_client_from_the_template_its_network_object_names()
    {
        // Declared before the bed, so the content outlives both games, which need it to load the
        // template.
        using var content = new ContentFixture();
        // The "prefab" entry repeats the template's own name; that is how the client finds what to
        // build, since "Crate" is not registered as a network prefab.
        content.Write("templates/Crate.template.json", """
            { "name": "Crate", "components": [
                { "type": "NetworkObject", "prefab": "Crate" },
                { "type": "Pawn" },
                { "type": "NetworkTransform", "sendRate": 20 } ] }
            """);
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("CRATES");

        host.With(() =>
        {
            var crate = EngineObject.Instantiate(ContentStore.LoadTemplate("Crate").GetComponent<Pawn>()!, new Vector2(2f, 1f));
            // Set before Spawn so that the client's copy starts with 7.
            crate.Number.Value = 7;
            crate.NetworkObject!.Spawn();
        });
        bed.RunUntil(() => client.Find<Pawn>() is { IsSpawned: true }, "the client's crate");

        var copy = client.Find<Pawn>()!;
        Assert.Equal((7, new Vector2(2f, 1f), "Crate"), (copy.Number.Value, copy.Transform.Position, copy.GameObject.Name));
        // 20 is the rate written in the template, a sign that the copy was built with the
        // template's settings.
        Assert.Equal(20, copy.GetComponent<NetworkTransform>()!.sendRate);
    }

    [Fact]
    public void Player_objects_are_destroyed_with_their_scene_on_every_peer()
    {
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("WITHSC");
        host.Network.LoadScene("Lobby");
        // Two endings in "loaded scene 1" mean clients 0 and 1 are both there. Players are spawned
        // after that, so they belong to the lobby and not to the menu.
        bed.RunUntil(() => host.Events.Count(e => e.EndsWith("loaded scene 1", StringComparison.Ordinal)) == 2, "the lobby everywhere");
        host.SpawnPlayer(0);
        host.SpawnPlayer(1);
        bed.RunUntil(() => client.Network.GetPlayerObject(0) is not null && client.Network.GetPlayerObject(1) is not null, "both players on the client");

        host.Network.LoadScene("Level");
        bed.RunUntil(() => host.Events.Count(e => e.EndsWith("loaded scene 2", StringComparison.Ordinal)) == 2, "the level everywhere");

        foreach (var peer in new[] { host, client })
        {
            Assert.Null(peer.Network.GetPlayerObject(0));
            Assert.Null(peer.Network.GetPlayerObject(1));
            // The new scene's own board must be the sole pawn left, which also catches a player
            // object that lost its registration but was not destroyed.
            Assert.Equal(["Level board"], peer.With(() => EngineObject.FindObjectsOfType<Pawn>()).Select(p => p.GameObject.Name));
        }
    }

    [Fact]
    public void The_owner_moves_and_animates_its_player_and_the_other_peer_follows()
    {
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("SYNCED");
        var hostCopy = host.SpawnPlayer(1);
        bed.RunUntil(() => client.Find<Pawn>() is { IsSpawned: true }, "the client's player object");
        var clientCopy = client.Find<Pawn>()!;
        var target = new Vector2(5f, 3f);

        client.With(() =>
        {
            clientCopy.Transform.Position = target;
            clientCopy.GetComponent<Animator>()!.SetBool(NetworkTestBed.WalkingParameter, true);
            clientCopy.GetComponent<Animator>()!.SetTrigger(NetworkTestBed.JumpTrigger);
        });
        var hostAnimator = hostCopy.GetComponent<Animator>()!;
        // The position is compared with a small tolerance, as the copy moves towards the received
        // pose and need not land on it exactly.
        bed.RunUntil(() => Vector2.Distance(hostCopy.Transform.Position, target) < 1e-3f, "the host's copy at the owner's place");
        // GetBool reads the trigger as well. The controller has one state and no transitions, so
        // nothing in it uses the trigger up before the check.
        bed.RunUntil(() => hostAnimator.GetBool(NetworkTestBed.WalkingParameter) && hostAnimator.GetBool(NetworkTestBed.JumpTrigger), "the owner's parameters on the copy");

        // The copy does not decide: moving it on the host changes nothing on the owner.
        host.With(() => hostCopy.Transform.Position = Vector2.Zero);
        // Leaves time for a wrong update to travel from the host back to the owner.
        bed.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Equal(target, clientCopy.Transform.Position);
    }

    [Fact]
    public void A_copys_body_follows_the_owner_in_the_physics_step_and_pushes_a_dynamic_body_in_its_way()
    {
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("PUSHER");
        // The physics world is added to the host alone, and with no gravity the crate can gain
        // speed just from being pushed.
        host.With(() => Runtime.Current.AddSystem(new PhysicsWorld { Gravity = Vector2.Zero }));
        // The body is added before the spawn and as dynamic on purpose; the later check finds it
        // kinematic, which shows that the copy of a foreign owner is switched.
        var hostCopy = host.SpawnPlayer(1, dress: pawn => Solid(pawn, RigidbodyType2D.Dynamic));
        var crate = host.With(() => Solid(new GameObject("Crate") { Transform = { Position = new Vector2(2f, 0f) } }, RigidbodyType2D.Dynamic));
        bed.RunUntil(() => client.Find<Pawn>() is { IsSpawned: true }, "the client's player object");
        var owner = client.Find<Pawn>()!;

        // The owner walks right through where the crate is; the host's copy, kinematic, carries it along.
        const int Steps = 100;
        for (var i = 1; i <= Steps; i++)
        {
            // Moves 0.05 per frame: step 40 reaches x = 2, where the crate started, and step 100
            // ends at 5.
            var x = 5f * i / Steps;
            client.With(() => owner.Transform.Position = new Vector2(x, 0f));
            bed.RunFrame();
        }

        bed.RunUntil(() => Vector2.Distance(hostCopy.Transform.Position, new Vector2(5f, 0f)) < 1e-3f, "the host's copy at the owner's place");
        Assert.Equal(RigidbodyType2D.Kinematic, hostCopy.GetComponent<Rigidbody2D>()!.BodyType);
        // Pushed, not shoved aside by overlap: it is ahead of the copy and still moving right (nothing slows it).
        Assert.True(crate.Transform.Position.X > 5.9f, $"the crate was left at {crate.Transform.Position}, not pushed ahead of the copy");
        Assert.True(crate.Velocity.X > 0.5f, $"the crate moves at {crate.Velocity}, so the copy did not push it");
    }

    [Fact]
    public void A_copy_plays_poses_that_arrive_bunched_at_its_owners_pace_and_ends_at_the_owners_place()
    {
        // The owner walks at a player's running pace; now and then the host misses a dozen frames, so the owner's
        // poses of that time reach it all at once. Its copy must not rush through them (what it pushes would be
        // shoved), only catch up a little faster.
        const float OwnerStep = 5f / 60f;
        const int WarmUp = 30;
        const int Frames = 300;
        const int Cycle = 60;
        const int Missed = 12;
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("BUNCHY");
        var hostCopy = host.SpawnPlayer(1);
        bed.RunUntil(() => client.Find<Pawn>() is { IsSpawned: true }, "the client's player object");
        var owner = client.Find<Pawn>()!;

        var fastest = 0f;
        for (var frame = 0; frame < Frames; frame++)
        {
            client.With(() => owner.Transform.Position += new Vector2(OwnerStep, 0f));
            client.Frame();
            // After the warm-up the host skips the first 12 frames of each 60. Frames 60 to 71 are
            // missed, for example, and at frame 72 the owner's poses of that gap are waiting
            // together.
            if (frame < WarmUp || frame % Cycle >= Missed)
            {
                var before = hostCopy.Transform.Position.X;
                host.Frame();
                // Held at 0 during the warm-up, so the copy's first movements do not count towards
                // the maximum.
                fastest = frame < WarmUp ? 0f : MathF.Max(fastest, hostCopy.Transform.Position.X - before);
            }

            Thread.Sleep(1);
        }

        bed.RunUntil(() => Vector2.Distance(hostCopy.Transform.Position, owner.Transform.Position) < 1e-3f, "the host's copy at the owner's place");
        // The limit is about 0.17 per frame. Playing a missed dozen at once would move the copy
        // about 1.0, twelve times the owner's step, and fail clearly.
        Assert.True(fastest <= 2f * OwnerStep, $"the copy moved {fastest / OwnerStep:F1} times the owner's step in one frame");
    }

    /// <summary>
    /// Has to run with the right runtime current, as its callers do through With or SpawnPlayer.
    /// The body is returned so that the crate's place and velocity can be read later.
    /// </summary>
    private static Rigidbody2D Solid(GameObject thing, RigidbodyType2D type)
    {
        var body = thing.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        thing.AddComponent<BoxCollider2D>();
        return body;
    }

    /// <summary>
    /// Only the receiving peer's frames are measured: the library's own send allocates now and then (a pooled packet
    /// too small for the next one), which says nothing of this layer.
    /// </summary>
    [Fact]
    public void Frames_that_take_a_moving_animated_players_state_allocate_nothing()
    {
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("NOALLO");
        var hostCopy = host.SpawnPlayer(1);
        bed.RunUntil(() => client.Find<Pawn>() is { IsSpawned: true }, "the client's player object");
        var clientCopy = client.Find<Pawn>()!;
        var animator = clientCopy.GetComponent<Animator>()!;
        var frame = 0;
        var received = 0;
        // The frame counter lives outside, so the second run continues the walk instead of jumping
        // back to 0: x goes on from 2.40 to 3.59, and the walking flag flips every 10 frames.
        void Play(int frames, Action hostFrame)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                client.With(() =>
                {
                    clientCopy.Transform.Position = new Vector2(frame * 0.01f, 0f);
                    animator.SetBool(NetworkTestBed.WalkingParameter, frame % 20 < 10);
                });
                // The client's frame, which sends, runs outside the measured delegate.
                client.Frame();
                Thread.Sleep(1);
                hostFrame();
            }
        }

        void HostFrame()
        {
            var before = hostCopy.Transform.Position;
            host.Frame();
            // Counts frames in which the copy really moved, so the test can tell working frames
            // from idle ones.
            received += before != hostCopy.Transform.Position ? 1 : 0;
        }

        // Runs 240 frames unmeasured first, so that one-time allocations such as growing buffers
        // are over before counting begins.
        Play(240, HostFrame);
        received = 0;
        var hostBytes = 0L;
        Play(120, () => hostBytes += SteadyAllocation.BytesOf(HostFrame));

        Assert.Equal(0, hostBytes);
        // Without this, zero bytes would also be the result of a host that received nothing; more
        // than half of the 120 measured frames must move the copy.
        Assert.True(received > 60, $"the host's copy moved in only {received} of 120 frames");
    }
}
