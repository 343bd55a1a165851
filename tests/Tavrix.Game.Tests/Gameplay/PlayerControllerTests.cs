/*
 * Drives the real player template through walking, jumping, tilting, wrapping and turning, and
 * checks the speeds, positions and sounds that result. Each test builds a `PlayerLevel`, lets some
 * frames pass so the character settles, changes the held keys, pointer or sensor, and reads the
 * body after further frames. Input is a state and not an event: it is seen by the next frame and
 * lasts until released. One frame is one physics step of 0.02 s, so frame counts translate
 * directly into time and into steps of gravity.
 */
using System.Numerics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Engine.UI;
using Tavrix.Game.UI;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

public sealed class PlayerControllerTests : IDisposable
{
    /// <summary>What gravity takes off the vertical speed in one step: the world's 9.81 times the template's gravity scale 1.6.</summary>
    private const float GravityStep = 9.81f * 1.6f * PlayerLevel.FrameSeconds;

    /// <summary>
    /// The sensor is static and would outlast the test, putting later jumpers into tilt steering.
    /// </summary>
    public void Dispose() => GravitySensor.Current = null;

    [Fact]
    public void A_held_jump_button_jumps_again_after_every_landing()
    {
        var level = new PlayerLevel();
        // Ten frames are 0.2 s, which outlasts the first 0.1 s in which a new character counts as
        // grounded regardless.
        level.Frames(10);
        level.Keys.Hold(Key.Space);

        var takeOffs = 0;
        var rising = false;
        for (var frame = 0; frame < 200; frame++)
        {
            level.Frames(1);
            // Counts the change from not rising to rising, so a jump that rises for many frames
            // adds one. The threshold of 1 ignores small vertical speeds on the ground.
            takeOffs += level.VelocityY > 1f && !rising ? 1 : 0;
            rising = level.VelocityY > 1f;
        }

        // One jump lasts 2 × 8 / 15.7 ≈ 1.02 s, so 4 s of holding make three take-offs and the start of a fourth.
        Assert.InRange(takeOffs, 3, 4);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    [InlineData(Key.W)]
    [InlineData(null)]
    public void Space_up_W_and_the_gamepads_south_button_jump(Key? key)
    {
        var level = new PlayerLevel();
        level.Frames(10);
        if (key is { } pressed)
        {
            level.Keys.Hold(pressed);
        }
        else
        {
            level.Keys.Hold(GamepadButton.South);
        }

        level.Frames(1);

        // In the take-off frame the speed equals `jump` exactly; gravity starts to reduce it in
        // the next step.
        Assert.Equal(level.Controller.jump, level.VelocityY, 3);
    }

    /// <summary>
    /// A jump of speed 8 loses about 0.314 per step. After 5 more frames it is still rising at
    /// about 6.43, so the release leaves (6.43 - 0.314) × 0.5 ≈ 3.06. After 40 it falls at about
    /// -4.56, and the release changes nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f)]
    [InlineData(40, 1f)]
    public void Releasing_the_button_halves_a_rising_speed_once_and_leaves_a_falling_one(int framesHeld, float factor)
    {
        var level = new PlayerLevel();
        level.Frames(10);
        level.Keys.Hold(Key.Space);
        level.Frames(1);
        Assert.Equal(level.Controller.jump, level.VelocityY, 3);
        level.Frames(framesHeld);
        var before = level.VelocityY;

        level.Keys.Release(Key.Space);
        level.Frames(1);
        Assert.Equal((before - GravityStep) * factor, level.VelocityY, 3);
        var afterRelease = level.VelocityY;
        // One more frame loses plain gravity, which shows that the halving happens once and not in
        // every frame with the button up.
        level.Frames(1);
        Assert.Equal(afterRelease - GravityStep, level.VelocityY, 3);
    }

    [Fact]
    public void A_second_press_while_taking_off_does_not_stack_a_jump_on_the_first()
    {
        var level = new PlayerLevel();
        level.Frames(10);
        level.Keys.Hold(Key.Space);
        level.Frames(1);
        level.Keys.Release(Key.Space);
        level.Frames(1);
        // Confirms the precondition: the character still counts as grounded, so the ground test
        // alone would allow a second jump.
        Assert.True(level.Controller.grounded, "still within the grace after leaving the ground");
        var rising = level.VelocityY;

        level.Keys.Hold(Key.Space);
        level.Frames(1);

        // A press in the air cuts the rise like a release; it never adds a second jump.
        Assert.True(level.VelocityY < rising, $"the second press raised the speed from {rising} to {level.VelocityY}");
    }

    /// <summary>
    /// The grace after leaving the ground lies between the tested 0.08 s and 0.14 s, which are 4
    /// and 7 frames.
    /// </summary>
    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(0.08f, true)]
    [InlineData(0.14f, false)]
    public void A_jump_pressed_shortly_after_walking_off_a_ledge_still_jumps(float secondsOffGround, bool jumps)
    {
        // The floor ends at x = 10.
        var level = new PlayerLevel(playerAt: new Vector2(9f, PlayerLevel.StandingY));
        level.Frames(5);
        level.Keys.Hold(Key.Right);
        level.FramesUntil(() => level.SecondsOffGround > 0f, 60, "walking off the ledge");
        // The small tolerance absorbs float rounding, which could otherwise make the wait one
        // frame too long.
        level.FramesUntil(() => level.SecondsOffGround >= secondsOffGround - 0.001f, 20, "the wait in the air");
        Assert.True(level.VelocityY <= 0f);

        level.Keys.Hold(Key.Space);
        level.Frames(1);

        // The player was not rising before the press, so a speed above half of `jump` can come
        // from nothing but a new jump.
        Assert.Equal(jumps, level.VelocityY > level.Controller.jump / 2f);
    }

