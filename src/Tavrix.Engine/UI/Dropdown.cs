/*
 * Builds the open list on demand as a separate object tree under the canvas and destroys it on
 * closing. Toggle leads to Show and BuildList; an item's button calls Choose, which sets the value
 * and then hides the list, while the DropdownList on the root calls Hide for a click beside the
 * items or a cancel. Code that indexes options clamps value first, since both are public and can
 * be changed directly. The open list is a snapshot: options added meanwhile appear when it is next
 * opened.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI;

/// <summary>
/// An option list: shows the chosen option in <see cref="captionText"/> (and its image in <see cref="captionImage"/>);
/// a click, Enter or gamepad A opens a list of all options under it (above it when there is no room), scrolling when
/// there are more than <see cref="maxVisibleItems"/>. Choosing an option sets <see cref="value"/> and raises
/// <see cref="onValueChanged"/>; a click beside the list or Escape closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Text? captionText;
    public Image? captionImage;
    public List<DropdownOption> options = [];
    public int value;
    public UiEvent<int> onValueChanged = new();

    /// <summary>The list's background, drawn sliced; a plain <see cref="listColor"/> panel when not set.</summary>
    public Sprite? listSprite;

    public Color listColor = new(0.97f, 0.97f, 0.98f);
    public Color itemTextColor = new(0.12f, 0.12f, 0.16f);
    public Color itemHighlightColor = new(0.78f, 0.88f, 1f);

    /// <summary>Height of one item in canvas units; the option list's own height when 0.</summary>
    public float itemHeight;

    public int maxVisibleItems = 6;

    private GameObject? list;

    /// <summary>
    /// Asks IsAlive instead of testing for null, because the list belongs to the canvas and can be
    /// destroyed without Hide having cleared the field.
    /// </summary>
    public bool IsExpanded => IsAlive(list);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var text in texts)
        {
            options.Add(new DropdownOption(text));
        }

        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> added)
    {
        options.AddRange(added);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Goes back to the first index without raising onValueChanged.
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Chooses an option without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int index)
    {
        value = Clamp(index);
        RefreshShownValue();
    }

    /// <summary>Chooses an option; raises <see cref="onValueChanged"/> when the choice changed.</summary>
    public void SetValue(int index)
    {
        // Compares after clamping: with three options and value 2, SetValue(9) becomes 2 and
        // raises nothing.
        var chosen = Clamp(index);
        if (chosen == value)
        {
            return;
        }

        value = chosen;
        // The caption is updated before the event, so listeners already see the new choice shown.
        RefreshShownValue();
        onValueChanged.Invoke(value, $"Option list '{Name}'");
    }

    /// <summary>Shows the chosen option's text and image.</summary>
    public void RefreshShownValue()
    {
        // Without options this is null, which blanks the caption text and switches the caption
        // image off.
        var option = options.Count > 0 ? options[Clamp(value)] : null;
        if (captionText is not null)
        {
            captionText.text = option?.text ?? string.Empty;
        }

        if (captionImage is not null)
        {
            captionImage.sprite = option?.image;
            // An image without a sprite would be drawn as a plain coloured rectangle, so it is
            // disabled instead.
            captionImage.Enabled = option?.image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
        {
            Toggle();
        }
    }

    public void OnSubmit() => Toggle();

    /// <summary>Opens the list over the canvas.</summary>
    public void Show()
    {
        // Requiring at least one option also guarantees that BuildList finds a current item to
        // select.
        if (IsExpanded || !IsInteractable() || RectTransform.Canvas is not { } canvas || options.Count == 0)
        {
            return;
        }

        list = BuildList(canvas);
    }

    public void Hide()
    {
        if (!IsExpanded)
        {
            return;
        }

        // Deactivated first, so the list is out of use at once, whenever the destruction itself
        // takes effect.
        list!.SetActive(false);
        Destroy(list);
        list = null;
        // The selection was on an item of the list, so it returns to this element and keyboard or
        // gamepad input can continue from here.
        Select();
    }

    /// <summary>
    /// Refreshing here picks up direct writes to value, options or an option's text, which pass
    /// through no method of this class.
    /// </summary>
    protected internal override void LateUpdate() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        // The list hangs under the canvas, not under this object, so it would stay open if it were
        // not closed here.
        Hide();
        base.OnDisable();
    }

    private void Toggle()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>
    /// Gives 0 for an empty list, where Math.Clamp would throw because its upper bound of -1 lies
    /// below 0.
    /// </summary>
    private int Clamp(int index) => options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);

    private GameObject BuildList(Canvas canvas)
    {
        var root = new GameObject($"{Name} List", canvas.Transform);
        var cover = root.AddComponent<RectTransform>();
        cover.Stretch();
        // Invisible, but still a pointer target over the whole canvas: clicks beside the panel
        // land here and reach the DropdownList.
        root.AddComponent<Image>().color = Color.Clear;
        root.AddComponent<DropdownList>().owner = this;

        var height = itemHeight > 0f ? itemHeight : RectTransform.Rect.Height;
        var panel = NewChild(root, "Panel");
        var background = panel.GameObject.AddComponent<Image>();
        background.sprite = listSprite;
        background.imageType = ImageType.Sliced;
        background.color = listColor;
        // The extra 8 units are the column's top and bottom padding of 4 each. Ten options of
        // height 30 with six visible give a panel of 188 and a content of 308, which scrolls.
        PlaceBelowOrAbove(panel, canvas, height * Math.Min(options.Count, Math.Max(1, maxVisibleItems)) + 8f);
        panel.GameObject.AddComponent<RectMask>();
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollMovement.Clamped;

        var content = NewChild(panel.GameObject, "Content");
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, (height * options.Count) + 8f);
        // Scrolls down just far enough for the chosen item to be the last visible one: with six
        // visible, index 7 shifts the content by two heights and shows items 2 to 7. Up to index 5
        // the shift is 0.
        content.anchoredPosition = new Vector2(0f, MathF.Max(0f, (Clamp(value) - maxVisibleItems + 1) * height));
        // Only the width is controlled, so items fill the panel's width but keep the height
        // BuildItem gives them, as the content height computed above assumes.
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectPadding { left = 4f, right = 4f, top = 4f, bottom = 4f };
        column.childControlWidth = true;
        column.childForceExpandWidth = true;
        scroll.content = content;

        GameObject? current = null;
        for (var i = 0; i < options.Count; i++)
        {
            var item = BuildItem(content.GameObject, i, height);
            if (i == Clamp(value))
            {
                current = item;
            }
        }

        // Selecting the current item lets keyboard and gamepad input start there, and a cancel
        // bubbles from it up to the DropdownList on the root.
        System?.SetSelected(current);
        return root;
    }

    private GameObject BuildItem(GameObject content, int index, float height)
    {
        var option = options[index];
        var item = NewChild(content, $"Item {index}");
        item.sizeDelta = new Vector2(0f, height);
        var background = item.GameObject.AddComponent<Image>();
        background.color = itemHighlightColor;
        var button = item.GameObject.AddComponent<Button>();
        // These tints multiply itemHighlightColor: alpha 0 hides the background in the normal
        // state, and white shows the highlight unchanged.
        button.colors = new ColorBlock
        {
            normalColor = new Color(1f, 1f, 1f, 0f),
            highlightedColor = Color.White,
            selectedColor = Color.White,
            pressedColor = new Color(0.85f, 0.85f, 0.85f),
            disabledColor = new Color(1f, 1f, 1f, 0f),
        };
        // Captures the parameter, which is separate for each call; a shared loop variable would
        // leave all buttons with the final index.
        button.onClick.AddListener(() => Choose(index));

        var textLeft = 10f;
        if (option.image is not null)
        {
            var icon = NewChild(item.GameObject, "Image");
            icon.anchorMin = new Vector2(0f, 0.5f);
            icon.anchorMax = new Vector2(0f, 0.5f);
            icon.sizeDelta = new Vector2(height * 0.7f, height * 0.7f);
            icon.anchoredPosition = new Vector2(8f + (height * 0.35f), 0f);
            var image = icon.GameObject.AddComponent<Image>();
            image.sprite = option.image;
            image.preserveAspect = true;
            image.raycastTarget = false;
            // Leaves 8 units on each side of the icon: at height 40 the icon is 28 wide and the
            // text starts at 44.
            textLeft = 16f + (height * 0.7f);
        }

        var label = NewChild(item.GameObject, "Text");
        label.Stretch();
        label.OffsetMin = new Vector2(textLeft, 0f);
        label.OffsetMax = new Vector2(-8f, 0f);
        var text = label.GameObject.AddComponent<Text>();
        text.text = option.text;
        text.font = captionText?.font;
        text.fontSize = captionText?.fontSize ?? 24;
        text.fontStyle = index == Clamp(value) ? FontStyle.Bold : FontStyle.Normal;
        text.color = itemTextColor;
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.raycastTarget = false;
        return item.GameObject;
    }

    private void Choose(int index)
    {
        // Runs before Hide, so onValueChanged listeners are called while the list is still open.
        SetValue(index);
        Hide();
    }

    /// <summary>Puts the panel under the option list, or over it when the canvas has no room below.</summary>
    private void PlaceBelowOrAbove(RectTransform panel, Canvas canvas, float height)
    {
        // Screen bounds are in pixels with y growing downwards; the panel needs canvas units
        // measured up from the bottom left corner. With scale 2, a screen height of 1080 and a
        // lower edge at 800, below is 140.
        var screen = RectTransform.ScreenBounds;
        var scale = canvas.ScaleFactor;
        var screenHeight = canvas.RectTransform.Size.Y * scale;
        var left = screen.X / scale;
        var below = (screenHeight - screen.YMax) / scale;
        var above = (screenHeight - screen.Y) / scale;
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.Zero;
        panel.sizeDelta = new Vector2(screen.Width / scale, height);
        // Opens upwards only when the panel does not fit below and does fit above; when neither
        // side has room it stays below. The pivot is the panel corner that touches this element,
        // so the height extends away from it.
        var roomBelow = below - height >= 0f || above + height > canvas.RectTransform.Size.Y;
        panel.pivot = roomBelow ? new Vector2(0f, 1f) : Vector2.Zero;
        panel.anchoredPosition = new Vector2(left, roomBelow ? below : above);
    }

    private static RectTransform NewChild(GameObject parent, string name) => new GameObject(name, parent.Transform).AddComponent<RectTransform>();
}
