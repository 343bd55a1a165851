/*
 * Ties a dropdown to the selected language in both directions. Start fills the options in the
 * order of the language list, so an option's index is also its language's index. A choice in the
 * dropdown goes through SelectLocale, which applies and saves it; a change made elsewhere arrives
 * through Follow, which moves the dropdown without notifying. OnDestroy detaches both.
 */
using Tavrix.Engine.Localization;
using Tavrix.Engine.Storage;

namespace Tavrix.Engine.UI;

/// <summary>
/// Fills the option list on this object with the languages (native names, a machine-translation note, flags) and makes
/// the chosen one the selected language, stored under the preference "SelectedLocale".
/// </summary>
public sealed class LocaleSelector : UiBehaviour
{
    private Dropdown? dropdown;
    /// <summary>
    /// Held so that OnDestroy can detach them; both stay null when Start finds no dropdown.
    /// </summary>
    private Action<int>? choose;
    private Action<Locale>? follow;

    protected internal override void Start()
    {
        dropdown = GetComponent<Dropdown>();
        if (dropdown is null)
        {
            Diagnostics.Log.Error($"LocaleSelector on '{Name}' needs an option list (Dropdown) on the same object; it does nothing.");
            return;
        }

        dropdown.options.Clear();
        foreach (var locale in Localization.Localization.Locales)
        {
            var name = locale.MachineTranslated && locale.MachineTranslatedNote.Length > 0
                ? $"{locale.NativeName} <size=70%>({locale.MachineTranslatedNote})</size>"
                : locale.NativeName;
            dropdown.options.Add(new DropdownOption(name, locale.Flag));
        }

        // Shows the current language at once, since the event below only reports later changes.
        Follow(Localization.Localization.SelectedLocale);
        choose = SelectLocale;
        follow = Follow;
        dropdown.onValueChanged.AddListener(choose);
        Localization.Localization.SelectedLocaleChanged += follow;
    }

    protected internal override void OnDestroy()
    {
        // The event is static, so a handler left on it would keep this object reachable.
        if (follow is not null)
        {
            Localization.Localization.SelectedLocaleChanged -= follow;
        }

        if (dropdown is not null && choose is not null)
        {
            dropdown.onValueChanged.RemoveListener(choose);
        }
    }

    /// <summary>Makes the language at <paramref name="index"/> of the language list the selected one and remembers it.</summary>
    public static void SelectLocale(int index)
    {
        var locales = Localization.Localization.Locales;
        // The cast makes a negative index huge (-1 becomes 4294967295), so one comparison rejects
        // both ends.
        if ((uint)index >= (uint)locales.Count)
        {
            return;
        }

        Localization.Localization.SelectedLocale = locales[index];
        Preferences.Current.SetString(Localization.Localization.PreferenceKey, locales[index].Code);
        Preferences.Current.Save();
    }

    private void Follow(Locale? locale)
    {
        var index = locale is null ? -1 : IndexOf(locale);
        // A null or unlisted language gives -1 and leaves the shown option as it was.
        if (index >= 0)
        {
            dropdown?.SetValueWithoutNotify(index);
        }
    }

    private static int IndexOf(Locale locale)
    {
        var locales = Localization.Localization.Locales;
        for (var i = 0; i < locales.Count; i++)
        {
            if (locales[i] == locale)
            {
                return i;
            }
        }

        return -1;
    }
}
