using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;

namespace Tavrix.Game.Coop;

/// <summary>This installation's client GUID: made on first use and kept in the preferences, so every run sends the same.</summary>
public static class ClientGuid
{
    public const string PreferenceKey = "client_guid";

    /// <summary>Characters of the form: 32 lower-case hexadecimal digits in groups 8-4-4-4-12 with "-" between.</summary>
    public const int Length = 36;

    /// <summary>The stored GUID, or a new one stored now (also in place of a stored value that is not of the form).</summary>
    public static string Get(PreferenceStore preferences)
    {
        var stored = preferences.HasKey(PreferenceKey) ? preferences.GetString(PreferenceKey) : null;
        if (stored is not null && IsWellFormed(stored))
        {
            return stored;
        }

        var made = Guid.NewGuid().ToString("D");
        if (stored is not null)
        {
            Log.Warning($"The stored co-op client id {MessageText.Quote(stored)} (\"{PreferenceKey}\" in preferences.json) is not a GUID; this installation now uses {made}.");
        }

        preferences.SetString(PreferenceKey, made);
        preferences.Save();
        return made;
    }

    public static bool IsWellFormed(string text)
    {
        if (text.Length != Length)
        {
            return false;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var dash = i is 8 or 13 or 18 or 23;
            if (dash ? text[i] != '-' : !char.IsAsciiHexDigitLower(text[i]))
            {
                return false;
            }
        }

        return true;
    }
}
