using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The colour-blind mark of a coloured object: on a child sprite under the <see cref="ColorOfObject"/>, it shows the
/// palette symbol of the object's colour in translucent white, or black on a light colour, and follows colour
/// changes; hidden while the colour symbols are switched off in the settings. The object's ColorOfObject must not
/// tint its children, or it would tint the mark too.
/// </summary>
public sealed class ColorSymbol : Component
{
    public Color onDarkColor = new(1f, 1f, 1f, 0.55f);

    public Color onLightColor = new(0f, 0f, 0f, 0.36f);

    /// <summary>Colours at least this bright (relative luminance, 0 to 1) get the dark mark.</summary>
    public float lightFrom = 0.7f;

    private ColorOfObject? source;
    private SpriteRenderer? mark;
    private int shownColorId = -1;
    private bool symbolsShown = true;

    protected override void Start()
    {
        source = GetComponentInParent<ColorOfObject>();
        mark = GetComponent<SpriteRenderer>();
        Show();
    }

    protected override void LateUpdate()
    {
        // Only a change of the setting shows or hides the mark, so it never fights a death effect that hid the player.
        var wanted = GameManager.Instance?.ColorSymbols ?? true;
        if (mark is not null && wanted != symbolsShown)
        {
            mark.Enabled = wanted;
            symbolsShown = wanted;
        }

        if (source is not null && source.colorId != shownColorId)
        {
            Show();
        }
    }

    private void Show()
    {
        if (!IsAlive(source) || !IsAlive(mark) || source!.colorsConfiguration is not { } palette)
        {
            return;
        }

        var colorId = source.colorId;
        var color = palette.ColorOf(colorId);
        var luminance = (0.2126f * color.R) + (0.7152f * color.G) + (0.0722f * color.B);
        mark!.sprite = Sprite.FromShape(palette.SymbolOf(colorId));
        mark.color = luminance >= lightFrom ? onLightColor : onDarkColor;
        shownColorId = colorId;
    }
}
