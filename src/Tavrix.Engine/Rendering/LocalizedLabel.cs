using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;

namespace Tavrix.Engine.Rendering;

/// <summary>Keeps the text label on this object (text in the world) showing a localised string in the selected language.</summary>
public sealed class LocalizedLabel : Component
{
    public LocalizedString localizedString = new();

    private Action<string>? apply;
    private LocalizedString? subscribed;

    protected internal override void OnEnable()
    {
        apply ??= Apply;
        subscribed = localizedString;
        subscribed.StringChanged += apply;
    }

    protected internal override void OnDisable()
    {
        if (subscribed is not null && apply is not null)
        {
            subscribed.StringChanged -= apply;
            subscribed = null;
        }
    }

    private void Apply(string text)
    {
        if (GetComponent<TextLabel>() is { } label)
        {
            label.text = text;
        }
    }
}
