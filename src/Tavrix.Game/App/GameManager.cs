using System.Collections;
using Corvane.Advertisement;
using Corvane.Reviews;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;
using Tavrix.Engine.UI;

namespace Tavrix.Game.App;

/// <summary>
/// The one object that lives from start to exit: holds the game-wide configuration, runs the start sequence,
/// owns the music setting, the endless modes' best records and the portrait/landscape switch.
/// </summary>
public sealed class GameManager : Component
{
    public const string musicKey = "Music";
    public const string SoundVolumeKey = "SoundVolume";
    public const string ColorSymbolsKey = "ColorSymbols";
    public const string RunnerRecordKey = "RunnerBR-001";
    public const string JumperRecordKey = "JumperBR-001";

    /// <summary>When the analytics service's own collection is switched off after start (and never on again).</summary>
    public const float AnalyticsCollectionOffSeconds = 2f;

    /// <summary>When the analytics service's dependency check begins.</summary>
    public const float AnalyticsCheckSeconds = 0.5f;

    private static GameManager? instance;
    private static Runtime? instanceRuntime;

    private AnalyticsService? analyticsApp;
    private bool colorSymbols = true;

    public LevelsConfiguration? levelsConfiguration;
    public ApplauseConfig? applauseConfig;
    public LocaleConfig? LocaleConfig;
    public AudioSource? MusicAudioSource;
    public AudioSource? ButtonAudioSource;

    /// <summary>The maker's addresses (store, website, social pages).</summary>
    public MakerLinks? links;

    /// <summary>The live manager of the running game (a manager left over from an earlier run does not count).</summary>
    public static GameManager? Instance => IsAlive(instance) && Runtime.Exists && instanceRuntime == Runtime.Current ? instance : null;

    public float runnerBestRecord { get; set; }

    public float jumperBestRecord { get; set; }

    public bool Portrait { get; private set; }

    /// <summary>The analytics sender, made with the manager.</summary>
    public GameEvents GameEvents { get; private set; } = null!;

    /// <summary>The analytics service once its dependency check found everything it needs; set from the check's thread.</summary>
    public AnalyticsService? app => Volatile.Read(ref analyticsApp);

    /// <summary>Raised once per real change of orientation, with the orientation just set.</summary>
    public event Action<ScreenOrientation>? SwitchOrientation;

    public bool Music
    {
        get => MusicAudioSource is { mute: false };
        set
        {
            if (MusicAudioSource is not null)
            {
                MusicAudioSource.mute = !value;
            }

            Preferences.Current.SetInt(musicKey, Music ? 1 : 0);
            Preferences.Current.Save();
        }
    }

    /// <summary>Loudness of the sound effects, 0 to 1 (stored under "SoundVolume"; the music has its own switch).</summary>
    public float SoundVolume
    {
        get
        {
            var stored = Preferences.Current.GetFloat(SoundVolumeKey, 1f);
            return float.IsNaN(stored) ? 1f : Math.Clamp(stored, 0f, 1f);
        }
        set
        {
            var volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            Preferences.Current.SetFloat(SoundVolumeKey, volume);
            Preferences.Current.Save();
            ApplySoundVolume();
        }
    }

    /// <summary>Whether coloured objects and colour buttons carry their colour-blind symbol (stored under "ColorSymbols").</summary>
    public bool ColorSymbols
    {
        get => colorSymbols;
        set
        {
            colorSymbols = value;
            Preferences.Current.SetInt(ColorSymbolsKey, value ? 1 : 0);
            Preferences.Current.Save();
        }
    }

    protected override void Awake()
    {
        if (Instance is null)
        {
            instance = this;
            instanceRuntime = Runtime.Current;
            DontDestroyOnLoad(GameObject);
        }
        else if (Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        Runtime.Current.Scenes.SceneLoaded += FollowLevelScene;
        // The ads' dispatcher stands from the start, so what the ad network hands to the main thread runs from the first frame.
        Corvane.Advertisement.RuntimeEvents.CheckInstance();
        GameEvents = new GameEvents(AnalyticsService.For(Runtime.Current));
        runnerBestRecord = Preferences.Current.GetFloat(RunnerRecordKey, 0f);
        jumperBestRecord = Preferences.Current.GetFloat(JumperRecordKey, 0f);
        WarnIfNotOfType(SoundVolumeKey, typeof(float), "the sound effects play at full volume");
        WarnIfNotOfType(ColorSymbolsKey, typeof(int), "the colour symbols show");
        colorSymbols = Preferences.Current.GetInt(ColorSymbolsKey, 1) == 1;
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }

        if (MusicAudioSource is not null)
        {
            MusicAudioSource.mute = Preferences.Current.GetInt(musicKey, 1) != 1;
        }

        Review.Init();
        // The engine has no analytics of its own to switch off; the service's collection goes off for good.
        var analytics = AnalyticsService.For(Runtime.Current);
        DelayAction(AnalyticsCollectionOffSeconds, () => analytics.SetAnalyticsCollectionEnabled(false));
        MobileAdsConsent.TryLoadConsentFormAndInitAds();
        DelayAction(AnalyticsCheckSeconds, () => CheckAnalyticsDependencies(analytics));
        ApplySoundVolume();
        Time.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        Runtime.Current.Scenes.SceneLoaded -= FollowLevelScene;
        SaveNewRunnerBestRecord(runnerBestRecord);
        SaveNewJumperBestRecord(jumperBestRecord);
        instance = null;
    }

