/*
 * Turns each pointer callback into a short string added to one list, so a test can compare the
 * whole order of events or count one kind. The event data is dropped, so only the order and number
 * of callbacks can be checked. The list keeps growing until the test clears it.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

/// <summary>Writes down every pointer event it receives, by name.</summary>
public sealed class ClickCounter : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// The match is exact: a misspelt name gives 0, not an error.
    /// </summary>
    public int Count(string name) => Events.Count(e => e == name);

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin-drag");

    public void OnDrag(PointerEventData eventData) => Events.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end-drag");
}
