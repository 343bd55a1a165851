/*
 * Copies the font and font style of a shared configuration onto a text when the component starts,
 * and again on each SetStyle call.
 */
using Tavrix.Engine.Core;
using UiText = Tavrix.Engine.UI.Text;

namespace Corvane.Text;

/// <summary>Gives the text on its object the font and font style of <see cref="configuration"/>.</summary>
public sealed class TextStyle : Component
{
    public TextStyleConfig? configuration;

    public UiText? text;

    public void SetStyle()
    {
        // A text assigned beforehand is kept; otherwise the one found here is remembered for later
        // calls.
        text ??= GetComponent<UiText>();
        if (text is null || configuration is null)
        {
            return;
        }

        // A configuration without a font leaves the text's own font, yet its style still applies.
        if (configuration.font is not null && configuration.font != text.font)
        {
            text.font = configuration.font;
        }

        if (configuration.fontStyle != text.fontStyle)
        {
            text.fontStyle = configuration.fontStyle;
        }
    }

    protected override void Start() => SetStyle();
}
