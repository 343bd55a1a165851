/*
 * Checks which vibrator or gamepad calls each vibration pattern leads to, and how the stored
 * on/off switch and bad input are handled. A pattern given to the static facade goes through the
 * Android bridge to a fake device, which records each call as text. The gamepad controller is
 * tested by itself against a fake rumble, with frames run by the fixture's host. Facade and bridge
 * keep static state, so both are reset around each test, and again within a test that imitates a
 * restart or changes the platform.
 */
using Corvane.Vibrations;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;

namespace Corvane.Packages.Tests;

public sealed class VibrationTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so the fixture has remembered the
    /// previous platform by the time the fake device replaces it.
    /// </summary>
    private readonly PackageFixture fixture = new();
    private readonly LogCapture log = new();
    private readonly FakeAndroidDevice device = new();

    public VibrationTests()
    {
        Platform.Current = device;
        VibrationAndroid.ResetForTests();
        Vibration.ResetForTests();
    }

    public void Dispose()
    {
        VibrationAndroid.ResetForTests();
        Vibration.ResetForTests();
        log.Dispose();
        fixture.Dispose();
    }

    /// <summary>
    /// Each row holds the pattern, API level, amplitude control and expected call, where null means
    /// no call. Timings are milliseconds that alternate between pause and pulse: [0,50,50,20]
    /// starts at once, pulses for 50, rests for 50 and pulses for 20. Amplitudes line up with them,
    /// with 0 for the pauses, and repeat -1 plays the pattern once.
    /// </summary>
    public static TheoryData<Patterns, int, bool, string?> Calls => new()
    {
        // Below 26: the legacy call with the timings; the predefined effects do nothing.
        { Patterns.LightClick, 25, true, "legacy [0,20] repeat -1" },
        { Patterns.HeavyClick, 25, true, "legacy [0,30] repeat -1" },
        { Patterns.Success, 25, true, "legacy [0,50,50,20] repeat -1" },
        { Patterns.Fail, 25, true, "legacy [0,20,50,30,50,40] repeat -1" },
        { Patterns.Tick, 25, true, null },
        { Patterns.MediumClick, 25, true, null },
        // 26 to 28: waveforms, with amplitudes where the motor has them; still no predefined effects.
        { Patterns.LightClick, 28, true, "waveform [0,20] at [0,20] repeat -1" },
        { Patterns.Success, 28, true, "waveform [0,50,50,20] at [0,30,0,160] repeat -1" },
        { Patterns.Fail, 26, true, "waveform [0,20,50,30,50,40] at [0,170,0,140,0,110] repeat -1" },
        { Patterns.Success, 28, false, "waveform [0,50,50,20] repeat -1" },
        { Patterns.Tick, 28, true, null },
        { Patterns.DoubleClick, 26, true, null },
        // 29 and later: the system's predefined effects.
        { Patterns.Tick, 29, true, $"predefined {VibrationEffect.EFFECT_TICK}" },
        { Patterns.MediumClick, 34, false, $"predefined {VibrationEffect.EFFECT_CLICK}" },
        { Patterns.DoubleClick, 30, true, $"predefined {VibrationEffect.EFFECT_DOUBLE_CLICK}" },
        { Patterns.HeavyClick, 34, true, "waveform [0,30] at [0,200] repeat -1" },
        { Patterns.Fail, 34, false, "waveform [0,20,50,30,50,40] repeat -1" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_pattern_makes_the_call_its_api_level_and_motor_allow(Patterns pattern, int apiLevel, bool amplitudeControl, string? call)
    {
        device.ApiLevel = apiLevel;
        device.DeviceVibrator!.AmplitudeControl = amplitudeControl;

        Vibration.Vibrate(pattern);

        // Comparing the whole list also rules out an extra call beside the expected one.
        Assert.Equal(call is null ? [] : [call], device.DeviceVibrator.Calls);
    }

    /// <summary>
    /// A stored whole number such as 2 means off just as 0 does, unlike a value of another type,
    /// which means on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Switched_off_nothing_vibrates_and_the_platform_is_not_even_asked(int stored)
    {
        Preferences.Current.SetInt(Vibration.VibrationKey, stored);

        foreach (var pattern in Enum.GetValues<Patterns>())
        {
            Vibration.Vibrate(pattern);
        }

        Assert.False(Vibration.IsEnable);
        Assert.Empty(device.DeviceVibrator!.Calls);
        // The bridge was not initialized, so the switch is tested before the device is looked up.
        Assert.False(VibrationAndroid.IsInitialized);
    }

    [Fact]
    public void The_switch_is_stored_and_read_back_after_a_restart()
    {
        // With nothing stored the switch is on.
        Assert.True(Vibration.IsEnable);
        Vibration.IsEnable = false;
        fixture.ReopenPreferences();
        Vibration.ResetForTests();

        Assert.False(Vibration.IsEnable);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.Current.GetInt(Vibration.VibrationKey, -1));
        Vibration.IsEnable = true;
        Vibration.Vibrate(Patterns.Success);
        Assert.Equal(["waveform [0,50,50,20] at [0,30,0,160] repeat -1"], device.DeviceVibrator!.Calls);
    }

    [Theory]
    [InlineData("{ \"string\": \"on\" }")]
    [InlineData("{ \"float\": 1.5 }")]
    public void A_switch_that_is_not_a_whole_number_means_on_with_one_warning(string stored)
    {
        fixture.WritePreferences($"\"{Vibration.VibrationKey}\": {stored}");

        Assert.True(Vibration.IsEnable);
        // The value is read repeatedly, here and inside Vibrate, but the warning may appear only
        // once.
        Assert.True(Vibration.IsEnable);
        Vibration.Vibrate(Patterns.Fail);

        var warning = Assert.Single(log.Texts(LogLevel.Warning));
        Assert.Contains(Vibration.VibrationKey, warning);
        Assert.Single(device.DeviceVibrator!.Calls);
    }

    [Fact]
    public void Without_a_vibrator_or_off_android_nothing_plays_and_nothing_throws()
    {
        // With no vibrator object at all, the check is simply that the call does not throw.
        device.DeviceVibrator = null;
        Vibration.Vibrate(Patterns.Success);
        var noMotor = new FakeAndroidDevice { DeviceVibrator = new FakeAndroidDevice.RecordingVibrator { Motor = false } };
        // The bridge is reset before the platform changes, so that the next call initializes it
        // for the new device.
        VibrationAndroid.ResetForTests();
        Platform.Current = noMotor;
        Vibration.Vibrate(Patterns.Tick);
        Assert.Empty(noMotor.DeviceVibrator!.Calls);

        VibrationAndroid.ResetForTests();
        Platform.Current = new DesktopPlatformBridge();
        VibrationAndroid.LogLevel = VibrationAndroid.logLevel.Warning;
        // The bridge is called directly here to see its own answer off Android: it stays
        // uninitialized, plays nothing and logs the refused arguments.
        VibrationAndroid.Vibrate([0, 20], [0, 20]);
        Assert.False(VibrationAndroid.IsInitialized);
        Assert.Equal(["Vibrate ((0, 20), (0, 20), -1, False): Not initialized"], log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Bad_amplitudes_are_clamped_or_dropped_with_a_warning()
    {
        device.ApiLevel = 30;
        VibrationAndroid.LogLevel = VibrationAndroid.logLevel.Warning;

        // Values are clamped to 0 to 255: -5 becomes 0, 300 becomes 255 and 7 stays. This adds no
        // warning to the log.
        VibrationAndroid.Vibrate([0, 20, 30], [-5, 300, 7]);
        // Two timings with one amplitude cannot be paired, so the amplitudes are dropped, the
        // timings still play, and the one expected warning is logged.
        VibrationAndroid.Vibrate([0, 20], [0]);

        Assert.Equal(["waveform [0,20,30] at [0,255,7] repeat -1", "waveform [0,20] repeat -1"], device.DeviceVibrator!.Calls);
        Assert.Equal(["Vibrate ((0, 20), (0), -1, False): Length of Amplitudes array is not equal to Pattern array. Amplitudes will be ignored."],
            log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void The_bridge_logs_nothing_by_default_and_a_pattern_outside_the_list_is_refused()
    {
        device.ApiLevel = 28;
        // Tick has no effect to play at level 28, and even that is passed over silently at the
        // default log level.
        Vibration.Vibrate(Patterns.Tick);
        Assert.Empty(log.Messages);

        Assert.Throws<ArgumentOutOfRangeException>(() => Vibration.Vibrate((Patterns)7));
    }

    [Fact]
    public void The_gamepad_rumbles_each_pulse_of_a_pattern_when_its_time_comes()
    {
        var pad = new FakeRumble { IsAvailable = true };
        var controller = new GamepadVibrationController(pad);
        fixture.Host.Step();

        controller.Vibrate(Patterns.Success);
        // The first pulse starts within the call itself. Its strength is the amplitude divided by
        // 255 and its length is in seconds, so 30 for 50 ms gives 30/255 and 0.05.
        Assert.Equal([(30 / 255f, 0.05f)], pad.Rumbles);
        // The second pulse is due 50 + 50 = 100 ms after the call: not yet after five steps, but
        // after seven.
        fixture.Host.Run(5);
        Assert.Single(pad.Rumbles);
        fixture.Host.Run(2);
        Assert.Equal([(30 / 255f, 0.05f), (160 / 255f, 0.02f)], pad.Rumbles);
        Assert.Equal(0, controller.PendingPulses);

        controller.Vibrate(Patterns.Fail);
        // The pulses of Fail start at 0, 20 + 50 = 70 and 70 + 30 + 50 = 150 ms, all within these
        // fifteen steps. The two rumbles of Success are skipped in the comparison.
        fixture.Host.Run(15);
        Assert.Equal([170 / 255f, 140 / 255f, 110 / 255f], pad.Rumbles.Skip(2).Select(r => r.Strength));
    }

    [Fact]
    public void Without_a_gamepad_nothing_rumbles()
    {
        var pad = new FakeRumble();
        var controller = new GamepadVibrationController(pad);

        foreach (var pattern in Enum.GetValues<Patterns>())
        {
            controller.Vibrate(pattern);
        }

        // Running on shows that no pulse was queued to fire later.
        fixture.Host.Run(30);
        Assert.Empty(pad.Rumbles);
        Assert.Equal(0, controller.PendingPulses);
    }

    private sealed class FakeRumble : IGamepadRumble
    {
        public bool IsAvailable { get; set; }

        public List<(float Strength, float Seconds)> Rumbles { get; } = [];

        /// <summary>
        /// Records the call whatever IsAvailable says, so an empty list proves that the controller
        /// itself held back.
        /// </summary>
        public void Rumble(float strength, float seconds) => Rumbles.Add((strength, seconds));
    }
}
