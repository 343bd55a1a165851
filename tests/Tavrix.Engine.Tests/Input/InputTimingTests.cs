/*
 * Fixes on which frame each kind of input is seen as pressed, held and released. Most tests play a
 * short script through InputWatcher and ask which frames carry a given mark; frames count from 1,
 * so frame n is entry n - 1 of its log. Others drive an InputSystem or a ScriptedInputDevice
 * directly, or use the small devices at the end of the class, which report a press without ever
 * reporting a held button or key. The rule behind most cases is that a press too short to span a
 * frame must still be noticed by game code.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Input;

public sealed class InputTimingTests
{
    /// <summary>
    /// The three arrays are the frames of down, held and up. A hold of 2 from frame 3 is held on 3
    /// and 4 and up on 5, and a tap behaves like a hold of 1. A hold of 0 is down, held and up all
    /// on frame 3. When a tap's release meets a new press on frame 4, the key counts as down again
    /// and no up is seen until 5. Pressing a key that is already held gives no second down.
    /// </summary>
    [Theory]
    [InlineData("key", "3 press Space\n6 release Space", new[] { 3 }, new[] { 3, 4, 5 }, new[] { 6 })]
    [InlineData("key", "3 tap Space", new[] { 3 }, new[] { 3 }, new[] { 4 })]
    [InlineData("key", "3 hold Space 2", new[] { 3 }, new[] { 3, 4 }, new[] { 5 })]
    [InlineData("key", "3 hold Space 0", new[] { 3 }, new[] { 3 }, new[] { 3 })]
    [InlineData("key", "3 tap Space\n4 press Space\n5 release Space", new[] { 3, 4 }, new[] { 3, 4 }, new[] { 5 })]
    [InlineData("key", "3 press Space\n3 hold Space 0\n4 release Space", new[] { 3 }, new[] { 3 }, new[] { 4 })]
    [InlineData("key", "3 press Space\n4 press Space\n5 release Space", new[] { 3 }, new[] { 3, 4 }, new[] { 5 })]
    [InlineData("pad", "2 pad South", new[] { 2 }, new[] { 2 }, new[] { 3 })]
    [InlineData("pad", "2 padhold South 3", new[] { 2 }, new[] { 2, 3, 4 }, new[] { 5 })]
    [InlineData("pad", "2 padpress South\n4 padrelease South\n5 padpress East", new[] { 2 }, new[] { 2, 3 }, new[] { 4 })]
    public void Button_is_down_held_and_up_on_the_scripted_frames(string what, string script, int[] down, int[] held, int[] up)
    {
        var (_, watcher) = InputWatcher.Run(script, 8);
        // The prefix picks the watcher's marks, which follow only Space and the South button by
        // default; that is why pressing East in the last row changes nothing.
        Assert.Equal(down, watcher.FramesWith($"{what}Down"));
        Assert.Equal(held, watcher.FramesWith(what));
        Assert.Equal(up, watcher.FramesWith($"{what}Up"));
    }

    /// <summary>
    /// Repeated presses of one key within a frame are kept as separate entries, in script order.
    /// The last row shows the limit: Enter is already held from frame 2, so pressing it again on
    /// frame 3 is not a new press and only Up is listed.
    /// </summary>
    [Theory]
    [InlineData("3 hold Down 0\n3 hold Down 0\n3 hold Enter 0", "Down,Down,Enter")]
    [InlineData("3 tap Down\n3 tap Down\n3 tap Enter", "Down,Down,Enter")]
    [InlineData("3 press Enter\n3 hold Up 0\n4 release Enter", "Enter,Up")]
    [InlineData("2 press Enter\n3 press Enter\n3 hold Up 0", "Up")]
    public void Every_press_of_a_frame_is_listed_once_in_order(string script, string presses)
    {
        var (_, watcher) = InputWatcher.Run(script, 4);
        Assert.Equal([3], watcher.FramesWith($"presses={presses}"));
    }

    [Fact]
    public void A_device_that_reports_keys_only_as_held_still_lists_each_new_press()
    {
        var device = new Tavrix.Engine.Tests.UI.FakeInputDevice();
        var world = new TestWorld();
        var system = new InputSystem(device);
        world.Runtime.AddSystem(system);
        var seen = new List<string>();
        new GameObject("reader").AddComponent<Probe>().onUpdate = _ => seen.Add(string.Join(',', system.KeyPresses.ToArray()));

        device.Hold(Key.Down);
        world.Frames(2);
        device.Hold(Key.Enter);
        world.Frames(1);

        // Down is held through both of the first two frames but listed only on the first; the
        // third frame lists Enter alone, as the only new key.
        Assert.Equal(["Down", string.Empty, "Enter"], seen);
    }

    /// <summary>
    /// The pointer differs from a key held for 0 frames: its up comes on the frame after the press,
    /// not on the same one.
    /// </summary>
    [Fact]
    public void A_click_shorter_than_a_frame_is_held_for_its_frame_and_released_in_the_next()
    {
        var (_, watcher) = InputWatcher.Run("3 pointerpress Left\n3 pointerrelease Left", 5);
        Assert.Equal([3], watcher.FramesWith("pointerDown"));
        Assert.Equal([3], watcher.FramesWith("pointer"));
        Assert.Equal([4], watcher.FramesWith("pointerUp"));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_presses_a_button()
    {
        var clicks = 0;
        var device = new PressOnlyDevice(new System.Numerics.Vector2(150f, 120f), frame: 3);
        var world = new Tavrix.Engine.Tests.UI.UiWorld(w =>
            Tavrix.Engine.Tests.UI.UiWorld.Button(Tavrix.Engine.Tests.UI.UiWorld.Canvas(), "Play", 100f, 100f).onClick.AddListener(() => clicks++));
        // The device is swapped before the frames below run, so the system the UI world already
        // has reads the press from it.
        world.Runtime.GetSystem<InputSystem>()!.Device = device;

        world.Frame(4);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The mark is read on the last frame, so the answer has to outlast the input itself. Releases
    /// do not count: in the third row the tap of A ends on frame 3, the same frame as the click,
    /// and the pointer still wins.
    /// </summary>
    [Theory]
    [InlineData("2 pointer 10 10", "Pointer")]
    [InlineData("2 pointer 10 10\n3 tap A", "KeysOrPad")]
    [InlineData("2 tap A\n3 click 5 5", "Pointer")]
    [InlineData("2 click 5 5\n3 pad South", "KeysOrPad")]
    [InlineData("2 click 5 5\n3 stick 0.9 0", "KeysOrPad")]
    [InlineData("2 tap A\n3 scroll 1", "Pointer")]
    [InlineData("", "None")]
    public void The_last_used_input_is_the_last_that_moved_or_pressed(string script, string used)
    {
        var (_, watcher) = InputWatcher.Run(script, 5);
        Assert.Contains($"used={used}", watcher.seen[^1].Split(' '));
    }

    [Fact]
    public void Click_moves_the_pointer_and_holds_the_left_button_for_one_frame()
    {
        var (_, watcher) = InputWatcher.Run("2 pointer 10 20\n4 click 640 360", 6);
        Assert.Equal([4], watcher.FramesWith("pointerDown"));
        Assert.Equal([4], watcher.FramesWith("pointer"));
        Assert.Equal([5], watcher.FramesWith("pointerUp"));
        Assert.Equal([1], watcher.FramesWith("at=0,0"));
        Assert.Equal([2, 3], watcher.FramesWith("at=10,20"));
        Assert.Equal([4, 5, 6], watcher.FramesWith("at=640,360"));
    }

    /// <summary>
    /// The pointer starts at x 100 on frame 2 and covers 300 in 3 steps, so it moves 100 a frame
    /// and arrives on frame 5. The button is still held on arrival and goes up on frame 6, which
    /// makes four held frames for a drag of 3.
    /// </summary>
    [Fact]
    public void Drag_presses_at_the_start_moves_evenly_and_releases_at_the_end()
    {
        var (_, watcher) = InputWatcher.Run("2 drag 100 300 400 300 3", 7);
        Assert.Equal([2], watcher.FramesWith("pointerDown"));
        Assert.Equal([2, 3, 4, 5], watcher.FramesWith("pointer"));
        Assert.Equal([6], watcher.FramesWith("pointerUp"));
        Assert.Equal([2], watcher.FramesWith("at=100,300"));
        Assert.Equal([3], watcher.FramesWith("at=200,300"));
        Assert.Equal([4], watcher.FramesWith("at=300,300"));
        Assert.Equal([5, 6, 7], watcher.FramesWith("at=400,300"));
    }

    [Fact]
    public void Scroll_and_typed_text_last_only_their_frame()
    {
        var (_, watcher) = InputWatcher.Run("2 scroll -1\n2 scroll 0.5\n3 type hello\n3 type \" world\"", 4);
        // Scrolls in one frame add up: -1 and 0.5 give -0.5.
        Assert.Equal([2], watcher.FramesWith("scroll=-0.5"));
        Assert.Equal([3], watcher.FramesWith("typed=hello"));
        // The typed texts join into "hello world", and FramesWith splits records at spaces, so the
        // second word is looked for in the whole record of frame 3.
        Assert.Contains("world", watcher.seen[2]);
        // The pointer never moves, so at=0,0 matches every frame; the filter then leaves just
        // those without scroll or text, which must be 1 and 4.
        Assert.Equal([1, 4], watcher.FramesWith("at=0,0").Where(frame => !watcher.seen[frame - 1].Contains("scroll") && !watcher.seen[frame - 1].Contains("typed")));
    }

    [Fact]
    public void Any_key_down_covers_keys_pointer_and_pad_on_their_first_frame_only()
    {
        var (_, watcher) = InputWatcher.Run("2 press X\n4 click 1 1\n6 pad North\n8 hold Z 0", 9);
        // X is never released, yet the mark is gone on frame 3. None of the keys here is the one
        // the watcher follows, so the answer covers more than that key.
        Assert.Equal([2, 4, 6, 8], watcher.FramesWith("any"));
    }

    [Fact]
    public void Every_component_sees_the_same_answers_throughout_the_frame()
    {
        var answers = new List<(int Frame, bool Down)>();
        var world = new TestWorld();
        world.Runtime.AddSystem(new InputSystem(new ScriptedInputDevice(InputScript.Parse("2 tap Space"))));
        for (var i = 0; i < 3; i++)
        {
            new GameObject($"reader {i}").AddComponent<Probe>().onUpdate = _ =>
                answers.Add((Time.FrameCount, Tavrix.Engine.Input.Input.GetKeyDown(Key.Space)));
        }

        world.Frames(3);
        Assert.Equal([(2, true), (2, true), (2, true)], answers.Where(answer => answer.Down));
        // Three readers over three frames give nine answers, which shows that each reader ran on
        // every frame and that reading a press does not use it up for the next one.
        Assert.Equal(9, answers.Count);
    }

    [Fact]
    public void A_device_that_only_queued_a_key_counts_it_as_pressed_and_released_that_frame()
    {
        var world = new TestWorld();
        var system = new InputSystem(new QueueOnlyDevice(Key.Enter, frame: 2));
        world.Runtime.AddSystem(system);
        var seen = new List<string>();
        new GameObject("reader").AddComponent<Probe>().onUpdate = _ =>
            seen.Add($"{system.GetKeyDown(Key.Enter)} {system.GetKey(Key.Enter)} {system.GetKeyUp(Key.Enter)}");
        world.Frames(3);
        // The device never reports a release, so the system itself has to end the press: down,
        // held and up are all true on frame 2, and frame 3 is clear again.
        Assert.Equal(["False False False", "True True True", "False False False"], seen);
    }

    [Fact]
    public void Without_an_input_system_nothing_is_pressed()
    {
        // This world gets no InputSystem, so the static facade has to answer with its empty values
        // instead of failing.
        _ = new TestWorld();
        Assert.False(Tavrix.Engine.Input.Input.GetKey(Key.Space));
        Assert.Equal(Vector2.Zero, Tavrix.Engine.Input.Input.PointerPosition);
        Assert.Equal(string.Empty, Tavrix.Engine.Input.Input.TypedText);
    }

    [Fact]
    public void Script_device_reports_when_it_has_played_everything()
    {
        var device = new ScriptedInputDevice(InputScript.Parse("2 hold A 3\n3 drag 0 0 10 0 4"));
        // The hold of A ends on frame 2 + 3 = 5. The drag arrives on 3 + 4 = 7 and releases on 8,
        // so the last frame belongs to the later ending, not simply to the last line's start.
        Assert.Equal(8, device.LastFrame);
        var world = new TestWorld();
        world.Runtime.AddSystem(new InputSystem(device));
        world.Frames(7);
        Assert.False(device.Finished);
        world.Frames(1);
        Assert.True(device.Finished);
    }

    [Fact]
    public void A_held_script_presses_nothing_until_started_and_then_counts_its_frames_from_there()
    {
        var device = new ScriptedInputDevice(InputScript.Parse("1 tap A\n3 hold B 2"));
        device.Hold();
        var state = new InputState();
        var pressed = new List<string>();
        for (var frame = 1; frame <= 12; frame++)
        {
            if (frame == 6)
            {
                // Starting after frame 6 makes frame 7 the script's frame 1, so A is pressed on 7
                // and B, from script frame 3, on 9. Had the second call counted, A would have come
                // on 10.
                device.StartAfter(frame);

                // A second start changes nothing: the first one fixed the script's frame 1.
                device.StartAfter(frame + 3);
            }

            device.Poll(frame, state);
            // One state is reused for every poll, so a press left over from an earlier frame would
            // show up here as an extra entry.
            pressed.AddRange(state.KeyPresses.ToArray().Select(key => $"{frame}:{key}"));
            Assert.False(state.IsKeyHeld(Key.A) && frame < 7);
        }

        Assert.Equal(["7:A", "9:B"], pressed);
        Assert.True(device.Finished);
    }

    /// <summary>Like a touch that went down and up between two polls: only the press is reported, never a held button.</summary>
    private sealed class PressOnlyDevice(System.Numerics.Vector2 at, int frame) : IInputDevice
    {
        public void Poll(int current, InputState state)
        {
            // The position is set on every poll, so the pointer is still over the button on the
            // frame that completes the click.
            state.PointerPosition = at;
            if (current == frame)
            {
                state.MarkPointerButtonPressed(PointerButton.Left);
            }
        }
    }

    /// <summary>Like the real keyboard when a key goes down and up between two polls: only the key queue has it.</summary>
    private sealed class QueueOnlyDevice(Key key, int frame) : IInputDevice
    {
        public void Poll(int current, InputState state)
        {
            if (current == frame)
            {
                state.MarkKeyPressed(key);
            }
        }
    }
}
