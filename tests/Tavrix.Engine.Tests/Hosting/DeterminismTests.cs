/*
 * Checks that a run can be repeated exactly: the same seed and input script must end at the same
 * position, and a change in either must end elsewhere. RunOnce builds a fresh Runtime with a
 * scripted input device, loads a scene with one Walker, seeds it and runs the given number of
 * frames without a window. The final position sums up all input, random drift and timing, so a
 * deviation in any frame tends to show in it.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;

namespace Tavrix.Engine.Tests.Hosting;

public sealed class DeterminismTests
{
    /// <summary>Moves by the horizontal axis, jumps on Space and drifts by seeded random numbers.</summary>
    private sealed class Walker : Component
    {
        public RandomSource random = new(0);
        public float upSpeed;

        protected internal override void Update()
        {
            if (Tavrix.Engine.Input.Input.GetKeyDown(Key.Space))
            {
                upSpeed = 5f;
            }

            // The speed goes on falling while the walker stands on the floor, since only the
            // position is clamped; a jump works because it sets the speed instead of adding to it.
            upSpeed -= 9.8f * Time.DeltaTime;
            var drift = random.InsideUnitCircle() * 0.01f;
            var position = Transform.Position + new Vector2((Tavrix.Engine.Input.Input.GetAxis(InputSystem.HorizontalAxis) * 3f * Time.DeltaTime) + drift.X, upSpeed * Time.DeltaTime);
            Transform.Position = position with { Y = MathF.Max(0f, position.Y) };
        }
    }

    private static Vector2 RunOnce(int seed, string script, int frames)
    {
        var runtime = new Runtime();
        runtime.AddSystem(new InputSystem(new ScriptedInputDevice(InputScript.Parse(script))));
        Walker? walker = null;
        runtime.Scenes.Register("Walk", () => walker = new GameObject("walker").AddComponent<Walker>());
        runtime.LoadSceneNow("Walk");
        // LoadSceneNow has run the builder by now, so walker is set; seeding must come before the
        // first frame, whose Update already draws a number.
        walker!.random.Seed(seed);
        new HeadlessHost(runtime).Run(frames);
        return walker.Transform.Position;
    }

    [Fact]
    public void Same_seed_and_script_give_the_same_state_and_a_change_in_either_shows()
    {
        const string script = "10 press Right\n50 tap Space\n90 release Right\n100 hold Left 30\n";
        var first = RunOnce(7, script, 240);
        Assert.Equal(first, RunOnce(7, script, 240));
        Assert.NotEqual(first, RunOnce(8, script, 240));
        Assert.NotEqual(first, RunOnce(7, "10 press Right\n95 release Right\n", 240));
        // Right is held for 80 frames and Left for 30, so the walk must end to the right; the low
        // bound leaves room for the drift.
        Assert.True(first.X > 0.5f, $"the walker should have moved right, is at {first}");
    }
}
