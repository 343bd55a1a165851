using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Storage;

/// <summary>
/// The key-value preference store: int, float and string values kept in memory and written to one JSON file
/// by <see cref="Save"/>. A file that cannot be read is moved aside (never overwritten) and the store starts empty.
/// Safe to use from several threads.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Far above any real settings file; a longer one is damage.</summary>
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    // Set while an unusable file could not be moved aside: saving would destroy it, so saving waits.
    private bool unusableFileInTheWay;
    private string? lastSaveFailure;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file means every key has its default.</summary>
    public PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value.Kind == PreferenceValue.ValueKind.Int ? value.Int : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value.Kind == PreferenceValue.ValueKind.Float ? value.Float : defaultValue;
        }
    }

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value.Kind == PreferenceValue.ValueKind.String ? value.Text! : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>The type <paramref name="key"/> was set with (int, float or string), or null when it holds nothing.</summary>
    public Type? TypeOf(string key)
    {
        lock (gate)
        {
            return !values.TryGetValue(key, out var value) ? null : value.Kind switch
            {
                PreferenceValue.ValueKind.Int => typeof(int),
                PreferenceValue.ValueKind.Float => typeof(float),
                _ => typeof(string),
            };
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
        }
    }

    /// <summary>
    /// Writes every value to the file, atomically. On failure the error is logged (once while it repeats),
    /// the values stay in memory and false is returned; it never throws.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            try
            {
                if (unusableFileInTheWay)
                {
                    if (StoredFile.IsPresent(FilePath))
                    {
                        StoredFile.MoveAside(FilePath);
                    }

                    unusableFileInTheWay = false;
                }

                AtomicFile.Write(FilePath, stream => PreferenceFileFormat.Write(stream, values));
                lastSaveFailure = null;
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                var failure = $"Could not save preferences to '{FilePath}' ({exception.Message}); the settings stay in memory " +
                    "and are saved at the next save. Check that the data folder is writable and the disk has space.";
                if (failure != lastSaveFailure)
                {
                    Log.Error(failure);
                    lastSaveFailure = failure;
                }

                return false;
            }
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
        }
    }

    private void Load()
    {
        AtomicFile.RemoveLeftovers(FilePath);
        if (!StoredFile.IsPresent(FilePath))
        {
            return;
        }

        var content = StoredFile.TryRead(FilePath, MaxFileBytes, out var readProblem);
        var problem = content is null ? readProblem : PreferenceFileFormat.TryRead(content, values);
        if (problem is not null)
        {
            values.Clear();
            SetAside(problem);
        }
    }

    private void SetAside(string problem)
    {
        try
        {
            var movedTo = StoredFile.MoveAside(FilePath);
            Log.Warning($"Preferences file '{FilePath}' is unusable: {problem}. It was moved to '{movedTo}' and default settings are used.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            unusableFileInTheWay = true;
            Log.Warning($"Preferences file '{FilePath}' is unusable: {problem}. It could not be moved aside ({exception.Message}), " +
                "so default settings are used and the file is left as it is; settings are not saved until it is moved or deleted.");
        }
    }

}
