namespace Tavrix.Engine.Storage;

/// <summary>The engine's preference store for game code; the host sets it at start-up.</summary>
public static class Preferences
{
    private static readonly object CurrentGate = new();
    private static PreferenceStore? current;

    /// <summary>The store of this process; opened from <see cref="DataFolder.Current"/> on first use unless the host set it.</summary>
    public static PreferenceStore Current
    {
        get
        {
            lock (CurrentGate)
            {
                return current ??= new PreferenceStore(DataFolder.Current.PreferencesFile);
            }
        }

        set
        {
            lock (CurrentGate)
            {
                current = value;
            }
        }
    }
}
