/*
 * Keeps one tint for each selection state and turns a state into the colour to apply. For picks
 * the matching field, falls back to normalColor for a state it does not list, then scales the
 * result by colorMultiplier.
 */
using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI;

/// <summary>The tints a selectable puts on its graphic in each state, and how fast it fades between them.</summary>
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color selectedColor = new(0.92f, 0.92f, 0.92f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
    public float fadeDuration = 0.1f;

    internal Color For(SelectionState state)
    {
        var tint = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        // Alpha is scaled too: a multiplier of 2 turns the default disabled alpha of 0.5 into 1,
        // and 0.78 stops at 1.
        return new Color(MathUtil.Clamp01(tint.R * colorMultiplier), MathUtil.Clamp01(tint.G * colorMultiplier), MathUtil.Clamp01(tint.B * colorMultiplier), MathUtil.Clamp01(tint.A * colorMultiplier));
    }
}
