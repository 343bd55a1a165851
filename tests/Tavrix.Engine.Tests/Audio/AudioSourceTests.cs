/*
 * Checks how audio sources turn play, pause, volume and lifetime changes into backend calls.
 * AudioWorld supplies a system on a recording backend, and clips whose length is a whole number of
 * frames, so tests can predict the frame on which a sound ends. Most checks compare the full list
 * of recorded calls, which makes a missing, extra or misordered call fail. In that list Release
 * marks a sound that ran out by itself and Stop one that was cut off.
 */
using System.Numerics;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void Clip_plays_for_its_length_in_game_time_then_is_released()
    {
        var audio = new AudioWorld();
        var source = audio.Source("speaker", AudioWorld.Clip("beep", 30));
        var playing = new List<int>();
        // The callback runs inside Update, so Play is called in frame 1 and the source counts as
        // playing in frames 1 to 30. The ten further frames show that it stays ended and that the
        // backend is still updated once per frame.
        audio.Frames(40, frame =>
        {
            if (frame == 1)
            {
                source.Play();
            }

            if (source.IsPlaying)
            {
                playing.Add(frame);
            }
        });

        Assert.Equal(Enumerable.Range(1, 30), playing);
        Assert.Equal(["Start 0 beep vol=1 pitch=1", "Release 0"], audio.Backend.Calls);
        Assert.Equal(40, audio.Backend.Updates);
    }

    [Fact]
    public void The_effects_volume_scales_every_source_but_music()
    {
        var audio = new AudioWorld();
        var effect = audio.Source("speaker", AudioWorld.Clip("beep", 30));
        var music = audio.Source("music", AudioWorld.Clip("tune", 30), loop: true);
        music.music = true;
        audio.System.EffectsVolume = 0.5f;
        audio.Frames(2, frame =>
        {
            if (frame == 1)
            {
                effect.Play();
                music.Play();
            }
        });

        Assert.Equal(["Start 0 beep vol=0.5 pitch=1", "Start 1 tune loop vol=1 pitch=1"], audio.Backend.Calls);

        // NaN gives full volume rather than keeping the earlier 0.5, and values above 1 are cut to
        // 1.
        audio.System.EffectsVolume = float.NaN;
        Assert.Equal(1f, audio.System.EffectsVolume);
        audio.System.EffectsVolume = 3f;
        Assert.Equal(1f, audio.System.EffectsVolume);
    }

    [Fact]
    public void Pitch_changes_how_long_a_clip_plays()
    {
        var audio = new AudioWorld();
        var source = audio.Source("speaker", AudioWorld.Clip("beep", 30));
        source.pitch = 2f;
        var playing = 0;
        audio.Frames(40, frame =>
        {
            if (frame == 1)
            {
                source.Play();
            }

            playing += source.IsPlaying ? 1 : 0;
        });

        // At double pitch the 30 frames of sound pass in 30 / 2 = 15 frames.
        Assert.Equal(15, playing);
        Assert.Equal("Start 0 beep vol=1 pitch=2", audio.Backend.Calls[0]);
    }

    [Fact]
    public void Looped_clip_plays_until_stopped()
    {
        var audio = new AudioWorld();
        var source = audio.Source("music", AudioWorld.Clip("tune", 10), loop: true);
        source.Play();
        // Thirty-five frames are three and a half passes, yet only one Start is recorded: looping
        // is left to the backend and not done by restarting.
        audio.Frames(35);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(["Start 0 tune loop vol=1 pitch=1", "Stop 0"], audio.Backend.Calls);
    }

    [Fact]
    public void Volume_mute_and_global_mute_apply_to_playing_sounds_at_the_end_of_the_frame()
    {
        var audio = new AudioWorld();
        var source = audio.Source("music", AudioWorld.Clip("tune", 10), loop: true);
        source.volume = 0.5f;
        source.Play();
        // Nothing has changed since Start, so this frame records no Set call.
        audio.Frames(1);
        source.volume = 0.25f;
        audio.Frames(1);
        source.mute = true;
        audio.Frames(1);
        // Unmuting the source while muting the whole system leaves the effective volume at 0, so
        // these two frames send nothing. Only lifting the global mute brings back 0.25.
        source.mute = false;
        audio.System.Muted = true;
        audio.Frames(2);
        audio.System.Muted = false;
        audio.Frames(1);
        Assert.Equal(
            ["Start 0 tune loop vol=0.5 pitch=1", "Set 0 vol=0.25 pitch=1", "Set 0 vol=0 pitch=1", "Set 0 vol=0.25 pitch=1"],
            audio.Backend.Calls);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pause_keeps_the_place_and_unpause_goes_on()
    {
        var audio = new AudioWorld();
        var source = audio.Source("speaker", AudioWorld.Clip("beep", 10));
        source.Play();
        audio.Frames(5);
        source.Pause();
        // The pause is twice as long as the clip. Five frames were played before it, so exactly
        // five must remain: four still playing, and the fifth ends it.
        audio.Frames(20);
        Assert.False(source.IsPlaying);
        source.UnPause();
        audio.Frames(4);
        Assert.True(source.IsPlaying);
        audio.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(["Start 0 beep vol=1 pitch=1", "Pause 0", "Resume 0", "Release 0"], audio.Backend.Calls);
    }

    [Fact]
    public void Play_again_restarts_and_one_shots_play_alongside_at_scaled_volume()
    {
        var audio = new AudioWorld();
        var source = audio.Source("speaker", AudioWorld.Clip("click", 10));
        source.volume = 0.8f;
        source.Play();
        // A second Play stops the running clip and starts it again on the same voice. The one-shot
        // takes a voice of its own, at 0.8 × 0.5 = 0.4.
        source.Play();
        source.PlayOneShot(AudioWorld.Clip("ding", 10), 0.5f);
        Assert.Equal(["Start 0 click vol=0.8 pitch=1", "Stop 0", "Start 0 click vol=0.8 pitch=1", "Start 1 ding vol=0.4 pitch=1"], audio.Backend.Calls);
        Assert.Equal(2, audio.System.PlayingVoices);
    }

    [Fact]
    public void Disabling_the_source_stops_its_clip_and_one_shots_and_enabling_plays_on_awake()
    {
        var audio = new AudioWorld();
        var source = audio.Source("steps", AudioWorld.Clip("walk", 10), loop: true);
        source.playOnAwake = true;
        source.Play();
        source.PlayOneShot(AudioWorld.Clip("ding", 10));
        source.Enabled = false;
        Assert.Equal(0, audio.System.PlayingVoices);
        // Enabling starts the source's own clip again because playOnAwake is set; the one-shot is
        // gone for good.
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(["Start 0 walk loop vol=1 pitch=1", "Start 1 ding vol=1 pitch=1", "Stop 0", "Stop 1", "Start 0 walk loop vol=1 pitch=1"], audio.Backend.Calls);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sounds_but_not_a_sound_played_at_a_point()
    {
        var audio = new AudioWorld();
        var item = audio.Source("item", AudioWorld.Clip("hum", 100), loop: true);
        item.Play();
        // The sound at a point belongs to no source the test holds, so it outlives the destroyed
        // item and is released after its 20 frames. Its position does not change the recorded
        // volume.
        AudioPlayer.PlayClipAtPoint(AudioWorld.Clip("collect", 20), new Vector2(3, 4), 0.7f);
        EngineObject.Destroy(item.GameObject);
        audio.Frames(10);
        Assert.Equal(1, audio.System.PlayingVoices);
        audio.Frames(10);
        Assert.Equal(0, audio.System.PlayingVoices);
        Assert.Equal(["Start 0 hum loop vol=1 pitch=1", "Start 1 collect vol=0.7 pitch=1", "Stop 0", "Release 1"], audio.Backend.Calls);
    }

    [Fact]
    public void Disabled_source_or_missing_clip_plays_nothing_and_warns_once()
    {
        using var log = new LogCapture();
        var audio = new AudioWorld();
        var source = audio.Source("speaker", AudioWorld.Clip("beep", 10));
        source.Enabled = false;
        source.Play();
        source.Play();
        // The disabled source refuses three calls, the last with no clip at all, but warns only
        // once. The second source has a different fault and gets its own warning.
        source.PlayOneShot(null);
        var empty = audio.Source("empty");
        empty.Play();
        Assert.Empty(audio.Backend.Calls);
        Assert.Equal(
            ["The audio source on \"speaker\" cannot play: it is disabled or its object is inactive; enable it first.",
             "The audio source on \"empty\" cannot play: it has no clip; set one."],
            log.OfLevel(LogLevel.Warning).Select(message => message.Text));
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_one_shot_gives_way()
    {
        var audio = new AudioWorld();
        var music = audio.Source("music", AudioWorld.Clip("tune", 10), loop: true);
        music.Play();
        var shots = audio.Source("shots");
        // The music already holds voice 0, so this asks for one voice more than there are. The
        // last shot takes voice 1 from shot0, the oldest one-shot; the music is older still but is
        // spared.
        for (var i = 0; i < AudioSystem.MaxVoices; i++)
        {
            shots.PlayOneShot(AudioWorld.Clip($"shot{i}", 100));
        }

        Assert.Equal(AudioSystem.MaxVoices, audio.System.PlayingVoices);
        Assert.True(music.IsPlaying);
        Assert.Equal(["Stop 1", $"Start 1 shot{AudioSystem.MaxVoices - 1} vol=1 pitch=1"], audio.Backend.Calls[^2..]);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var audio = new AudioWorld();
        audio.Source("music", AudioWorld.Clip("tune", 10), loop: true).Play();
        audio.Source("speaker", AudioWorld.Clip("beep", 1000)).Play();
        // One frame runs before measuring, to keep first-call costs out. The system is driven
        // directly because AudioWorld.Frames creates an object on each call. The 1000-frame beep
        // outlasts the 100 measured frames, so no voice ends, and no recorded call adds a string.
        audio.System.BeginFrame();
        audio.System.EndFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            audio.System.BeginFrame();
            audio.System.EndFrame();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
