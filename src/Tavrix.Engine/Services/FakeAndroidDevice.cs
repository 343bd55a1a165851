namespace Tavrix.Engine.Services;

/// <summary>
/// A scriptable Android device for tests: installed packages, API level, a vibrator with or without
/// amplitude control (or none), a clipboard, and a record of the links it was asked to open.
/// </summary>
public sealed class FakeAndroidDevice : IPlatformBridge
{
    private string clipboard = string.Empty;

    /// <summary>"Android" unless a test plays another phone.</summary>
    public string PlatformName { get; set; } = "Android";

    public int ApiLevel { get; set; } = 34;

    public List<string> Packages { get; } = [];

    public List<string> OpenedUrls { get; } = [];

    public RecordingVibrator? DeviceVibrator { get; set; } = new();

    public IVibrator? Vibrator => DeviceVibrator;

    public bool InternetReachable { get; set; } = true;

    public bool IsInternetReachable => InternetReachable;

    /// <summary>Whether the game last asked to keep the display awake.</summary>
    public bool DisplayKeptAwake { get; private set; }

    public IReadOnlyList<string> InstalledPackages() => Packages;

    public void KeepDisplayAwake(bool awake) => DisplayKeptAwake = awake;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public string GetClipboardText() => clipboard;

    public void SetClipboardText(string text) => clipboard = text;

    /// <summary>A vibrator that records what it was told, one line per call.</summary>
    public sealed class RecordingVibrator : IVibrator
    {
        /// <summary>False for a device whose vibrator service exists but has no motor.</summary>
        public bool Motor { get; set; } = true;

        public bool AmplitudeControl { get; set; } = true;

        public List<string> Calls { get; } = [];

        public bool HasVibrator() => Motor;

        public bool HasAmplitudeControl() => AmplitudeControl;

        public void Vibrate(long[] pattern, int repeat) => Calls.Add($"legacy [{string.Join(",", pattern)}] repeat {repeat}");

        public void Vibrate(VibrationEffect effect) => Calls.Add(effect switch
        {
            { PredefinedId: { } id } => $"predefined {id}",
            { Amplitudes: { } amplitudes } => $"waveform [{string.Join(",", effect.Timings)}] at [{string.Join(",", amplitudes)}] repeat {effect.Repeat}",
            _ => $"waveform [{string.Join(",", effect.Timings)}] repeat {effect.Repeat}",
        });

        public void Cancel() => Calls.Add("cancel");
    }
}
