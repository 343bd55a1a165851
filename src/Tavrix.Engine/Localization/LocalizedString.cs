namespace Tavrix.Engine.Localization;

/// <summary>
/// A reference to a localised text: a table and an entry (written in content as {"table": "UI", "entry": "Play"}).
/// A handler added to <see cref="StringChanged"/> receives the current text once it is available and again whenever
/// the selected language changes; remove it when its owner goes away.
/// </summary>
public sealed class LocalizedString
{
    public string table = string.Empty;
    public string entry = string.Empty;

    private Action<string>? handlers;

    public LocalizedString()
    {
    }

    public LocalizedString(string table, string entry)
    {
        this.table = table;
        this.entry = entry;
    }

    public string Key => Localization.KeyOf(table, entry);

    public bool IsEmpty => string.IsNullOrEmpty(entry);

    public event Action<string> StringChanged
    {
        add
        {
            if (handlers is null)
            {
                Localization.SelectedLocaleChanged += OnLocaleChanged;
            }

            handlers += value;
            Localization.Initialize();
            Localization.Notify(value, GetLocalizedString(), ToString());
        }

        remove
        {
            handlers -= value;
            if (handlers is null)
            {
                Localization.SelectedLocaleChanged -= OnLocaleChanged;
            }
        }
    }

    /// <summary>The text in the selected language (English when it has none; the key when neither has it).</summary>
    public string GetLocalizedString() => IsEmpty ? string.Empty : Localization.GetString(Key);

    /// <summary>The text with <paramref name="arguments"/> put into its {0}, {1} placeholders.</summary>
    public string GetLocalizedString(params object[] arguments) => string.Format(System.Globalization.CultureInfo.CurrentCulture, GetLocalizedString(), arguments);

    /// <summary>Delivers the current text to every handler again.</summary>
    public void RefreshString()
    {
        if (handlers is not null)
        {
            Localization.Notify(handlers, GetLocalizedString(), ToString());
        }
    }

    public override string ToString() => Key;

    private void OnLocaleChanged(Locale locale) => RefreshString();
}
