namespace Tavrix.Engine.UI;

/// <summary>A clickable element: a left click, Enter or gamepad A while selected runs <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent onClick = new();

    /// <summary>Escape and gamepad B press this button (a "back" button) while its canvas is the topmost one with such a button.</summary>
    public bool isCancel;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
        {
            Press();
        }
    }

    public virtual void OnSubmit() => Press();

    /// <summary>Runs the click listeners when the button is interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            onClick.Invoke($"Button '{Name}'");
        }
    }
}
