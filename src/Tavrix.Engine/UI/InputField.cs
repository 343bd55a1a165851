using System.Text;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;

namespace Tavrix.Engine.UI;

/// <summary>
/// A one-line text field. A click (or Enter while it is selected) starts editing: typed characters go in at the caret,
/// Backspace, Delete, the arrow keys, Home and End edit and move, Ctrl+V pastes, Enter submits and Escape or a click
/// elsewhere ends editing. <see cref="characterLimit"/> caps the length (0: no limit).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The text element that shows the value (shown as plain text, without tags).</summary>
    public Text? textComponent;

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? placeholder;

    public string text = string.Empty;
    public int characterLimit;
    public Color caretColor = new(0.1f, 0.1f, 0.1f);
    public bool readOnly;

    public UiEvent<string> onValueChanged = new();

    /// <summary>Raised with the value when Enter is pressed while editing.</summary>
    public UiEvent<string> onSubmit = new();

    /// <summary>Raised with the value whenever editing ends (submit, Escape, a click elsewhere).</summary>
    public UiEvent<string> onEndEdit = new();

    private readonly KeyRepeat repeat = new();
    private readonly StringBuilder edit = new();
    private int caret;
    private bool startedThisFrame;

    public bool IsEditing { get; private set; }

    /// <summary>Caret position, in characters from the start.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>Starts editing with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (readOnly || !IsInteractable() || IsEditing)
        {
            return;
        }

        IsEditing = true;
        startedThisFrame = true;
        caret = text.Length;
        Select();
        if (System is { } ui)
        {
            ui.KeyboardCaptured = true;
        }
    }

    public void DeactivateInputField()
    {
        if (!IsEditing)
        {
            return;
        }

        IsEditing = false;
        if (System is { } ui)
        {
            ui.KeyboardCaptured = false;
        }

        onEndEdit.Invoke(text, $"Input field '{Name}' end edit");
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? string.Empty);
        caret = Math.Min(caret, text.Length);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        ActivateInputField();
        if (IsEditing && textComponent is not null)
        {
            caret = Math.Clamp(textComponent.CharacterIndexAt(eventData.Position), 0, text.Length);
        }
    }

    public void OnSubmit() => ActivateInputField();

    protected internal override void Update()
    {
        if (IsEditing && (System?.SelectedObject != GameObject || !IsInteractable()))
        {
            DeactivateInputField();
        }

        if (IsEditing && !startedThisFrame)
        {
            Edit(Runtime.Current.Clock.RealTimeSinceStartup);
        }

        startedThisFrame = false;
    }

    protected internal override void LateUpdate() => Show();

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private void Edit(double now)
    {
        var before = text;
        edit.Clear().Append(text);
        caret = Math.Clamp(caret, 0, edit.Length);
        if (Control && Input.Input.GetKeyDown(Key.V))
        {
            Insert(System?.Clipboard.GetText() ?? string.Empty);
        }
        else
        {
            Insert(Input.Input.TypedText);
        }

        if (repeat.Pressed(Key.Backspace, now) && caret > 0)
        {
            edit.Remove(--caret, 1);
        }

        if (repeat.Pressed(Key.Delete, now) && caret < edit.Length)
        {
            edit.Remove(caret, 1);
        }

        if (repeat.Pressed(Key.Left, now))
        {
            caret = Math.Max(0, caret - 1);
        }

        if (repeat.Pressed(Key.Right, now))
        {
            caret = Math.Min(edit.Length, caret + 1);
        }

        if (Input.Input.GetKeyDown(Key.Home))
        {
            caret = 0;
        }

        if (Input.Input.GetKeyDown(Key.End))
        {
            caret = edit.Length;
        }

        if (!edit.Equals(before.AsSpan()))
        {
            text = edit.ToString();
            onValueChanged.Invoke(text, $"Input field '{Name}'");
        }

        if (Input.Input.GetKeyDown(Key.Enter))
        {
            onSubmit.Invoke(text, $"Input field '{Name}' submit");
            DeactivateInputField();
        }
        else if (Input.Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    private static bool Control => Input.Input.GetKey(Key.LeftControl) || Input.Input.GetKey(Key.RightControl);

    /// <summary>Puts printable characters in at the caret, as many as the limit allows.</summary>
    private void Insert(string typed)
    {
        foreach (var c in typed)
        {
            if (char.IsControl(c) || (characterLimit > 0 && edit.Length >= characterLimit))
            {
                continue;
            }

            edit.Insert(caret++, c);
        }
    }

    private string Limit(string value) => characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;

    /// <summary>Shows the value, the placeholder and the caret, scrolled so the caret stays inside the field.</summary>
    private void Show()
    {
        if (placeholder is not null)
        {
            placeholder.Enabled = text.Length == 0;
        }

        if (textComponent is null)
        {
            return;
        }

        textComponent.richText = false;
        textComponent.horizontalOverflow = HorizontalWrapMode.Overflow;
        textComponent.text = text;
        textComponent.ClipToRect = true;
        textComponent.CaretColor = caretColor;
        textComponent.CaretIndex = IsEditing ? caret : -1;
        if (!IsEditing)
        {
            textComponent.ScrollX = 0f;
            return;
        }

        var (x, _, _) = textComponent.CaretPlace();
        var width = textComponent.RectTransform.Rect.Width * textComponent.RectTransform.PixelScale.X;
        var scroll = textComponent.ScrollX;
        if (x - scroll > width - 2f)
        {
            scroll = x - width + 2f;
        }
        else if (x - scroll < 0f)
        {
            scroll = x;
        }

        textComponent.ScrollX = MathF.Max(0f, scroll);
    }
}
