using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Tavrix.Game.UI;

/// <summary>
/// A press-and-hold touch button of the on-screen pad: pressed from pointer down to pointer up, drawn darker while
/// pressed. The pad (<see cref="DPad"/>) shows and hides it.
/// </summary>
public sealed class GameButton : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>True between pointer down and pointer up.</summary>
    public bool isPressed { get; private set; }

    /// <summary>The button's own image, taken before the first frame.</summary>
    public Image? image { get; private set; }

    /// <summary>The image colour at start-up.</summary>
    public Color defaultColor { get; private set; } = Color.White;

    public void OnPointerDown(PointerEventData eventData)
    {
        isPressed = true;
        if (image is not null)
        {
            image.color = defaultColor * new Color(0.5f, 0.5f, 0.5f, 0.5f);
        }
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image is not null)
        {
            defaultColor = image.color;
        }
    }

    /// <summary>A button hidden while held (the end panel replaced the pad) must not stay pressed.</summary>
    protected override void OnDisable() => Release();

    private void Release()
    {
        isPressed = false;
        if (image is not null)
        {
            image.color = defaultColor;
        }
    }
}
