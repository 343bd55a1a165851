namespace Tavrix.Engine.Audio;

/// <summary>One voice slot of the audio system and what it is playing.</summary>
internal sealed class AudioVoice
{
    public int Generation { get; set; }

    /// <summary>The clip playing, or null when the slot is free.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>The source whose volume, pitch and mute the voice follows; null for a sound played at a point.</summary>
    public AudioSource? Owner { get; set; }

    public float VolumeScale { get; set; }

    public bool Loop { get; set; }

    public bool Paused { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; set; }

    public long StartOrder { get; set; }

    public float SentVolume { get; set; }

    public float SentPitch { get; set; }

    public bool InUse => Clip is not null;
}
