using Tavrix.Engine.Localization;

namespace Tavrix.Engine.UI;

/// <summary>Keeps the text element on this object showing a localised string in the selected language.</summary>
public sealed class LocalizedText : UiBehaviour
{
    public LocalizedString localizedString = new();

    /// <summary>What is shown, with {0} standing for the localised text ("{0} 3" for "Level 3").</summary>
    public string format = "{0}";

    /// <summary>The text element written; the one on this object when not set.</summary>
    public Text? target;

    private LocalizedStringSubscription? subscription;

    protected internal override void OnEnable() => (subscription ??= new LocalizedStringSubscription(Apply)).Subscribe(localizedString);

    protected internal override void OnDisable() => subscription?.Unsubscribe();

    private void Apply(string text)
    {
        if ((target ?? GetComponent<Text>()) is { } label)
        {
            label.text = format == "{0}" || string.IsNullOrEmpty(format) ? text : format.Replace("{0}", text, StringComparison.Ordinal);
        }
    }
}
