using System.Text;
using System.Text.Json;
using Corvane.Shared;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;

namespace Corvane.Save;

/// <summary>
/// Keeps an object as pretty-printed JSON text in "data/&lt;name&gt;.txt" under the persistent data folder.
/// Success and failure are reported in the log; loading answers the type's default when there is nothing usable.
/// </summary>
public static class JsonSave
{
    private const string FolderName = "data";
    private const string Extension = ".txt";

    /// <summary>Writes the file atomically, creating the folder when it is missing.</summary>
    public static void SaveData<T>(T dataToSave, string dataFileName)
    {
        var path = PathOf(dataFileName);
        var bytes = Encoding.ASCII.GetBytes(JsonSerializer.Serialize(dataToSave, FieldJson.Indented));
        try
        {
            AtomicFile.Write(path, stream => stream.Write(bytes));
            Log.Info("Saved Data to: " + Shown(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Failed To PlayerInfo Data to: " + Shown(path));
            Log.Error("Error: " + exception.Message);
        }
    }

    /// <summary>The object in the file, or the default when the folder or file is missing or cannot be read or parsed.</summary>
    public static T? LoadData<T>(string dataFileName)
    {
        var path = PathOf(dataFileName);
        if (!Directory.Exists(Path.GetDirectoryName(path)))
        {
            Log.Warning("Directory does not exist");
            return default;
        }

        if (!File.Exists(path))
        {
            Log.Info("File does not exist");
            return default;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            Log.Info("Loaded Data from: " + Shown(path));
            return JsonSerializer.Deserialize<T>(Encoding.ASCII.GetString(bytes), FieldJson.Indented);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Failed To Load Data from: " + Shown(path));
            Log.Warning("Error: " + exception.Message);
            return default;
        }
    }

    /// <summary>Deletes the file; true when a file was there and is gone.</summary>
    public static bool DeleteData(string dataFileName)
    {
        var path = PathOf(dataFileName);
        if (!Directory.Exists(Path.GetDirectoryName(path)))
        {
            Log.Warning("Directory does not exist");
            return false;
        }

        if (!File.Exists(path))
        {
            Log.Info("File does not exist");
            return false;
        }

        try
        {
            File.Delete(path);
            Log.Info("Data deleted from: " + Shown(path));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Failed To Delete Data: " + exception.Message);
            return false;
        }
    }

    private static string PathOf(string dataFileName) => Path.Combine(DataFolder.Current.Root, FolderName, dataFileName + Extension);

    private static string Shown(string path) => path.Replace('/', '\\');
}
