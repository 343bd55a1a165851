using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.TestSupport;
using static Tavrix.Engine.Input.Input;

namespace Tavrix.Engine.Tests.Input;

/// <summary>Reads the input facade in Update, as game code does, and keeps what it saw on each frame.</summary>
public sealed class InputWatcher : Component
{
    public Key key = Key.Space;
    public GamepadButton padButton = GamepadButton.South;

    [RuntimeState]
    public List<string> seen = [];

    /// <summary>Starts a headless world whose input comes from <paramref name="script"/>, with a watcher in it.</summary>
    public static (TestWorld World, InputWatcher Watcher) Run(string script, int frames) =>
        Run(new ScriptedInputDevice(InputScript.Parse(script)), frames);

    /// <summary>Starts a headless world whose input comes from <paramref name="device"/>, with a watcher in it.</summary>
    public static (TestWorld World, InputWatcher Watcher) Run(IInputDevice device, int frames)
    {
        InputWatcher? watcher = null;
        var world = new TestWorld(() => watcher = new GameObject("watcher").AddComponent<InputWatcher>());
        world.Runtime.AddSystem(new InputSystem(device));
        world.Frames(frames);
        return (world, watcher!);
    }

    /// <summary>The frames on which a record contains <paramref name="mark"/>.</summary>
    public int[] FramesWith(string mark) =>
        [.. seen.Select((record, index) => (record, frame: index + 1)).Where(entry => entry.record.Split(' ').Contains(mark)).Select(entry => entry.frame)];

    protected internal override void Update()
    {
        var marks = new List<string>();
        Mark(marks, GetKeyDown(key), "keyDown");
        Mark(marks, GetKey(key), "key");
        Mark(marks, GetKeyUp(key), "keyUp");
        Mark(marks, GetPointerButtonDown(PointerButton.Left), "pointerDown");
        Mark(marks, GetPointerButton(PointerButton.Left), "pointer");
        Mark(marks, GetPointerButtonUp(PointerButton.Left), "pointerUp");
        Mark(marks, GetGamepadButtonDown(padButton), "padDown");
        Mark(marks, GetGamepadButton(padButton), "pad");
        Mark(marks, GetGamepadButtonUp(padButton), "padUp");
        Mark(marks, AnyKeyDown, "any");
        marks.Add($"at={PointerPosition.X},{PointerPosition.Y}");
        Mark(marks, ScrollDelta != 0, $"scroll={ScrollDelta}");
        Mark(marks, TypedText.Length > 0, $"typed={TypedText}");
        marks.Add($"stick={LeftStick.X},{LeftStick.Y}");
        marks.Add($"axis={GetAxis("Horizontal")}");
        marks.Add($"presses={string.Join(',', KeyPresses.ToArray())}");
        marks.Add($"used={LastUsed}");
        seen.Add(string.Join(' ', marks));
    }

    private static void Mark(List<string> marks, bool condition, string mark)
    {
        if (condition)
        {
            marks.Add(mark);
        }
    }
}
