using Tavrix.Engine.UI;

namespace Corvane.Policies.Dialog;

/// <summary>
/// Relays a press on its element: a click, or Enter / gamepad A while it is selected (then without pointer data),
/// so the element it sits on can be reached without a mouse.
/// </summary>
public sealed class PointerClickHandler : Selectable, IPointerClickHandler, ISubmitHandler
{
    public event Action<PointerEventData?>? OnClick;

    public void OnPointerClick(PointerEventData eventData) => Relay(eventData);

    public void OnSubmit() => Relay(null);

    private void Relay(PointerEventData? eventData)
    {
        if (IsInteractable())
        {
            OnClick?.Invoke(eventData);
        }
    }
}
