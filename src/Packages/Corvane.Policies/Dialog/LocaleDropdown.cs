using System.Collections;
using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Engine.UI;

namespace Corvane.Policies.Dialog;

/// <summary>
/// The dialog's language list: each language by its own name, with its machine-translation note and flag; choosing one
/// switches every text of the game and is remembered under "SelectedLocale".
/// </summary>
public sealed class LocaleDropdown : UiBehaviour
{
    /// <summary>Below this width-to-height ratio the note goes on a line of its own.</summary>
    public const float WideListRatio = 5f;

    /// <summary>The note's size: a share of the name's, so it stays readable at every font size.</summary>
    public const string NoteSize = "70%";

    public Dropdown? dropdown;

    private bool isInitialized;
    private Action<int>? select;
    private Action<Locale>? follow;

    /// <summary>Makes the language at <paramref name="index"/> the selected one and stores its code.</summary>
    public static void LocaleSelected(int index) => LocaleSelector.SelectLocale(index);

    /// <summary>A language's entry: its name, and its machine-translation note when it has one.</summary>
    public static string OptionText(Locale locale, IPolicyLocaleMetadata metadata, float widthToHeight)
    {
        if (!metadata.AutomaticallyTranslated || string.IsNullOrEmpty(metadata.AutomaticallyTranslatedString))
        {
            return locale.NativeName;
        }

        var gap = widthToHeight < WideListRatio ? "\n" : "   ";
        return $"{locale.NativeName}<size={NoteSize}>{gap}({metadata.AutomaticallyTranslatedString})</size>";
    }

    protected override void OnEnable()
    {
        if (dropdown is null)
        {
            return;
        }

        if (isInitialized)
        {
            Follow(Localization.SelectedLocale);
        }
        else
        {
            StartTask(BuildWhenReady(dropdown));
        }
    }

    protected override void OnDestroy()
    {
        if (follow is not null)
        {
            Localization.SelectedLocaleChanged -= follow;
        }

        if (dropdown is not null && select is not null)
        {
            dropdown.onValueChanged.RemoveListener(select);
        }
    }

    private IEnumerator BuildWhenReady(Dropdown list)
    {
        yield return Wait.Until(() => Localization.InitializationOperation.IsDone);
        var size = list.RectTransform.Size;
        var ratio = size.Y > 0f ? size.X / size.Y : 0f;
        list.ClearOptions();
        foreach (var locale in Localization.Locales)
        {
            var metadata = new PolicyLocaleMetadata(locale);
            list.options.Add(new DropdownOption(OptionText(locale, metadata, ratio), metadata.Flag));
        }

        Follow(Localization.SelectedLocale);
        select = LocaleSelected;
        follow = Follow;
        list.onValueChanged.AddListener(select);
        Localization.SelectedLocaleChanged += follow;
        isInitialized = true;
    }

    private void Follow(Locale? locale)
    {
        if (dropdown is null)
        {
            return;
        }

        var locales = Localization.Locales;
        var index = 0;
        for (var i = 0; i < locales.Count; i++)
        {
            if (locales[i] == locale)
            {
                index = i;
            }
        }

        dropdown.SetValueWithoutNotify(index);
    }
}
