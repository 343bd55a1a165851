using System.Numerics;
using Tavrix.Engine.Input;

namespace Tavrix.Engine.Tests.UI;

/// <summary>An input device the test sets by hand: what it holds now is what the next frame sees.</summary>
public sealed class FakeInputDevice : IInputDevice
{
    private readonly HashSet<Key> keys = [];
    private readonly HashSet<GamepadButton> pads = [];
    private readonly List<Key> queued = [];
    private string typed = string.Empty;
    private float scroll;
    private Vector2 polledPointer;

    public Vector2 Pointer { get; set; }

    public bool LeftButton { get; set; }

    /// <summary>The gamepad's left stick, each axis -1..1.</summary>
    public Vector2 Stick { get; set; }

    public void Hold(Key key) => keys.Add(key);

    public void Release(Key key) => keys.Remove(key);

    public void Hold(GamepadButton button) => pads.Add(button);

    public void Release(GamepadButton button) => pads.Remove(button);

    /// <summary>Keys pressed and released again within the next frame, in this order (as fast typing reaches the key queue).</summary>
    public void Queue(params Key[] keys) => queued.AddRange(keys);

    /// <summary>Characters typed in the next frame only.</summary>
    public void Type(string text) => typed += text;

    /// <summary>Wheel steps in the next frame only (positive up).</summary>
    public void Scroll(float steps) => scroll += steps;

    public void Poll(int frame, InputState state)
    {
        state.PointerMoved = Pointer != polledPointer;
        polledPointer = Pointer;
        state.PointerPosition = Pointer;
        state.SetPointerButtonHeld(PointerButton.Left, LeftButton);
        state.LeftStick = Stick;
        foreach (var key in keys)
        {
            state.SetKeyHeld(key, true);
        }

        foreach (var button in pads)
        {
            state.SetGamepadButtonHeld(button, true);
        }

        foreach (var key in queued)
        {
            state.MarkKeyPressed(key);
        }

        queued.Clear();
        state.AppendTyped(typed);
        state.Scroll = scroll;
        typed = string.Empty;
        scroll = 0f;
    }
}
