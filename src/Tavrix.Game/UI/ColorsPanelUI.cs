using Corvane.Vibrations;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Settings;

namespace Tavrix.Game.UI;

/// <summary>
/// The colour picker: one <see cref="ChangeColorButton"/> per colour of the level, in the level's order, and more as
/// colours are picked up. A button changes the player's colour and marks itself selected. The keys bound to colours 1
/// to 9 (the number keys unless rebound) press the buttons in order, and a gamepad's shoulder buttons step to the
/// previous or next colour. Each button shows its key, and follows a rebinding.
/// </summary>
public sealed class ColorsPanelUI : Component
{
    /// <summary>Buttons that have a colour key: 1 to 9.</summary>
    public const int NumberKeyButtons = 9;

    /// <summary>An inactive template button inside the panel's button row.</summary>
    public ChangeColorButton? changeColorButtonTemplate;

    private readonly List<ChangeColorButton> buttons = [];

    // Where the last shoulder step landed: several buttons of one colour are marked together, so the marks alone do not say.
    private int stepIndex = -1;
    private KeyBindings? bindings;

    /// <summary>The created buttons, in creation order.</summary>
    public IReadOnlyList<ChangeColorButton> changeColorBTs => buttons;

    /// <summary>A button for every colour of the level manager's list; the entry marked start (or else the first) is selected.</summary>
    public void Load()
    {
        if (ScriptsHandler.Instance?.levelManager is not { } manager)
        {
            Log.Warning($"ColorsPanelUI on '{Name}' found no level manager, so it shows no colour buttons; a level scene needs a ScriptsHandler and a LevelManager.");
            return;
        }

        var first = buttons.Count;
        var colors = manager.colors;
        var started = false;
        for (var i = 0; i < colors.Length; i++)
        {
            AddColorToPanel(colors[i].Id);
            if (colors[i].start)
            {
                MarkSelected(first + i);
                started = true;
            }
        }

        if (!started && colors.Length > 0)
        {
            MarkSelected(first);
        }
    }

    public void AddColor(int colorId) => AddColorToPanel(colorId);

    /// <summary>A button for the colour of a picked-up object.</summary>
    public void AddColor(ColorOfObject colorOfObject) => AddColorToPanel(colorOfObject.colorId);

    public void AddColorToPanel(int colorId)
    {
        if (changeColorButtonTemplate is null)
        {
            Log.Warning($"ColorsPanelUI on '{Name}' has no \"changeColorButtonTemplate\", so colour {colorId} gets no button; set it to the inactive button in the row.");
            return;
        }

        var row = changeColorButtonTemplate.Transform.Parent;
        var button = Instantiate(changeColorButtonTemplate, row);
        button.id = colorId;
        button.colorsPanel = this;
        buttons.Add(button);
        ShowKey(buttons.Count - 1);
        if (ScriptsHandler.Instance?.gameplay?.colorsConfiguration is { } palette)
        {
            button.ShowColor(palette);
        }

        button.GameObject.SetActive(true);
        if (ScriptsHandler.Instance?.levelManager?.mode == LevelManager.Mode.Coop && row is not null && row.ChildCount <= 2)
        {
            MarkSelected(buttons.Count - 1);
        }
    }

    /// <summary>Changes the player to <paramref name="id"/> unless it wears it already; marks every button of that colour in any case.</summary>
    public void ColorButtonClick(int id, bool vibration)
    {
        if (ScriptsHandler.Instance?.player is { } player && player.modeIdColor != id)
        {
            player.ChangeMode(id);
            if (vibration)
            {
                Vibration.Vibrate(Patterns.Tick);
            }
        }

        foreach (var button in buttons)
        {
            button.Selected = button.id == id;
        }
    }

    /// <summary>The colour of the selected button, or null when none is selected.</summary>
    public int? GetSelectedColorId()
    {
        int? found = null;
        foreach (var button in buttons)
        {
            if (!button.Selected)
            {
                continue;
            }

            if (found is not null)
            {
                throw new InvalidOperationException($"The colour picker '{Name}' has more than one selected button.");
            }

            found = button.id;
        }

        return found;
    }

    protected override void Awake()
    {
        bindings = KeyBindings.Current;
        bindings.Changed += ShowKeys;
    }

    protected override void Start()
    {
        changeColorButtonTemplate?.GameObject.SetActive(false);
        Load();
    }

    protected override void OnDestroy()
    {
        if (bindings is not null)
        {
            bindings.Changed -= ShowKeys;
        }
    }

    protected override void Update()
    {
        if (buttons.Count == 0 || ScriptsHandler.Instance?.gameplay is { running: false })
        {
            return;
        }

        var keyed = Math.Min(buttons.Count, NumberKeyButtons);
        for (var i = 0; i < keyed; i++)
        {
            if (bindings!.WasPressed(KeyBindings.ColorAction(i)))
            {
                buttons[i].Click();
                return;
            }
        }

        if (Input.GetGamepadButtonDown(GamepadButton.RightShoulder))
        {
            Step(1);
        }
        else if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder))
        {
            Step(-1);
        }
    }

    /// <summary>Presses the nearest button in <paramref name="direction"/> (wrapping) whose colour differs from the selected one.</summary>
    private void Step(int direction)
    {
        var from = stepIndex >= 0 && stepIndex < buttons.Count && buttons[stepIndex].Selected ? stepIndex : buttons.FindIndex(b => b.Selected);
        var current = from < 0 ? (int?)null : buttons[from].id;
        var start = from < 0 ? (direction > 0 ? -1 : 0) : from;
        for (var step = 1; step <= buttons.Count; step++)
        {
            var index = (((start + (direction * step)) % buttons.Count) + buttons.Count) % buttons.Count;
            if (buttons[index].id != current)
            {
                stepIndex = index;
                buttons[index].Click();
                return;
            }
        }
    }

    private void ShowKeys()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            ShowKey(i);
        }
    }

    private void ShowKey(int index)
    {
        var hint = index < NumberKeyButtons && bindings is not null ? bindings.HintOf(KeyBindings.ColorAction(index)) : string.Empty;
        buttons[index].ShowKey(hint);
    }

    private void MarkSelected(int index)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].Selected = i == index;
        }
    }
}
