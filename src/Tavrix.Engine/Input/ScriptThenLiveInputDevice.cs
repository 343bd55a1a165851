namespace Tavrix.Engine.Input;

/// <summary>
/// Plays an input script, then hands over to the live devices, so a window that showed a script stays playable (its
/// end panel can be clicked). While the script plays, the live devices are read and their input dropped, so nothing
/// pressed meanwhile arrives late. What the script still holds after its last line (a walk key pressed and never
/// released) stays held until the player does something, so a window replay ends as the headless one does.
/// </summary>
public sealed class ScriptThenLiveInputDevice(ScriptedInputDevice script, IInputDevice live) : IInputDevice
{
    private readonly InputState liveState = new();
    private bool handedOver;

    public ScriptedInputDevice Script { get; } = script;

    public IInputDevice Live { get; } = live;

    public void Poll(int frame, InputState state)
    {
        if (handedOver)
        {
            Live.Poll(frame, state);
            return;
        }

        liveState.Clear();
        Live.Poll(frame, liveState);
        if (Script.Finished && liveState.ShowsActivity(InputSystem.StickDeadZone))
        {
            handedOver = true;
            state.CopyFrom(liveState);
            return;
        }

        Script.Poll(frame, state);
    }
}
