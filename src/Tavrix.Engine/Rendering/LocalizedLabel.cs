using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;

namespace Tavrix.Engine.Rendering;

/// <summary>Keeps the text label on this object (text in the world) showing a localised string in the selected language.</summary>
public sealed class LocalizedLabel : Component
{
    public LocalizedString localizedString = new();

    private LocalizedStringSubscription? subscription;

    protected internal override void OnEnable() => (subscription ??= new LocalizedStringSubscription(Apply)).Subscribe(localizedString);

    protected internal override void OnDisable() => subscription?.Unsubscribe();

    private void Apply(string text)
    {
        if (GetComponent<TextLabel>() is { } label)
        {
            label.text = text;
        }
    }
}
