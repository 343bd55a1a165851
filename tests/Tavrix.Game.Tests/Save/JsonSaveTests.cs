/*
 * Exercises JsonSave against a real file in a temporary data folder: saving, loading, failed
 * parsing, failed writing and deleting, with the log lines that go with each. xUnit builds a new
 * instance per test, so the fixture gives every test its own path, where no data folder exists
 * until the test or a save creates it. PlayerInfo, nested at the end, is the object that gets
 * saved.
 */
using System.Text.Json;
using Corvane.Save;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.Tests.Save;

public sealed class JsonSaveTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    private string FilePath => Path.Combine(data.DataDirectory, "player.txt");

    /// <summary>
    /// Logged paths have backslashes whatever the platform, so expected messages are built from
    /// this form and not from FilePath.
    /// </summary>
    private string Shown => FilePath.Replace('/', '\\');

    public void Dispose() => data.Dispose();

    [Fact]
    public void Saved_fields_round_trip_as_pretty_ascii_json_and_both_steps_are_logged()
    {
        // The ë has to be written as an escape: the file may hold only characters below 128, yet
        // the name must load back unchanged.
        JsonSave.SaveData(new PlayerInfo { name = "Zoë", coins = 12 }.WithSecret(7), "player");

        var loaded = JsonSave.LoadData<PlayerInfo>("player");

        Assert.Equal(("Zoë", 12, 7), (loaded!.name, loaded.coins, loaded.Secret));
        var text = File.ReadAllText(FilePath);
        Assert.All(text, c => Assert.True(c < 128));
        Assert.Contains("\n  \"name\": ", text.ReplaceLineEndings("\n"));
        using var json = JsonDocument.Parse(text);
        // Greeting and Secret are properties and must be absent, while the private field appears
        // because it carries SerializeField.
        Assert.Equal(["name", "coins", "secret"], json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["Saved Data to: " + Shown, "Loaded Data from: " + Shown], data.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void Loading_without_the_folder_warns_and_without_the_file_informs()
    {
        Assert.Null(JsonSave.LoadData<PlayerInfo>("player"));
        Assert.Equal(["Directory does not exist"], data.Log.Texts(LogLevel.Warning));

        // With the folder present but still no file, the result is null again, but the message
        // drops from warning to information.
        Directory.CreateDirectory(data.DataDirectory);
        Assert.Null(JsonSave.LoadData<PlayerInfo>("player"));
        Assert.Equal(["File does not exist"], data.Log.Texts(LogLevel.Info));
    }

    /// <summary>
    /// Covers empty text, JSON that is cut off, an array instead of an object, and text where a
    /// number belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"name\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"coins\": \"many\"}")]
    public void A_file_that_does_not_parse_is_reported_and_gives_the_default(string content)
    {
        Directory.CreateDirectory(data.DataDirectory);
        File.WriteAllText(FilePath, content);

        Assert.Null(JsonSave.LoadData<PlayerInfo>("player"));

        var warnings = data.Log.Texts(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Equal("Failed To Load Data from: " + Shown, warnings[0]);
        Assert.StartsWith("Error: ", warnings[1]);
    }

    [Fact]
    public void A_write_failure_logs_both_errors_and_leaves_what_was_there()
    {
        // A directory under the file's own name makes the write fail; it must still be there
        // afterwards.
        Directory.CreateDirectory(FilePath);

        JsonSave.SaveData(new PlayerInfo(), "player");

        var errors = data.Log.Texts(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Equal("Failed To PlayerInfo Data to: " + Shown, errors[0]);
        Assert.StartsWith("Error: ", errors[1]);
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void Deleting_answers_whether_a_file_was_removed()
    {
        Assert.False(JsonSave.DeleteData("player"));
        Assert.Equal(["Directory does not exist"], data.Log.Texts(LogLevel.Warning));

        Directory.CreateDirectory(data.DataDirectory);
        Assert.False(JsonSave.DeleteData("player"));
        Assert.Equal(["File does not exist"], data.Log.Texts(LogLevel.Info));

        JsonSave.SaveData(new PlayerInfo(), "player");
        // Drops the earlier "File does not exist" and the save's own message, so that only the
        // deletion's line is compared.
        data.Log.Clear();
        Assert.True(JsonSave.DeleteData("player"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(["Data deleted from: " + Shown], data.Log.Texts(LogLevel.Info));
    }

    /// <summary>
    /// Mixes public fields, a private marked field and properties to show which of them are saved.
    /// </summary>
    public sealed class PlayerInfo
    {
        public string name = "";
        public int coins;

        [SerializeField]
        private int secret;

        public int Secret => secret;

        public string Greeting { get; set; } = "not saved";

        public PlayerInfo WithSecret(int value)
        {
            secret = value;
            return this;
        }
    }
}
