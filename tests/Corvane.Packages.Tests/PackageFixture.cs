using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;

namespace Corvane.Packages.Tests;

/// <summary>A headless runtime with one empty scene, a preference store in a fresh folder, and the platform put back afterwards.</summary>
internal sealed class PackageFixture : IDisposable
{
    private readonly IPlatformBridge platform = Platform.Current;
    private readonly PreferenceStore preferences = Preferences.Current;

    public PackageFixture()
    {
        Folder = Directory.CreateTempSubdirectory("corvane-packages-").FullName;
        Preferences.Current = new PreferenceStore(PreferencesFile);
        Runtime = new Runtime();
        Runtime.Scenes.Register("Empty", () => { });
        Runtime.LoadSceneNow("Empty");
        Host = new HeadlessHost(Runtime);
    }

    public string Folder { get; }

    public string PreferencesFile => Path.Combine(Folder, "preferences.json");

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>Saves the store and opens it again from its file, as a restart of the game does.</summary>
    public void ReopenPreferences()
    {
        Preferences.Current.Save();
        Preferences.Current = new PreferenceStore(PreferencesFile);
    }

    /// <summary>Writes the preferences file with these values (JSON members) and opens the store from it, as a restart does.</summary>
    public void WritePreferences(string values)
    {
        File.WriteAllText(PreferencesFile, $"{{ \"version\": 1, \"values\": {{ {values} }} }}");
        Preferences.Current = new PreferenceStore(PreferencesFile);
    }

    public void Dispose()
    {
        Platform.Current = platform;
        Preferences.Current = preferences;
        Directory.Delete(Folder, true);
    }
}
