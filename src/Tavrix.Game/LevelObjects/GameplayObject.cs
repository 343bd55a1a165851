using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// Base of the objects that stop and continue with the level: from its creation it follows the gameplay
/// controller's pause and resume events through <see cref="OnGameplayPause"/> and <see cref="OnGameplayResume"/>.
/// In a scene without a controller (a menu, a preview) it stays out of the game and always counts as running.
/// A subclass with its own Awake or OnDestroy calls the base one.
/// </summary>
public abstract class GameplayObject : Component
{
    private Gameplay.Gameplay? subscribed;

    /// <summary>The object lives in a scene without a gameplay controller: it never subscribes and always runs.</summary>
    public bool outOfGameplay { get; private set; }

    /// <summary>The scene's gameplay controller, taken from the registry when the object was created.</summary>
    public Gameplay.Gameplay? gameplay => subscribed ?? ScriptsHandler.Instance?.gameplay;

    /// <summary>Out of the game, or the controller's running flag (false while paused or after a death).</summary>
    public bool running => outOfGameplay || !IsAlive(subscribed) || subscribed!.running;

    /// <summary>The level pauses or the player died.</summary>
    public virtual void OnGameplayPause()
    {
    }

    /// <summary>The level resumes or the player was respawned.</summary>
    public virtual void OnGameplayResume()
    {
    }

    protected override void Awake()
    {
        if (ScriptsHandler.Instance?.gameplay is not { } controller)
        {
            outOfGameplay = true;
            WarnIfRegistryComesLater();
            return;
        }

        outOfGameplay = false;
        subscribed = controller;
        controller.GameplayPauseEventHandler += OnGameplayPause;
        controller.GameplayResumeEventHandler += OnGameplayResume;
    }

    protected override void OnDestroy()
    {
        if (subscribed is { } controller)
        {
            controller.GameplayPauseEventHandler -= OnGameplayPause;
            controller.GameplayResumeEventHandler -= OnGameplayResume;
            subscribed = null;
        }
    }

    /// <summary>A level whose registry is created after its objects would leave them deaf to pause and resume.</summary>
    private void WarnIfRegistryComesLater()
    {
        var registry = FindObjectOfType<ScriptsHandler>();
        if (registry is not null && registry.GameObject.Scene == GameObject.Scene && ScriptsHandler.Instance is null)
        {
            Log.Warning($"'{Name}' ({GetType().Name}) was created before the scene's ScriptsHandler, so it will not stop with the level; put the ScriptsHandler object first in the scene.");
        }
    }
}
