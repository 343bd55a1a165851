using System.Runtime.CompilerServices;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Storage;

namespace Tavrix.Game.Settings;

/// <summary>
/// The player's keys and gamepad buttons for walking, jumping, the nine colours and pause, one set per running game,
/// read from the preference "KeyBindings" when first asked for and stored on every change. The walking keys drive
/// the input system's "Horizontal" axis, so everything that reads the axis walks with them.
/// </summary>
public sealed class KeyBindings
{
    public const string PreferenceKey = "KeyBindings";

    /// <summary>Keyboard keys per action; the gamepad has one button per action.</summary>
    public const int KeySlots = 3;

    /// <summary>Full screen keeps its key; the shoulder buttons keep stepping through the colours.</summary>
    private static readonly Key[] ReservedKeys = [Key.F11];
    private static readonly GamepadButton[] ReservedButtons = [GamepadButton.LeftShoulder, GamepadButton.RightShoulder];

    private static readonly ConditionalWeakTable<Runtime, KeyBindings> PerRuntime = [];

    private readonly ActionBinding[] bindings;
    private readonly Runtime? runtime;

    private KeyBindings(Runtime? runtime, ActionBinding[] bindings)
    {
        this.runtime = runtime;
        this.bindings = bindings;
        ApplyToAxis();
    }

    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    /// <summary>The running game's bindings.</summary>
    public static KeyBindings Current => For(Runtime.Current);

    /// <summary>Raised after any change (a binding, a reset).</summary>
    public event Action? Changed;

    public static KeyBindings For(Runtime runtime) =>
        PerRuntime.GetValue(runtime, static r => new KeyBindings(r, KeyBindingsFormat.Read(Preferences.Current.GetString(PreferenceKey, string.Empty))));

    public static ActionBinding DefaultOf(InputAction action) => action switch
    {
        InputAction.WalkLeft => new([Key.Left, Key.A, Key.None], GamepadButton.DPadLeft),
        InputAction.WalkRight => new([Key.Right, Key.D, Key.None], GamepadButton.DPadRight),
        InputAction.Jump => new([Key.Space, Key.Up, Key.W], GamepadButton.South),
        InputAction.Pause => new([Key.Escape, Key.None, Key.None], GamepadButton.Start),
        >= InputAction.Color1 and <= InputAction.Color9 => new([Key.Digit1 + (action - InputAction.Color1), Key.None, Key.None], GamepadButton.None),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "Not an input action."),
    };

    public static InputAction ColorAction(int index) => InputAction.Color1 + index;

    public static bool IsReserved(Key key) => Array.IndexOf(ReservedKeys, key) >= 0;

    public static bool IsReserved(GamepadButton button) => Array.IndexOf(ReservedButtons, button) >= 0;

    public Key KeyOf(InputAction action, int slot) => bindings[(int)action].Keys[slot];

    public GamepadButton ButtonOf(InputAction action) => bindings[(int)action].Button;

    /// <summary>The first key bound to the action, as the keycap reads ("" when it has none): for on-screen hints.</summary>
    public string HintOf(InputAction action)
    {
        foreach (var key in bindings[(int)action].Keys)
        {
            if (key != Key.None)
            {
                return BindingNames.Of(key);
            }
        }

        return string.Empty;
    }

    /// <summary>One of its keys or its button is down.</summary>
    public bool IsHeld(InputAction action) => Any(bindings[(int)action], static k => Input.GetKey(k), static b => Input.GetGamepadButton(b));

    /// <summary>One of its keys or its button went down this frame.</summary>
    public bool WasPressed(InputAction action) => Any(bindings[(int)action], static k => Input.GetKeyDown(k), static b => Input.GetGamepadButtonDown(b));

    /// <summary>Binds <paramref name="key"/> to one key slot of the action, unless another slot has it (then <paramref name="holder"/> names it).</summary>
    public BindOutcome BindKey(InputAction action, int slot, Key key, out InputAction holder)
    {
        holder = action;
        if (IsReserved(key))
        {
            return BindOutcome.Reserved;
        }

        for (var i = 0; i < bindings.Length; i++)
        {
            var keys = bindings[i].Keys;
            for (var s = 0; s < keys.Length; s++)
            {
                if (keys[s] == key && key != Key.None && (i != (int)action || s != slot))
                {
                    holder = (InputAction)i;
                    return BindOutcome.Taken;
                }
            }
        }

        bindings[(int)action].Keys[slot] = key;
        Store();
        return BindOutcome.Bound;
    }

    /// <summary>Binds a gamepad button to the action, unless another action has it (then <paramref name="holder"/> names it).</summary>
    public BindOutcome BindButton(InputAction action, GamepadButton button, out InputAction holder)
    {
        holder = action;
        if (IsReserved(button))
        {
            return BindOutcome.Reserved;
        }

        for (var i = 0; i < bindings.Length; i++)
        {
            if (i != (int)action && button != GamepadButton.None && bindings[i].Button == button)
            {
                holder = (InputAction)i;
                return BindOutcome.Taken;
            }
        }

        bindings[(int)action].Button = button;
        Store();
        return BindOutcome.Bound;
    }

    public void ResetToDefaults()
    {
        for (var i = 0; i < bindings.Length; i++)
        {
            var fresh = DefaultOf((InputAction)i);
            fresh.Keys.CopyTo(bindings[i].Keys, 0);
            bindings[i].Button = fresh.Button;
        }

        Store();
    }

    private static bool Any(ActionBinding binding, Func<Key, bool> key, Func<GamepadButton, bool> button)
    {
        foreach (var k in binding.Keys)
        {
            if (k != Key.None && key(k))
            {
                return true;
            }
        }

        return binding.Button != GamepadButton.None && button(binding.Button);
    }

    private void Store()
    {
        Preferences.Current.SetString(PreferenceKey, KeyBindingsFormat.Write(bindings));
        Preferences.Current.Save();
        ApplyToAxis();
        Changed?.Invoke();
    }

    private void ApplyToAxis()
    {
        if (runtime?.GetSystem<InputSystem>() is not { } input)
        {
            return;
        }

        var left = bindings[(int)InputAction.WalkLeft];
        var right = bindings[(int)InputAction.WalkRight];
        input.BindHorizontal(left.Keys, right.Keys, left.Button, right.Button);
    }
}
