using Tavrix.Engine.Localization;
using Tavrix.Engine.Rendering;

namespace Corvane.Policies.Dialog;

/// <summary>What the language list shows beside a language's name.</summary>
public interface IPolicyLocaleMetadata
{
    bool AutomaticallyTranslated { get; }

    string AutomaticallyTranslatedString { get; }

    Sprite? Flag { get; }
}

/// <summary>A language's flag and machine-translation note, as its string table declares them.</summary>
public sealed class PolicyLocaleMetadata(Locale locale) : IPolicyLocaleMetadata
{
    public bool AutomaticallyTranslated => locale.MachineTranslated;

    public string AutomaticallyTranslatedString => locale.MachineTranslatedNote;

    public Sprite? Flag => locale.Flag;
}
