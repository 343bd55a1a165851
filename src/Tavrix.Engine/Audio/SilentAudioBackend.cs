namespace Tavrix.Engine.Audio;

/// <summary>Plays nothing: headless runs, tests, and machines without an audio device. Voices still keep time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Release(int voice)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
