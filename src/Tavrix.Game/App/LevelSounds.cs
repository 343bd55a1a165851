/*
 * Registers a level's sound effects with AudioClips, pairing each content path with a function
 * that synthesises the clip through SoundSynth instead of loading a recording. Single pitches use
 * Tone, short note runs use Sequence, and the icicle crack layers two tones with Mix. The class
 * keeps no state of its own; Register is its one entry point.
 */
using Tavrix.Engine.Audio;

namespace Tavrix.Game.App;

/// <summary>The sounds of a level, made from code and named by path in content.</summary>
public static class LevelSounds
{
    /// <summary>
    /// Content refers to sounds by these strings, so changing a value here also means changing the
    /// content that names it.
    /// </summary>
    public const string Jump = "sound/jump";
    public const string Step = "sound/step";
    public const string Star = "sound/star";
    public const string ColorChange = "sound/color";
    public const string PickUp = "sound/pickup";
    public const string Death = "sound/death";
    public const string Goal = "sound/goal";
    public const string Saw = "sound/saw";
    public const string IcicleCrack = "sound/icicle-crack";
    public const string IcicleFall = "sound/icicle-fall";
    public const string Spring = "sound/spring";

    /// <summary>
    /// Each path is passed twice, as the registration key and as the name of the clip built for it;
    /// keep the two the same when adding a sound.
    /// </summary>
    public static void Register()
    {
        AudioClips.Register(Jump, () => SoundSynth.Tone(Jump, new Instrument(Waveform.Square, new Envelope(0.004f, 0.08f, 0.2f, 0.05f), 0.22f), 330f, 0.16f, 660f));
        // One soft footfall and a rest, so a looping walk sounds like steps (about 3.5 a second).
        AudioClips.Register(Step, () => SoundSynth.Sequence(Step, new Instrument(Waveform.Noise, new Envelope(0.001f, 0.03f, 0f, 0.01f), 0.12f), Note.ParseList("C3:0.2 R:0.8"), 214f));
        // The note lengths are in beats and 240 is beats per minute: 0.25 + 0.25 + 0.5 makes one
        // beat, so the chime's notes span 0.25 seconds.
        AudioClips.Register(Star, () => SoundSynth.Sequence(Star, new Instrument(Waveform.Triangle, Envelope.Pluck, 0.4f), Note.ParseList("E5:0.25 G5:0.25 C6:0.5"), 240f));
        AudioClips.Register(ColorChange, () => SoundSynth.Tone(ColorChange, new Instrument(Waveform.Sine, new Envelope(0.003f, 0.06f, 0.3f, 0.04f), 0.35f), 520f, 0.12f, 780f));
        // 1.25 beats at 300 a minute also come to 0.25 seconds.
        AudioClips.Register(PickUp, () => SoundSynth.Sequence(PickUp, new Instrument(Waveform.Square, Envelope.Pluck, 0.22f), Note.ParseList("C5:0.25 E5:0.25 G5:0.25 C6:0.5"), 300f));
        AudioClips.Register(Death, () => SoundSynth.Tone(Death, new Instrument(Waveform.Square, new Envelope(0.005f, 0.3f, 0.3f, 0.2f), 0.25f), 392f, 0.6f, 98f));
        // A low buzz to loop: whole periods of 100 Hz under a flat envelope with only the shortest edges.
        AudioClips.Register(Saw, () => SoundSynth.Tone(Saw, new Instrument(Waveform.Square, Envelope.Flat, 0.05f), 100f, 0.5f));
        // Both layers last 0.08 seconds, so the noise and the pitched part end together.
        AudioClips.Register(IcicleCrack, () => SoundSynth.Mix(IcicleCrack,
            SoundSynth.Tone(IcicleCrack, new Instrument(Waveform.Noise, new Envelope(0.001f, 0.05f, 0f, 0.01f), 0.3f), 2000f, 0.08f),
            SoundSynth.Tone(IcicleCrack, new Instrument(Waveform.Triangle, new Envelope(0.001f, 0.06f, 0f, 0.01f), 0.2f), 2400f, 0.08f, 1800f)));
        AudioClips.Register(IcicleFall, () => SoundSynth.Tone(IcicleFall, new Instrument(Waveform.Sine, new Envelope(0.01f, 0.3f, 0.4f, 0.1f), 0.25f), 1500f, 0.45f, 420f));
        AudioClips.Register(Spring, () => SoundSynth.Tone(Spring, new Instrument(Waveform.Triangle, new Envelope(0.003f, 0.2f, 0.3f, 0.08f), 0.4f), 180f, 0.3f, 720f));
        // Three beats at 200 a minute give 0.9 seconds, half of it on the final C6.
        AudioClips.Register(Goal, () => SoundSynth.Sequence(Goal, new Instrument(Waveform.Triangle, Envelope.Pluck, 0.4f), Note.ParseList("C5:0.5 E5:0.5 G5:0.5 C6:1.5"), 200f));
    }
}
