using Tavrix.Engine.Localization;
using Tavrix.Game.App;

namespace Tavrix.Game.Coop;

/// <summary>The co-op screens' entries of the application manager's <see cref="LocaleConfig"/>.</summary>
internal static class CoopTexts
{
    /// <summary>The entry, or null where no application manager runs.</summary>
    public static LocalizedString? Entry(Func<LocaleConfig, LocalizedString> pick) =>
        GameManager.Instance?.LocaleConfig is { } texts ? pick(texts) : null;

    /// <summary>The entry's text in the selected language; its name where no application manager runs.</summary>
    public static string Text(Func<LocaleConfig, LocalizedString> pick, string name) => Entry(pick)?.GetLocalizedString() ?? name;
}
