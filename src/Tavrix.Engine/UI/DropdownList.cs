namespace Tavrix.Engine.UI;

/// <summary>The open list of an option list: it covers the canvas, so a click beside the items (or Escape) closes it.</summary>
public sealed class DropdownList : UiBehaviour, IPointerClickHandler, ICancelHandler
{
    public Dropdown? owner;

    public void OnPointerClick(PointerEventData eventData) => owner?.Hide();

    public void OnCancel() => owner?.Hide();
}
