using Tavrix.Engine.Core;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The level manager: what kind of level this is, and the pause, resume and kill notices of a level run, which the
/// gameplay controller turns into the level objects' pause and resume.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>The kind of level. Code that branches on it treats any other value as an argument-out-of-range error.</summary>
    public enum Mode
    {
        Normal = 0,
        Runner = 1,
        Coop = 2,
        Jumper = 3,
    }

    public Mode mode = Mode.Normal;

    /// <summary>The player died; raised once per death, with the manager as sender.</summary>
    public event EventHandler? KilledPlayer;

    public event EventHandler? PauseEvent;

    public event EventHandler? ResumeEvent;

    /// <summary>Pauses the level (the pause button).</summary>
    public void PauseGame() => PauseEvent?.Invoke(this, EventArgs.Empty);

    /// <summary>Resumes the level (the pause panel's resume button).</summary>
    public void ResumeGame() => ResumeEvent?.Invoke(this, EventArgs.Empty);

    /// <summary>Kills the player, unless it is dead already: marks the controller's <see cref="Gameplay.killed"/> and raises <see cref="KilledPlayer"/>.</summary>
    public void KillPlayer()
    {
        var gameplay = ScriptsHandler.Instance?.gameplay;
        if (gameplay is { killed: true })
        {
            return;
        }

        if (gameplay is not null)
        {
            gameplay.killed = true;
        }

        KilledPlayer?.Invoke(this, EventArgs.Empty);
    }
}
