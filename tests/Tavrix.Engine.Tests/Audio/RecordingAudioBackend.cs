/*
 * Stands in for a sound device by writing the calls it receives as text, in order, so tests can
 * compare whole sequences. It plays nothing and never reads a clip's samples.
 */
using System.Globalization;
using Tavrix.Engine.Audio;

namespace Tavrix.Engine.Tests.Audio;

/// <summary>Writes down every call the audio system makes, as "Start 0 click loop vol=1 pitch=1" and so on.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Counted apart from Calls, so the update of every frame does not swamp the list.
    /// </summary>
    public int Updates { get; private set; }

    public bool Disposed { get; private set; }

    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch) =>
        Calls.Add($"Start {voice} {clip.Name}{(loop ? " loop" : string.Empty)} {Gain(volume, pitch)}");

    public void SetVolumeAndPitch(int voice, float volume, float pitch) => Calls.Add($"Set {voice} {Gain(volume, pitch)}");

    public void SetPaused(int voice, bool paused) => Calls.Add($"{(paused ? "Pause" : "Resume")} {voice}");

    public void Stop(int voice) => Calls.Add($"Stop {voice}");

    public void Release(int voice) => Calls.Add($"Release {voice}");

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine; otherwise 0.5 could be
    /// written as 0,5 and the comparisons would fail.
    /// </summary>
    private static string Gain(float volume, float pitch) =>
        string.Create(CultureInfo.InvariantCulture, $"vol={volume} pitch={pitch}");
}