    /// <summary>
    /// The player has colour 1. On a platform of colour 1 it cannot jump and ends on the floor at y
    /// = 0.4; on colour 2 it jumps and lands again at 3 + 0.4 = 3.4.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_platform_of_the_players_own_colour_is_no_ground_and_the_player_falls_through_it(int platformColor, bool jumps)
    {
        const float PlatformTop = 3f;
        var level = new PlayerLevel(
            addObjects: l => l.Platform("Ledge", platformColor, 0f, PlatformTop, width: 4f),
            playerColor: 1,
            playerAt: new Vector2(0f, PlatformTop + PlayerLevel.StandingY));

        // Past the first 0.1 s, in which a new character counts as grounded whatever is under it.
        level.Frames(10);
        level.Keys.Hold(Key.Space);
        level.Frames(1);

        Assert.Equal(jumps, level.VelocityY > 1f);
        // Released so that the player comes to rest; a held button would jump again after each
        // landing. The 2.4 s that follow outlast a whole jump.
        level.Keys.Release(Key.Space);
        level.Frames(120);
        Assert.Equal(jumps ? PlatformTop + PlayerLevel.StandingY : PlayerLevel.StandingY, level.Position.Y, 1);
    }

    [Fact]
    public void The_on_screen_pad_walks_and_jumps_the_character()
    {
        CanvasController hud = null!;
        var level = new PlayerLevel(addObjects: l => hud = l.AddInterface());
        level.Frames(5);
        var pad = hud.normalControlPanel!.GetComponent<DPad>()!;

        // The pad shows once the pointer is used.
        level.Keys.Pointer = new System.Numerics.Vector2(640f, 300f);
        level.Frames(1);

        Press(level, pad.rightButton!);
        level.Frames(30);
        Assert.Equal((1f, level.Controller.speed), (pad.horizontal, level.Body.Velocity.X));

        // Lets go of the right button and gives the player time to settle before the pointer moves
        // on to the jump button.
        level.Keys.LeftButton = false;
        level.Frames(30);
        Press(level, pad.jumpButton!);
        level.Frames(1);
        Assert.True(level.VelocityY > level.Controller.jump / 2f, $"no jump: vertical speed {level.VelocityY}");
    }

    [Fact]
    public void The_runner_runs_right_at_1_1_times_the_speed_whatever_the_keys_say()
    {
        var level = new PlayerLevel(LevelManager.Mode.Runner);
        level.Keys.Hold(Key.Left);
        level.Frames(20);

        Assert.Equal(1.1f * level.Controller.speed, level.Body.Velocity.X, 3);
        // Facing must ignore the held left key as well: a positive x scale means the character
        // still looks right.
        Assert.True(level.Player.Transform.LocalScale.X > 0f);
    }

    /// <summary>
    /// The cases fit four times the sideways gravity, limited to the range -2 to 2: 0.3 gives 1.2
    /// and -0.2 gives -0.8, while 0.9 would give 3.6 and is cut to 2. The limit is reached exactly
    /// at -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1.2f)]
    [InlineData(-0.7f, -2f)]
    [InlineData(-0.5f, -2f)]
    [InlineData(-0.2f, -0.8f)]
    [InlineData(0.9f, 2f)]
    [InlineData(0f, 0f)]
    public void With_a_gravity_sensor_the_jumper_steers_by_tilt(float gravityX, float input)
    {
        var sensor = new FakeGravitySensor { Gravity = new Vector3(gravityX, -0.9f, 0f) };
        // Installed before the level is built, so the controller finds it when it chooses its
        // mode.
        GravitySensor.Current = sensor;
        var level = new PlayerLevel(LevelManager.Mode.Jumper);
        // A held key that must have no effect: with a tilt of 0 the expected speed is 0, not a
        // walk to the left.
        level.Keys.Hold(Key.Left);

        // The first bounce starts at once; 20 frames later the character is well off the ground, where nothing keeps its sideways motion.
        level.Frames(20);

        Assert.Equal((PlayerController.Modes.Gyro, true), (level.Controller.mode, sensor.Enabled));
        Assert.Equal(input, PlayerController.TiltInput(gravityX), 4);
        Assert.Equal(input * level.Controller.speed, level.Body.Velocity.X, 3);
    }