    public void SaveNewRunnerBestRecord(float value)
    {
        if (value > Preferences.Current.GetFloat(RunnerRecordKey, 0f))
        {
            runnerBestRecord = value;
            Preferences.Current.SetFloat(RunnerRecordKey, value);
            Preferences.Current.Save();
        }
    }

    public void SaveNewJumperBestRecord(float value)
    {
        if (value > Preferences.Current.GetFloat(JumperRecordKey, 0f))
        {
            jumperBestRecord = value;
            Preferences.Current.SetFloat(JumperRecordKey, value);
            Preferences.Current.Save();
        }
    }

    public void SwitchToPortrait()
    {
        if (Portrait)
        {
            return;
        }

        RenderWorld.For(Runtime.Current).SetPortrait(true);
        SwitchOrientation?.Invoke(ScreenOrientation.Portrait);
        Log.Info("Screen orientation -> Portrait");
        Portrait = true;
    }

    public void SwitchToLandscape()
    {
        if (!Portrait)
        {
            return;
        }

        RenderWorld.For(Runtime.Current).SetPortrait(false);
        SwitchOrientation?.Invoke(ScreenOrientation.Landscape);
        Log.Info("Screen orientation -> AutoRotation (Landscape)");
        Portrait = false;
    }

    public void AnyUIButtonClick()
    {
        if (ButtonAudioSource is not null)
        {
            ButtonAudioSource.Stop();
            ButtonAudioSource.Play();
        }
    }

    /// <summary>The maker's other apps: the store's developer page or publisher search on a phone, the maker's website elsewhere.</summary>
    public void MoreApplications()
    {
        if (links is null)
        {
            Log.Warning($"GameManager on '{Name}' has no \"links\" asset, so more apps opens nothing; set it to config/MakerLinks.");
            return;
        }

        LinkOpener.Open(links.GetStoreAppUrl(Platform.Current.PlatformName));
    }

    /// <summary>Whether an app with exactly this package name is installed.</summary>
    public bool CheckPackageAppIsPresent(string package)
    {
        foreach (var installed in Platform.Current.InstalledPackages())
        {
            if (string.Equals(installed, package, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void DelayAction(float seconds, Action action) => StartTask(RunAfter(seconds, action));

    // The answer arrives on a worker thread: it only stores the service or writes a log line.
    private void CheckAnalyticsDependencies(AnalyticsService analytics) =>
        analytics.CheckDependenciesAsync().ContinueWith(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : AnalyticsDependencyStatus.DataFolderUnwritable;
            if (status == AnalyticsDependencyStatus.Available)
            {
                Volatile.Write(ref analyticsApp, analytics);
            }
            else
            {
                Log.Error($"Could not resolve all analytics dependencies: {status} ({analytics.EventsFile} cannot be written)", withStackTrace: false);
            }
        }, TaskScheduler.Default);

    /// <summary>
    /// A level scene however it was reached (the catalogue, a restart, the command line) is the one the
    /// catalogue records results for.
    /// </summary>
    private void FollowLevelScene(Scene scene)
    {
        if (levelsConfiguration is not null && LevelsConfiguration.TryParseLevelName(scene.Name, out var world, out var level))
        {
            levelsConfiguration.currentWorld = world;
            levelsConfiguration.currentLevelId = level;
        }
    }

    /// <summary>A stored setting of the wrong kind reads as its default; the player hears why once.</summary>
    private static void WarnIfNotOfType(string key, Type expected, string meaning)
    {
        var store = Preferences.Current;
        if (store.HasKey(key) && store.TypeOf(key) != expected)
        {
            Log.Warning($"The setting \"{key}\" in {store.FilePath} is not a {(expected == typeof(int) ? "whole number" : "number")}, so {meaning}. Change it in the settings to store a good value.");
        }
    }

    private void ApplySoundVolume()
    {
        if (AudioSystem.Current is { } audio)
        {
            audio.EffectsVolume = SoundVolume;
        }
    }

    private static IEnumerator RunAfter(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
