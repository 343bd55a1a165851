using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Tavrix.Game.Settings;

/// <summary>One action's row of the controls card: its name, a cell per key slot and a cell for the gamepad button.</summary>
public sealed class BindingRow : Component
{
    public Text? label;

    /// <summary>One button per key slot, in slot order.</summary>
    public List<Button> keyCells = [];

    public Button? buttonCell;

    public InputAction action { get; set; }

    /// <summary>Writes the action's name and its current keys and button into the row.</summary>
    public void Show(string actionName, KeyBindings bindings)
    {
        if (label is not null)
        {
            label.text = actionName;
        }

        for (var slot = 0; slot < keyCells.Count && slot < KeyBindings.KeySlots; slot++)
        {
            SetCell(keyCells[slot], BindingNames.Of(bindings.KeyOf(action, slot)));
        }

        if (buttonCell is not null)
        {
            SetCell(buttonCell, BindingNames.Of(bindings.ButtonOf(action)));
        }
    }

    private static void SetCell(Button cell, string name)
    {
        if (cell.GetComponentInChildren<Text>() is { } text)
        {
            text.text = name.Length == 0 ? "-" : name;
        }
    }
}
