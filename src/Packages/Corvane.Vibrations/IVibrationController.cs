namespace Corvane.Vibrations;

/// <summary>Plays a pattern on the device.</summary>
public interface IVibrationController
{
    void Vibrate(Patterns pattern);
}
