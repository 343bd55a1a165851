using Tavrix.Engine.Content;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.Localization;

/// <summary>
/// A language the game is translated into: its code ("en", "de"), its name in itself ("Deutsch"), its strings and its
/// metadata: a flag image and whether its texts were machine translated, with a note to show beside its name.
/// </summary>
public sealed class Locale
{
    private readonly Dictionary<string, string> entries;
    private Sprite? flag;
    private bool flagLoaded;

    internal Locale(string code, string nativeName, bool machineTranslated, string machineTranslatedNote, string? flagPath, Dictionary<string, string> entries, string file)
    {
        Code = code;
        NativeName = nativeName;
        MachineTranslated = machineTranslated;
        MachineTranslatedNote = machineTranslatedNote;
        FlagPath = flagPath;
        this.entries = entries;
        File = file;
    }

    public string Code { get; }

    public string NativeName { get; }

    public bool MachineTranslated { get; }

    public string MachineTranslatedNote { get; }

    /// <summary>Content path of the flag image, or null.</summary>
    public string? FlagPath { get; }

    /// <summary>The flag image, or null when there is none (a flag that cannot be loaded is logged once).</summary>
    public Sprite? Flag
    {
        get
        {
            if (!flagLoaded && FlagPath is not null)
            {
                flagLoaded = true;
                try
                {
                    flag = AssetLoaders.Load<Sprite>(FlagPath);
                }
                catch (Exception exception) when (exception is IOException or InvalidDataException or ArgumentException or InvalidOperationException or ContentException)
                {
                    Log.Warning($"The flag \"{FlagPath}\" of {this} in {File} could not be loaded ({exception.Message}); the language is shown without a flag.");
                }
            }

            return flag;
        }
    }

    /// <summary>The file the locale was read from ("content/locales/de.json").</summary>
    public string File { get; }

    /// <summary>Keys of all entries ("UI/Play").</summary>
    public IEnumerable<string> Keys => entries.Keys;

    public bool TryGetEntry(string key, out string text) => entries.TryGetValue(key, out text!);

    public override string ToString() => $"{NativeName} ({Code})";
}