    [Fact]
    public void Without_a_gravity_sensor_the_jumper_steers_with_the_keys_and_bounces_on_its_own()
    {
        var level = new PlayerLevel(LevelManager.Mode.Jumper);
        level.Keys.Hold(Key.Right);
        level.Frames(20);

        Assert.Equal(PlayerController.Modes.Default, level.Controller.mode);
        Assert.Equal(level.Controller.speed, level.Body.Velocity.X, 3);
        // No jump key was held, so any height above 1 comes from the automatic bounce.
        Assert.True(level.Position.Y > 1f, $"the jumper did not bounce: y = {level.Position.Y}");
    }

    /// <summary>
    /// The playfield is 10 wide around x = 0. Crossing a side shifts the player by that width: 5.2
    /// - 10 = -4.8 and -5.3 + 10 = 4.7, while 4.9 is still inside and stays.
    /// </summary>
    [Theory]
    [InlineData(5.2f, -4.8f)]
    [InlineData(-5.3f, 4.7f)]
    [InlineData(4.9f, 4.9f)]
    public void The_jumper_wraps_around_the_sides_of_its_playfield(float x, float wrapped)
    {
        var level = new PlayerLevel(LevelManager.Mode.Jumper, playerAt: new Vector2(x, 5f));
        level.Frames(1);

        Assert.Equal(wrapped, level.Position.X, 4);
        // Compared to one decimal because gravity has already moved the player slightly during the
        // frame.
        Assert.Equal(5f, level.Position.Y, 1);
    }

    [Fact]
    public void Turning_flips_only_the_sign_of_the_x_scale_and_tells_which_way()
    {
        var level = new PlayerLevel();
        // Uneven scales reveal a turn that resets the size instead of changing the sign.
        level.Player.Transform.LocalScale = new Vector2(1.5f, 0.8f);
        var turns = new List<short>();
        level.Controller.OnPlayerDirectionChange += turns.Add;

        level.Keys.Hold(Key.Left);
        level.Frames(3);
        Assert.Equal(new Vector2(-1.5f, 0.8f), level.Player.Transform.LocalScale);
        Assert.True(level.Player.NameLabel!.Transform.LocalScale.X < 0f);
        level.Keys.Release(Key.Left);
        level.Keys.Hold(Key.Right);
        level.Frames(3);

        Assert.Equal(new Vector2(1.5f, 0.8f), level.Player.Transform.LocalScale);
        // Each key was held for three frames but gave one event, so listeners hear changes of
        // direction and not every frame of walking.
        Assert.Equal([(short)-1, (short)1], turns);
        Assert.True(level.Player.NameLabel.Transform.LocalScale.X > 0f);
    }

    [Fact]
    public void Steps_sound_only_while_walking_on_ground_and_fall_silent_when_the_player_stops()
    {
        var level = new PlayerLevel();
        level.Frames(5);
        var steps = level.Controller.walkingAudioSource!;
        Assert.Equal(("sound/step", true, 0.2f, 0.9f, false), (steps.clip?.Name, steps.loop, steps.volume, steps.pitch, steps.Enabled));

        level.Keys.Hold(Key.Right);
        level.Frames(5);
        Assert.True(steps.Enabled);
        Assert.True(level.Controller.animWalking);

        level.Keys.Hold(Key.Space);
        // 0.3 s into the jump: past the grace in which the character still counts as grounded, and
        // well before the landing at about 1 s.
        level.Frames(15);
        Assert.False(steps.Enabled);

        level.Player.StopPlayer();
        // Stopping mutes the source separately from `Enabled`, which follows walking, so resuming
        // has to lift the mute.
        Assert.True(steps.mute);
        level.Player.ResumePlayer();
        Assert.False(steps.mute);
    }

    [Fact]
    public void Walking_and_jumping_frames_allocate_nothing_once_warmed_up()
    {
        var level = new PlayerLevel(addObjects: l =>
        {
            for (var i = 0; i < 8; i++)
            {
                // The colours cycle from 0 to 3, so the path mixes steps of the player's own
                // colour 1, which it passes through, with solid ones.
                l.Platform($"Step {i}", i % 4, -6f + (i * 1.5f), 1.2f, width: 1f);
            }
        });
        level.Keys.Hold(Key.Right);
        level.Keys.Hold(Key.Space);
        // Runs the same movement first, so that one-time allocations are over before the measured
        // 120 frames, which must allocate 0 bytes.
        level.Frames(120);

        Assert.Equal(0, SteadyAllocation.BytesOf(() => level.Frames(120)));
    }

    /// <summary>
    /// Puts the pointer on the middle of the button and holds the mouse down. Nothing reacts until
    /// the caller runs a frame, and the press lasts until `LeftButton` is cleared.
    /// </summary>
    private static void Press(PlayerLevel level, GameButton button)
    {
        level.Keys.Pointer = button.GetComponent<RectTransform>()!.ScreenBounds.Center;
        level.Keys.LeftButton = true;
    }
}
