using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.UI;

/// <summary>
/// One button of the colour picker: it selects the game colour <see cref="id"/>, wears that colour with the colour's
/// symbol on it and its number key on a dark badge, and shrinks inside a wide light ring while it is the selected one.
/// </summary>
public sealed class ChangeColorButton : UiBehaviour
{
    /// <summary>Scale of the selected button.</summary>
    public const float SelectedScale = 0.7f;

    /// <summary>The game colour id (palette index) this button selects.</summary>
    public int id;

    public ColorsPanelUI? colorsPanel;

    /// <summary>The image that wears the colour; the one on this object when not set.</summary>
    public Image? image;

    /// <summary>A small image showing the colour's symbol, so colours are told apart without seeing hue.</summary>
    public Image? symbolImage;

    /// <summary>Shown while the button is selected (a light ring around the colour).</summary>
    public GameObject? selectionMark;

    /// <summary>Shows the number key that presses the button, on a keyboard.</summary>
    public Text? keyLabel;

    /// <summary>The dark disc behind <see cref="keyLabel"/>, hidden on a button without a number key.</summary>
    public GameObject? keyBadge;

    /// <summary>The symbol's tint on a dark colour and on a light one.</summary>
    public Color symbolOnDark = new(1f, 1f, 1f, 0.5f);

    public Color symbolOnLight = new(0f, 0f, 0f, 0.35f);

    /// <summary>Colours at least this bright (relative luminance) get the dark symbol.</summary>
    public float lightFrom = 0.7f;

    private bool selected;
    private bool symbolShown = true;

    /// <summary>The selected button is drawn at <see cref="SelectedScale"/>, the others at full size.</summary>
    public bool Selected
    {
        get => selected;
        set
        {
            selected = value;
            var scale = value ? SelectedScale : 1f;
            Transform.LocalScale = new Vector2(scale, scale);
            selectionMark?.SetActive(value);
        }
    }

    /// <summary>The symbol follows the colour-symbols setting, which can change while the level is paused.</summary>
    protected override void LateUpdate()
    {
        var wanted = GameManager.Instance?.ColorSymbols ?? true;
        if (symbolImage is not null && wanted != symbolShown)
        {
            symbolImage.Enabled = wanted;
            symbolShown = wanted;
        }
    }

    /// <summary>The button's handler.</summary>
    public void Click() => colorsPanel?.ColorButtonClick(id, true);

    /// <summary>Labels the button with its key as the keycap reads, or with nothing when it has none ("").</summary>
    public void ShowKey(string key)
    {
        if (keyLabel is not null)
        {
            keyLabel.text = key;
        }

        keyBadge?.SetActive(key.Length > 0);
    }

    /// <summary>Wears the palette colour of <see cref="id"/> and its symbol.</summary>
    public void ShowColor(ColorsConfiguration palette)
    {
        var color = palette.ColorOf(id);
        if ((image ?? GetComponent<Image>()) is { } face)
        {
            face.color = color;
        }

        if (symbolImage is not null)
        {
            var luminance = (0.2126f * color.R) + (0.7152f * color.G) + (0.0722f * color.B);
            symbolImage.sprite = Sprite.FromShape(palette.SymbolOf(id));
            symbolImage.color = luminance >= lightFrom ? symbolOnLight : symbolOnDark;
        }
    }
}
