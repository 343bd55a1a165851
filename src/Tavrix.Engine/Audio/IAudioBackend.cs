namespace Tavrix.Engine.Audio;

/// <summary>
/// What plays the audio system's voices. Voices are slots 0 to <see cref="AudioSystem.MaxVoices"/> - 1; the audio
/// system decides what plays, for how long and how loud, the backend only makes it heard.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning on <paramref name="voice"/>, replacing what the voice played.</summary>
    void Start(int voice, AudioClip clip, bool loop, float volume, float pitch);

    void SetVolumeAndPitch(int voice, float volume, float pitch);

    void SetPaused(int voice, bool paused);

    /// <summary>Silences the voice at once.</summary>
    void Stop(int voice);

    /// <summary>The voice's clip has played through: free the voice but let the last samples ring out.</summary>
    void Release(int voice);

    /// <summary>Once a frame, after the frame's changes (feeds streamed voices).</summary>
    void Update();
}
