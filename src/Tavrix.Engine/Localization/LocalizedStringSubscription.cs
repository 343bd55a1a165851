namespace Tavrix.Engine.Localization;

/// <summary>
/// A component's hold on one localised string while it is enabled: the handler gets the text at once and again at
/// every change of language, until <see cref="Unsubscribe"/>.
/// </summary>
internal sealed class LocalizedStringSubscription(Action<string> apply)
{
    private LocalizedString? subscribed;

    public void Subscribe(LocalizedString text)
    {
        Unsubscribe();
        subscribed = text;
        text.StringChanged += apply;
    }

    public void Unsubscribe()
    {
        if (subscribed is not null)
        {
            subscribed.StringChanged -= apply;
            subscribed = null;
        }
    }
}
