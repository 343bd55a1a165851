/*
 * Exercises PreferencesSave, which keeps an object as JSON text under a key of the current
 * PreferenceStore. The fixture gives each test an empty store in a temporary folder, and the tests
 * cover a round trip, an absent key and unreadable text.
 */
using Corvane.Save;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;

namespace Tavrix.Game.Tests.Save;

public sealed class PreferencesSaveTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_saved_object_is_pretty_json_under_its_key_and_is_on_disk_at_once()
    {
        PreferencesSave.SaveData(new Settings { volume = 0.5f, language = "de" }, "Settings");

        // A second store on the same path sees only what has reached the disk, so a save that
        // stayed in memory would fail here.
        var reopened = new PreferenceStore(Preferences.Current.FilePath);
        Assert.Contains("\n  \"volume\": 0.5", reopened.GetString("Settings").ReplaceLineEndings("\n"));

        Preferences.Current = reopened;
        var loaded = PreferencesSave.LoadData<Settings>("Settings");
        Assert.Equal((0.5f, "de"), (loaded!.volume, loaded.language));
    }

    [Fact]
    public void An_absent_key_gives_the_default_without_a_word()
    {
        Assert.Null(PreferencesSave.LoadData<Settings>("Settings"));
        Assert.Empty(data.Log.Messages);
    }

    [Fact]
    public void A_value_that_is_not_such_json_gives_the_default_with_a_warning()
    {
        // The key exists but its text is not JSON, which earns one warning naming the key, unlike
        // an absent key.
        Preferences.Current.SetString("Settings", "{ volume: loud");

        Assert.Null(PreferencesSave.LoadData<Settings>("Settings"));
        Assert.Contains("\"Settings\"", Assert.Single(data.Log.Texts(LogLevel.Warning)));
    }

    public sealed class Settings
    {
        public float volume;
        public string language = "en";
    }
}
