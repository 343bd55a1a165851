using System.Globalization;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Localization;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.Settings;

/// <summary>
/// The settings, over the main menu or the pause panel: music, sound-effects volume, vibration, language, full
/// screen, the colour symbols (each switch its own component), the privacy choices and policy, the version, and a controls card to rebind keys and gamepad buttons. A rebinding waits for the
/// next key (or button): Escape (or the gamepad's Select) cancels, Backspace empties the slot, and a key another
/// action has is refused with a message. Escape or B on a card goes back, as its cancel button.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>One press of − or + changes the sound-effects volume by this much.</summary>
    public const float VolumeStep = 0.1f;

    public GameObject? generalCard;
    public GameObject? controlsCard;
    public Button? firstButton;
    public Button? firstControlsButton;
    public Button? controlsButton;

    /// <summary>The volume control: Left and Right (the D-pad too) change the volume while it is selected.</summary>
    public Selectable? volumeControl;

    public Text? volumeValue;

    /// <summary>An inactive row inside the controls card's list, copied once per action.</summary>
    public BindingRow? rowTemplate;

    public GameObject? prompt;
    public Text? promptText;
    public Text? controlsStatus;

    public LocalizedString pressKey = new("Settings", "PressKey");
    public LocalizedString pressButton = new("Settings", "PressButton");
    public LocalizedString taken = new("Settings", "Taken");
    public LocalizedString reserved = new("Settings", "Reserved");
    public LocalizedString resetDone = new("Settings", "ResetDone");

    private readonly List<BindingRow> rows = [];
    private KeyBindings? bindings;
    private Button? returnTo;
    private InputAction promptAction;
    private int promptSlot;
    private int promptOpenedFrame;
    private int closedFrame = -1;
    private Selectable? reselect;

    /// <summary>The slot of a gamepad prompt (key slots are 0 to <see cref="KeyBindings.KeySlots"/> − 1).</summary>
    private const int ButtonSlot = -1;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Open, or closed during this frame: the Escape that closed the settings is no pause key as well.</summary>
    public bool HoldsEscape => IsOpen || closedFrame == Runtime.Current.Clock.FrameCount;

    public bool IsPrompting => prompt is { ActiveSelf: true };

    /// <summary>Shows the settings; closing selects <paramref name="opener"/> again.</summary>
    public void OpenOver(Button? opener)
    {
        GameManager.Instance?.AnyUIButtonClick();
        returnTo = opener;
        GameObject.SetActive(true);
        ShowGeneral();
    }

    /// <summary>For a button's click binding: the settings, returning to the selected element afterwards.</summary>
    public void Open() => OpenOver(UiSystem.Current?.SelectedObject?.GetComponent<Button>());

    public void Close()
    {
        GameManager.Instance?.AnyUIButtonClick();
        EndPrompt();
        GameObject.SetActive(false);
        closedFrame = Runtime.Current.Clock.FrameCount;
        returnTo?.Select();
    }

    public void SoundDown() => ChangeVolume(-VolumeStep);

    public void SoundUp() => ChangeVolume(VolumeStep);

    public void OpenControls()
    {
        GameManager.Instance?.AnyUIButtonClick();
        generalCard?.SetActive(false);
        controlsCard?.SetActive(true);
        SetStatus(string.Empty);
        ShowRows();
        SelectSoon(firstControlsButton);
    }

    public void CloseControls()
    {
        GameManager.Instance?.AnyUIButtonClick();
        EndPrompt();
        ShowGeneral();
        SelectSoon(controlsButton);
    }

    public void ResetBindings()
    {
        GameManager.Instance?.AnyUIButtonClick();
        bindings?.ResetToDefaults();
        SetStatus(resetDone.GetLocalizedString());
        ShowRows();
    }

    /// <summary>Waits for the key that <paramref name="action"/> gets in <paramref name="slot"/> (<see cref="ButtonSlot"/>: its gamepad button).</summary>
    public void BeginRebinding(InputAction action, int slot)
    {
        GameManager.Instance?.AnyUIButtonClick();
        promptAction = action;
        promptSlot = slot;
        promptOpenedFrame = Runtime.Current.Clock.FrameCount;
        if (promptText is not null)
        {
            var question = slot == ButtonSlot ? pressButton : pressKey;
            promptText.text = question.GetLocalizedString(ActionName(action));
        }

        prompt?.SetActive(true);
        if (UiSystem.Current is { } ui)
        {
            ui.KeyboardCaptured = true;
        }
    }

    public void CancelRebinding() => EndPrompt();

    public string ActionName(InputAction action) => new LocalizedString("Settings", "Action" + action).GetLocalizedString();

    protected override void Awake()
    {
        bindings = KeyBindings.Current;
        rowTemplate?.GameObject.SetActive(false);
        BuildRows();
    }

    protected override void OnDisable() => EndPrompt();

    protected override void Update()
    {
        if (!IsPrompting)
        {
            Reselect();
            SteerVolume();
            return;
        }

        // The press that opened the prompt is not its answer.
        if (Runtime.Current.Clock.FrameCount == promptOpenedFrame || bindings is null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Select))
        {
            EndPrompt();
            return;
        }

        if (promptSlot == ButtonSlot)
        {
            AnswerWithButton(bindings);
        }
        else
        {
            AnswerWithKey(bindings);
        }
    }

    /// <summary>
    /// Selects <paramref name="target"/> now and again on the next frame: a click that opened a card leaves the
    /// selection to the button under the pointer, behind the panel, where the arrows would start from.
    /// </summary>
    private void SelectSoon(Selectable? target)
    {
        target?.Select();
        reselect = target;
    }

    private void Reselect()
    {
        if (reselect is not null)
        {
            reselect.Select();
            reselect = null;
        }
    }

    private void SteerVolume()
    {
        if (volumeControl is null || UiSystem.Current?.SelectedObject != volumeControl.GameObject)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft))
        {
            SoundDown();
        }
        else if (Input.GetKeyDown(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DPadRight))
        {
            SoundUp();
        }
    }

    private void AnswerWithKey(KeyBindings keys)
    {
        var presses = Input.KeyPresses;
        if (presses.IsEmpty)
        {
            return;
        }

        var key = presses[0] == Key.Backspace ? Key.None : presses[0];
        Report(keys.BindKey(promptAction, promptSlot, key, out var holder), key == Key.None ? string.Empty : BindingNames.Of(key), holder);
    }

    private void AnswerWithButton(KeyBindings keys)
    {
        if (Input.GetKeyDown(Key.Backspace))
        {
            Report(keys.BindButton(promptAction, GamepadButton.None, out var none), string.Empty, none);
            return;
        }

        for (var b = GamepadButton.None + 1; b <= GamepadButton.RightStick; b++)
        {
            if (Input.GetGamepadButtonDown(b))
            {
                Report(keys.BindButton(promptAction, b, out var holder), BindingNames.Of(b), holder);
                return;
            }
        }
    }

    private void Report(BindOutcome outcome, string name, InputAction holder)
    {
        var message = outcome switch
        {
            BindOutcome.Taken => taken.GetLocalizedString(name, ActionName(holder)),
            BindOutcome.Reserved => reserved.GetLocalizedString(name),
            _ => string.Empty,
        };

        if (message.Length > 0)
        {
            Log.Info($"Rebinding {promptAction}: {message}");
        }

        SetStatus(message);
        EndPrompt();
        ShowRows();
    }

    private void EndPrompt()
    {
        if (!IsPrompting)
        {
            return;
        }

        prompt!.SetActive(false);
        if (UiSystem.Current is { } ui)
        {
            ui.KeyboardCaptured = false;
        }

        var row = rows.Find(r => r.action == promptAction);
        var cell = promptSlot == ButtonSlot ? row?.buttonCell : row?.keyCells.ElementAtOrDefault(promptSlot);
        cell?.Select();
    }

    private void ShowGeneral()
    {
        controlsCard?.SetActive(false);
        generalCard?.SetActive(true);
        ShowVolume();
        SelectSoon(firstButton);
    }

    private void ChangeVolume(float change)
    {
        if (GameManager.Instance is { } manager)
        {
            manager.AnyUIButtonClick();
            manager.SoundVolume = MathF.Round((manager.SoundVolume + change) / VolumeStep) * VolumeStep;
        }

        ShowVolume();
    }

    private void ShowVolume()
    {
        if (volumeValue is not null)
        {
            volumeValue.text = ((GameManager.Instance?.SoundVolume ?? 1f) * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
        }
    }

    private void BuildRows()
    {
        if (rowTemplate is null)
        {
            return;
        }

        foreach (var action in KeyBindings.Actions)
        {
            var row = Instantiate(rowTemplate, rowTemplate.Transform.Parent);
            row.action = action;
            for (var slot = 0; slot < row.keyCells.Count; slot++)
            {
                var keySlot = slot;
                row.keyCells[slot].onClick.AddListener(() => BeginRebinding(action, keySlot));
            }

            row.buttonCell?.onClick.AddListener(() => BeginRebinding(action, ButtonSlot));
            row.GameObject.SetActive(true);
            rows.Add(row);
        }

        firstControlsButton ??= rows.Count > 0 && rows[0].keyCells.Count > 0 ? rows[0].keyCells[0] : null;
    }

    private void ShowRows()
    {
        if (bindings is null)
        {
            return;
        }

        foreach (var row in rows)
        {
            row.Show(ActionName(row.action), bindings);
        }
    }

    private void SetStatus(string message)
    {
        if (controlsStatus is not null)
        {
            controlsStatus.text = message;
        }
    }
}
