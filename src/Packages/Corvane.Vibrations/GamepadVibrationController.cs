using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Services;

namespace Corvane.Vibrations;

/// <summary>
/// The desktop's vibration: each pattern's pulses rumble the gamepad's motors, a segment's strength (0 to 255) as the
/// motor strength and its length as the rumble's, each started when its time in the pattern has come. The system's
/// predefined effects become short pulses of their own. Without a gamepad nothing happens.
/// </summary>
public sealed class GamepadVibrationController : IVibrationController
{
    /// <summary>Stand-ins for the predefined effects: a click, a double click and a light tick.</summary>
    public static readonly long[] ClickTimings = [0, 25];
    public static readonly int[] ClickAmplitudes = [0, 140];
    public static readonly long[] DoubleClickTimings = [0, 25, 80, 25];
    public static readonly int[] DoubleClickAmplitudes = [0, 140, 0, 140];
    public static readonly long[] TickTimings = [0, 15];
    public static readonly int[] TickAmplitudes = [0, 70];

    private const int MaxPulses = 32;

    private readonly IGamepadRumble rumble;
    private readonly RuntimeEventDispatcher frames = new("Corvane.Vibrations.Rumble");
    private readonly List<Pulse> pending = new(MaxPulses);
    private bool subscribed;

    public GamepadVibrationController(IGamepadRumble rumble)
    {
        ArgumentNullException.ThrowIfNull(rumble);
        this.rumble = rumble;
    }

    /// <summary>Rumbles still to start.</summary>
    public int PendingPulses => pending.Count;

    public void Vibrate(Patterns pattern)
    {
        var (timings, amplitudes) = pattern switch
        {
            Patterns.MediumClick => (ClickTimings, ClickAmplitudes),
            Patterns.DoubleClick => (DoubleClickTimings, DoubleClickAmplitudes),
            Patterns.Tick => (TickTimings, TickAmplitudes),
            _ => PatternTable.TryGetWaveform(pattern, out var t, out var a) ? (t, a) : throw PatternTable.Unknown(pattern),
        };
        if (!rumble.IsAvailable)
        {
            return;
        }

        var now = Runtime.Current.Clock.RealTimeSinceStartup;
        var at = 0L;
        for (var i = 0; i < timings.Length && pending.Count < MaxPulses; i++)
        {
            if (amplitudes[i] > 0 && timings[i] > 0)
            {
                pending.Add(new Pulse(now + (at / 1000.0), amplitudes[i] / 255f, timings[i] / 1000f));
            }

            at += timings[i];
        }

        if (!subscribed)
        {
            subscribed = true;
            frames.OnUpdate += StartDuePulses;
        }

        // A new run of the engine needs the hidden object anew; the subscription stays with the dispatcher.
        frames.CheckInstance();

        StartDuePulses();
    }

    private void StartDuePulses()
    {
        var now = Runtime.Current.Clock.RealTimeSinceStartup;
        for (var i = 0; i < pending.Count;)
        {
            var pulse = pending[i];
            if (pulse.Start > now)
            {
                i++;
                continue;
            }

            rumble.Rumble(pulse.Strength, pulse.Seconds);
            pending.RemoveAt(i);
        }
    }

    private readonly record struct Pulse(double Start, float Strength, float Seconds);
}
