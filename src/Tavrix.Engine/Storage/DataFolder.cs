using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Storage;

/// <summary>
/// The per-user folder for settings, progress and logs. Chosen in this order: the folder the caller passes
/// (the --data-dir option), the environment variable TAVRIX_DATA_DIR, then the platform's usual place.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "TAVRIX_DATA_DIR";

    private static readonly object CurrentGate = new();
    private static DataFolder? current;

    /// <summary>Uses <paramref name="root"/> as it is and creates it when missing.</summary>
    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder of this process; resolved without an override on first use unless the host set it.</summary>
    public static DataFolder Current
    {
        get
        {
            lock (CurrentGate)
            {
                return current ??= Resolve(null);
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

    public string Root { get; }

    public string LogsFolder => Path.Combine(Root, "logs");

    public string PreferencesFile => Path.Combine(Root, "preferences.json");

    /// <summary>
    /// Picks and creates the data folder. A candidate that cannot be created is reported and the next one is
    /// tried, ending in the temporary folder, so the game always has somewhere to write.
    /// </summary>
    public static DataFolder Resolve(string? overrideDirectory) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, CurrentPlatform());

    internal static DataFolder Resolve(string? overrideDirectory, Func<string, string?> environment, DataPlatform platform)
    {
        foreach (var candidate in Candidates(overrideDirectory, environment, platform))
        {
            try
            {
                return new DataFolder(candidate);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning($"Cannot use the data folder '{candidate}' ({exception.Message}); trying the next place. " +
                    $"Pass a writable folder with --data-dir or {EnvironmentVariable}.");
            }
        }

        return new DataFolder(Path.Combine(Path.GetTempPath(), "tavrix"));
    }

    /// <summary>The folder that would be chosen, in order of precedence, without creating anything.</summary>
    internal static IEnumerable<string> Candidates(string? overrideDirectory, Func<string, string?> environment, DataPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            yield return overrideDirectory;
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            yield return fromEnvironment;
        }

        var platformFolder = PlatformFolder(environment, platform);
        if (platformFolder is not null)
        {
            yield return platformFolder;
        }
    }

    private static string? PlatformFolder(Func<string, string?> environment, DataPlatform platform)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                var appData = NonEmpty(environment("APPDATA")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
                return appData is null ? null : Path.Combine(appData, "Tavrix");
            case DataPlatform.MacOS:
                var macHome = Home(environment);
                return macHome is null ? null : Path.Combine(macHome, "Library", "Application Support", "Tavrix");
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = NonEmpty(environment("XDG_DATA_HOME"));
                if (xdg is not null && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, "tavrix");
                }

                var home = Home(environment);
                return home is null ? null : Path.Combine(home, ".local", "share", "tavrix");
        }
    }

    private static string? Home(Func<string, string?> environment) =>
        NonEmpty(environment("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    private static DataPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Linux;
}
