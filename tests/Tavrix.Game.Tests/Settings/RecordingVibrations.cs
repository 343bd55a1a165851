using Corvane.Vibrations;

namespace Tavrix.Game.Tests.Settings;

/// <summary>The patterns the game asked to play, in order.</summary>
internal sealed class RecordingVibrations : IVibrationController
{
    public List<Patterns> Played { get; } = [];

    public void Vibrate(Patterns pattern) => Played.Add(pattern);
}
