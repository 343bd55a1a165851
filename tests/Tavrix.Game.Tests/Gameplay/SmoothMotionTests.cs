using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Game.App;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.Look;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.Gameplay;

/// <summary>A shipped level played at 60 frames a second over 50 physics steps a second: what is drawn moves every frame.</summary>
public sealed class SmoothMotionTests
{
    private const string Level = "Level-001-002";
    private const string NightLevel = "Level-002-005";

    /// <summary>Frames of walking on the flat start of the level, before its first spikes.</summary>
    private const int WalkFrames = 40;

    private readonly record struct Frame(Vector2 Drawn, Vector2 Velocity, float CameraDrawnX, bool Alive);

    [Fact]
    public void At_a_steady_walk_the_player_is_drawn_an_even_step_further_every_frame_and_the_camera_keeps_pace()
    {
        using var data = new DataFolderFixture();
        var host = WalkRight(Level);
        var scripts = ScriptsHandler.Instance!;
        var player = scripts.player!;
        var body = player.GetComponent<Rigidbody2D>()!;
        var cameras = scripts.gameplay!.cameraController!;

        var frames = new List<Frame>();
        for (var i = 0; i < WalkFrames; i++)
        {
            host.Step();
            frames.Add(new Frame(player.Transform.RenderPosition, body.Velocity, cameras.Transform.RenderPosition.X, !scripts.gameplay.killed));
        }

        // Steady: on the ground at walking speed over this frame's and the last frame's steps.
        var steady = Enumerable.Range(2, frames.Count - 2)
            .Where(i => frames[i].Alive && frames[i].Velocity.Y == 0f && frames[i - 2].Velocity == frames[i].Velocity && frames[i - 1].Velocity == frames[i].Velocity)
            .ToList();
        Assert.True(steady.Count >= 20, $"expected at least 20 frames of steady walking at the start of {Level}, found {steady.Count}");
        var walk = frames[steady[^1]].Velocity.X;
        Assert.True(walk > 0f, $"the player should walk right, its velocity is {frames[steady[^1]].Velocity}");

        foreach (var i in steady)
        {
            var step = frames[i].Drawn - frames[i - 1].Drawn;
            Assert.True(MathF.Abs(step.X - (walk / 60f)) < 1e-3f * walk && MathF.Abs(step.Y) < 1e-3f, $"frame {i + 1}: the player was drawn {step} further, expected ({walk / 60f}, 0)");

            // Once the player pushes the camera along, it is drawn at the same place on screen every frame.
            if (frames[i].CameraDrawnX != frames[i - 1].CameraDrawnX)
            {
                Assert.Equal(cameras.xDistance, frames[i].Drawn.X - frames[i].CameraDrawnX, 1e-3f);
            }
        }

        Assert.Contains(steady, i => frames[i].CameraDrawnX != frames[i - 1].CameraDrawnX);
    }

    [Fact]
    public void The_night_light_and_the_backdrop_are_drawn_with_the_player_and_the_camera_they_follow()
    {
        using var data = new DataFolderFixture();
        var host = WalkRight(NightLevel);
        host.Step();
        var player = ScriptsHandler.Instance!.player!;
        var light = EngineObject.FindObjectsOfType<RadialLight2D>().Single();
        var layers = EngineObject.FindObjectsOfType<ParallaxLayer>();
        Assert.NotEmpty(layers);
        Vector2[]? firstOffsets = null;
        var cameraMoves = 0;
        var lastEye = Vector2.Zero;
        for (var frame = 2; frame <= 61; frame++)
        {
            host.Step();
            Assert.True(Vector2.Distance(player.Transform.RenderPosition, light.Transform.RenderPosition) < 1e-4f, $"frame {frame}: the light is drawn at {light.Transform.RenderPosition}, the player at {player.Transform.RenderPosition}");
            var eye = RenderWorld.Current.MainCamera!.Transform.RenderPosition;
            cameraMoves += eye != lastEye ? 1 : 0;
            lastEye = eye;

            // A layer keeps its share of where the camera is drawn: what is left is its fixed home.
            var offsets = layers.Select(l => l.Transform.RenderPosition - (eye * l.follow)).ToArray();
            firstOffsets ??= offsets;
            for (var i = 0; i < offsets.Length; i++)
            {
                Assert.True(Vector2.Distance(firstOffsets[i], offsets[i]) < 1e-3f, $"frame {frame}: layer '{layers[i].Name}' is drawn {offsets[i] - firstOffsets[i]} off its share of the camera");
            }
        }

        Assert.True(cameraMoves > 30, $"the camera should move while the player walks, it moved in {cameraMoves} of 60 frames");
    }

    /// <summary>Loads a shipped level whose player holds Right from the first frame, on 60 frames a second.</summary>
    private static HeadlessHost WalkRight(string level)
    {
        GameAssembly.RegisterContent();
        var runtime = TestGame.NewRuntime(new ScriptedInputDevice(InputScript.Parse("1 press Right\n")));
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow(level);
        var host = new HeadlessHost(runtime);
        Assert.Equal(1f / 60f, host.FrameSeconds);
        return host;
    }
}
