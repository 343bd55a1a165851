/*
 * Covers how the audio system gets its device and how scene files refer to sounds.
 * AudioSystem.Open takes a function that opens the backend; the tests hand it one that returns
 * null, one that throws and one that works. The scene test registers a clip under a path, then
 * loads one good scene and validates one broken scene against that registry.
 */
using Tavrix.Engine.Audio;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Audio;

public sealed class AudioDeviceTests
{
    /// <summary>
    /// Both ways of having no device, a null result and an exception from a missing native library,
    /// must end in the same silent fallback.
    /// </summary>
    public static TheoryData<string, Func<IAudioBackend?>> MissingDevices => new()
    {
        { "no device", () => null },
        { "no native library", () => throw new DllNotFoundException("raylib") },
    };

    [Theory]
    [MemberData(nameof(MissingDevices))]
    public void Without_a_device_the_game_runs_silent_after_exactly_one_warning(string _, Func<IAudioBackend?> open)
    {
        using var log = new LogCapture();
        var world = new TestWorld();
        var system = AudioSystem.Open(open);
        world.Runtime.AddSystem(system);
        Assert.IsType<SilentAudioBackend>(system.Backend);

        var source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = AudioWorld.Clip("tune", 10);
        source.loop = true;
        source.Play();
        source.PlayOneShot(AudioWorld.Clip("click", 5));
        AudioPlayer.PlayClipAtPoint(AudioWorld.Clip("jump", 5), default);
        // Thirty frames are three passes of the ten-frame tune, so the looping source must still
        // count as playing although nothing is heard.
        world.Frames(30);

        Assert.True(source.IsPlaying);
        // The filter takes in levels above Warning too, so an error logged beside the expected
        // warning fails the test.
        var warning = Assert.Single(log.Messages, message => message.Level >= LogLevel.Warning);
        Assert.Equal("No audio device could be opened; the game runs without sound.", warning.Text);
        Assert.Equal(LogLevel.Warning, warning.Level);
    }

    [Fact]
    public void Opened_device_is_used_without_a_warning_and_disposed_with_the_system()
    {
        using var log = new LogCapture();
        var backend = new RecordingAudioBackend();
        // The inner block ends the system's life early, so that disposal of the backend can be
        // checked afterwards: the system owns the backend it opened.
        using (var system = AudioSystem.Open(() => backend))
        {
            Assert.Same(backend, system.Backend);
        }

        Assert.True(backend.Disposed);
        Assert.Empty(log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void Scene_files_name_clips_by_their_registered_path()
    {
        AudioClips.Register("sound/test-click", () => AudioWorld.Clip("click", 3));
        using var content = new ContentFixture();
        content.Write("scenes/Sounds.scene.json", """
            { "objects": [ { "name": "Speaker", "components": [
                { "type": "AudioSource", "clip": "sound/test-click", "volume": 0.5, "loop": true, "playOnAwake": false } ] } ] }
            """);
        content.Write("scenes/Broken.scene.json", """
            { "objects": [ { "name": "Speaker", "components": [ { "type": "AudioSource", "clip": "sound/nope" } ] } ] }
            """);
        content.Write("scenes.json", """{ "scenes": ["Sounds", "Broken"] }""");
        var runtime = new Runtime();
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow("Sounds");

        var source = GameObject.Find("Speaker")!.GetComponent<AudioSource>()!;
        // The source must hold the very instance the registry returns, not a second clip made from
        // the same function.
        Assert.Same(AudioClips.Get("sound/test-click"), source.clip);
        Assert.Equal((0.5f, true, false), (source.volume, source.loop, source.playOnAwake));
        var error = Assert.Throws<ContentException>(() => runtime.Scenes.Validate("Broken"));
        Assert.Equal(1, error.Line);
        Assert.Contains("there is no sound \"sound/nope\"", error.Problem);
        Assert.Contains("sound/test-click", error.Problem);
    }
}
