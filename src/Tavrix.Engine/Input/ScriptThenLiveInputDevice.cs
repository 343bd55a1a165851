namespace Tavrix.Engine.Input;

/// <summary>
/// Plays an input script, then hands over to the live devices once every change of the script has been played, so a
/// window that showed a script stays playable (its end panel can be clicked). While the script plays, the live devices
/// are read and their input dropped, so nothing pressed meanwhile arrives late.
/// </summary>
public sealed class ScriptThenLiveInputDevice(ScriptedInputDevice script, IInputDevice live) : IInputDevice
{
    private readonly InputState dropped = new();

    public ScriptedInputDevice Script { get; } = script;

    public IInputDevice Live { get; } = live;

    public void Poll(int frame, InputState state)
    {
        if (Script.Finished)
        {
            Live.Poll(frame, state);
            return;
        }

        dropped.Clear();
        Live.Poll(frame, dropped);
        Script.Poll(frame, state);
    }
}
