namespace Tavrix.Engine.Services;

/// <summary>
/// A scriptable Android device for tests: installed packages, API level, a vibrator with or without
/// amplitude control (or none), a clipboard, and a record of the links it was asked to open.
/// </summary>
public sealed class FakeAndroidDevice : IPlatformBridge
{
    private string clipboard = string.Empty;

    public string PlatformName => "Android";

    public int ApiLevel { get; set; } = 34;

    public List<string> Packages { get; } = [];

    public List<string> OpenedUrls { get; } = [];

    public RecordingVibrator? DeviceVibrator { get; set; } = new();

    public IVibrator? Vibrator => DeviceVibrator;

    public IReadOnlyList<string> InstalledPackages() => Packages;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public string GetClipboardText() => clipboard;

    public void SetClipboardText(string text) => clipboard = text;

    /// <summary>A vibrator that records what it was told.</summary>
    public sealed class RecordingVibrator : IVibrator
    {
        public bool HasAmplitudeControl { get; set; } = true;

        public List<string> Calls { get; } = [];

        public void Vibrate(long milliseconds, int amplitude) => Calls.Add($"one-shot {milliseconds} ms at {amplitude}");

        public void Vibrate(long[] timings, int[] amplitudes, int repeat) =>
            Calls.Add($"waveform [{string.Join(",", timings)}] at [{string.Join(",", amplitudes)}] repeat {repeat}");

        public void Cancel() => Calls.Add("cancel");
    }
}
