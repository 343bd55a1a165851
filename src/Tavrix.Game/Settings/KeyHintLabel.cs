using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.Settings;

/// <summary>
/// A hint in the world that names keys: the text label on this object shows the localised string with "{Action}"
/// replaced by the player's key for it, and follows both the language and a rebinding.
/// </summary>
public sealed class KeyHintLabel : Component
{
    public LocalizedString localizedString = new();

    private KeyBindings? bindings;
    private string localized = string.Empty;

    protected override void OnEnable()
    {
        bindings = KeyBindings.Current;
        bindings.Changed += Show;
        localizedString.StringChanged += Apply;
    }

    protected override void OnDisable()
    {
        localizedString.StringChanged -= Apply;
        if (bindings is not null)
        {
            bindings.Changed -= Show;
        }
    }

    private void Apply(string text)
    {
        localized = text;
        Show();
    }

    private void Show()
    {
        if (GetComponent<TextLabel>() is { } label && bindings is not null)
        {
            label.text = KeyHints.Fill(localized, bindings);
        }
    }
}
