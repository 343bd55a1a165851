namespace Tavrix.Engine.UI;

// The notices a component receives by implementing these; events bubble from the element under the pointer
// (or the selected element) up to the first object with a handler.

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Enter on a keyboard, A on a gamepad, while the element is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>Escape on a keyboard, B on a gamepad, while the element (or one below it) is selected.</summary>
public interface ICancelHandler
{
    void OnCancel();
}

public interface ISelectHandler
{
    void OnSelect();
}

public interface IDeselectHandler
{
    void OnDeselect();
}
