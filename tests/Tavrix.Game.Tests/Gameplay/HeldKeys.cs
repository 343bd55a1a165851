using Tavrix.Engine.Input;

namespace Tavrix.Game.Tests.Gameplay;

/// <summary>A keyboard the test holds keys on by hand: what is held now is what the next frame sees.</summary>
internal sealed class HeldKeys : IInputDevice
{
    private readonly HashSet<Key> keys = [];

    public void Hold(Key key) => keys.Add(key);

    public void Release(Key key) => keys.Remove(key);

    public void Poll(int frame, InputState state)
    {
        foreach (var key in keys)
        {
            state.SetKeyHeld(key, true);
        }
    }
}
