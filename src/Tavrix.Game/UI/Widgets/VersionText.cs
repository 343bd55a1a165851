/*
 * Rewrites the Text on the same object whenever LocaleVersionText raises StringChanged, listening
 * only between OnEnable and OnDisable.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>The version line: the localised caption, ": " and the application's version, following the language.</summary>
public sealed class VersionText : Component
{
    public LocalizedString LocaleVersionText = new("UI", "Version");

    private Tavrix.Engine.UI.Text? text;

    public void UpdateText(string caption)
    {
        // Looked up on first use and kept; while none is found, each call searches again and
        // writes nothing.
        text ??= GetComponent<Tavrix.Engine.UI.Text>();
        if (text is not null)
        {
            text.text = caption + ": " + AppVersion.Current;
        }
    }

    protected override void OnEnable() => LocaleVersionText.StringChanged += UpdateText;

    protected override void OnDisable() => LocaleVersionText.StringChanged -= UpdateText;
}
