using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Audio;

/// <summary>A headless world with an audio system on a recording backend and a few clips at whole frame lengths.</summary>
public sealed class AudioWorld
{
    public AudioWorld()
    {
        World = new TestWorld();
        System = new AudioSystem(Backend);
        World.Runtime.AddSystem(System);
    }

    public TestWorld World { get; }

    public RecordingAudioBackend Backend { get; } = new();

    public AudioSystem System { get; }

    /// <summary>A silent clip lasting exactly <paramref name="frames"/> frames at 60 frames per second.</summary>
    public static AudioClip Clip(string name, int frames) => new(name, 48000, 1, new float[frames * 800]);

    public AudioSource Source(string name, AudioClip? clip = null, bool loop = false)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.playOnAwake = false;
        obj.SetActive(true);
        return source;
    }

    /// <summary>Runs frames; <paramref name="onUpdate"/> runs in Update of each frame, as game code would.</summary>
    public void Frames(int count, Action<int>? onUpdate = null)
    {
        var driver = new GameObject("driver").AddComponent<Probe>();
        driver.journal = [];
        driver.onUpdate = _ => onUpdate?.Invoke(Time.FrameCount);
        World.Frames(count);
        EngineObject.DestroyImmediate(driver.GameObject);
    }
}
