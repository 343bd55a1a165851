using Tavrix.Engine.Core;
using Tavrix.Game.UI;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The scene registry of a level: every script of the level finds the gameplay controller, the level manager and
/// the player through <see cref="Instance"/>. The first registry of a loaded scene takes the role; a second one in
/// the same scene stays passive and finds nothing. A registry of an unloaded scene no longer counts, so each level
/// scene's registry takes over from the previous one.
/// </summary>
public sealed class ScriptsHandler : Component
{
    private static ScriptsHandler? instance;
    private static Runtime? instanceRuntime;

    /// <summary>The scene's gameplay controller, found when the registry is created.</summary>
    [RuntimeState]
    public Gameplay? gameplay;

    /// <summary>The on-screen pad, found when the registry is created.</summary>
    [RuntimeState]
    public DPad? dPad;

    /// <summary>The in-level interface root, found when the registry is created.</summary>
    [RuntimeState]
    public CanvasController? canvasController;

    private LevelManager? _levelManager;

    /// <summary>The registry of the live level scene, or null outside a level.</summary>
    public static ScriptsHandler? Instance => IsLive(instance) ? instance : null;

    /// <summary>The scene's level manager, found on the first read and kept; null for a passive registry.</summary>
    public LevelManager? levelManager
    {
        get
        {
            if (Instance == this && !IsAlive(_levelManager))
            {
                _levelManager = FindObjectOfType<LevelManager>();
            }

            return _levelManager;
        }
    }

    /// <summary>The player of this device: the controller's player.</summary>
    public Player? player => gameplay?.player;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            return;
        }

        instance = this;
        instanceRuntime = Runtime.Current;
        gameplay = FindObjectOfType<Gameplay>();
        dPad = FindObjectOfType<DPad>();
        canvasController = FindObjectOfType<CanvasController>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static bool IsLive(ScriptsHandler? registry) =>
        IsAlive(registry) && Runtime.Exists && instanceRuntime == Runtime.Current && registry!.GameObject.Scene.IsLoaded;
}
