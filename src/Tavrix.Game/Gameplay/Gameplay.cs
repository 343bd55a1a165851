using System.Collections;
using Corvane.Advertisement;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Endless;
using Tavrix.Game.LevelObjects.Hazards;
using Tavrix.Game.UI;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The gameplay controller of a level. It owns the colour rule: colliders of equal colour ids ignore each other,
/// colliders of different ones collide, and every coloured object sits on <see cref="PlayerColorLayer"/> when its
/// colour is the player's and on <see cref="OtherColorLayer"/> otherwise. It turns the level manager's pause, resume
/// and kill notices into its own pause and resume events, which the level objects follow, and handles the one
/// respawn of a run.
/// </summary>
public sealed class Gameplay : Component
{
    /// <summary>The layer of a coloured object whose colour is the player's current colour.</summary>
    public const int PlayerColorLayer = 9;

    /// <summary>The layer of a coloured object of any other colour.</summary>
    public const int OtherColorLayer = 8;

    /// <summary>How far behind a respawned runner the wall of death starts again.</summary>
    public const float RespawnWallBehind = 120f;

    /// <summary>The player of this device.</summary>
    public Player? player;

    /// <summary>The level's camera rig (its night cameras are switched on by the level manager's night mode).</summary>
    public CameraController? cameraController;

    /// <summary>The in-level interface.</summary>
    public CanvasController? canvasController;

    /// <summary>The root of the objects that exist only at night; the level manager's night mode activates it.</summary>
    public GameObject? nightSceneObjects;

    /// <summary>The palette of this level.</summary>
    public ColorsConfiguration? colorsConfiguration;

    /// <summary>The runner's course builder; a runner respawn rebuilds the course around the player.</summary>
    public RunnerMapBuilder? runnerMapBuilder;

    /// <summary>The runner's chasing wall; a runner respawn puts it <see cref="RespawnWallBehind"/> units behind the player.</summary>
    public WallOfDeath? wallOfDeath;

    private readonly ColorRegistry registered = new();

    /// <summary>The player colour that every registered object's layer was last chosen by; null before the first choice.</summary>
    private int? layeredFor;

    /// <summary>The object whose own colour change last left its layer as it was; the next update of another object re-layers it.</summary>
    private ColorOfObject? unlayered;
    private LevelManager? subscribedManager;
    private GameManager? orientationSource;

    /// <summary>Raised when the level pauses or the player dies.</summary>
    public event Action? GameplayPauseEventHandler;

    /// <summary>Raised when the level resumes or the player is respawned.</summary>
    public event Action? GameplayResumeEventHandler;

    /// <summary>Raised when the level is being left.</summary>
    public event Action? ExitGameplayEventHandler;

    /// <summary>The registered coloured objects, in registration order, without duplicates.</summary>
    public IReadOnlyList<ColorOfObject> colorOfObjects => registered.Ordered();

    /// <summary>False while the level is paused or the player is dead.</summary>
    public bool running { get; private set; } = true;

    /// <summary>The player has died and not been respawned; set by the level manager's kill.</summary>
    public bool killed { get; internal set; }

    /// <summary>Respawns done in this level run.</summary>
    public int respawnCount { get; private set; }

    public LevelManager? levelManager => ScriptsHandler.Instance?.levelManager;

    /// <summary>The level manager's mode; <see cref="LevelManager.Mode.Normal"/> in a scene without one.</summary>
    public LevelManager.Mode Mode => levelManager?.mode ?? LevelManager.Mode.Normal;

    /// <summary>Registers a coloured object (once): applies the colour rule between it and every other and gives it its layer.</summary>
    public void AddColorColissionObject(ColorOfObject c)
    {
        if (!registered.Add(c))
        {
            return;
        }

        c.isAdded = true;
        UpdateColorCollisionsFor(c);

        // A newcomer takes its layer at once, not only at the player's next colour change.
        Relayer(c);
    }

    public void RemoveColorColissionObject(ColorOfObject c)
    {
        if (registered.Remove(c))
        {
            c.isAdded = false;
        }
    }

    /// <summary>
    /// Re-applies the colour rule between <paramref name="c"/> and every other registered object and re-layers those
    /// others (not <paramref name="c"/>). The rule is the pass-through group of the object's colour, so this costs the
    /// same however many objects there are, except after the player's colour changed, when every layer is chosen again.
    /// </summary>
    public void UpdateColorCollisionsFor(ColorOfObject c)
    {
        ApplyRule(c);
        if (PlayerColor is not { } playerColor)
        {
            return;
        }

        if (playerColor != layeredFor)
        {
            for (var i = 0; i < registered.SlotCount; i++)
            {
                if (registered.At(i) is { } other && other != c && IsAlive(other))
                {
                    Relayer(other, playerColor);
                }
            }

            layeredFor = playerColor;
        }
        else if (unlayered is { } waiting && waiting != c && IsAlive(waiting) && registered.Contains(waiting))
        {
            // Every other object is on its layer already; only one that changed its own colour may not be.
            Relayer(waiting, playerColor);
        }

        unlayered = c;
    }

    /// <summary>Re-applies the colour rule to every registered object and re-layers all of them.</summary>
    public void UpdateColorCollisionsBetweenAllObjects()
    {
        var playerColor = PlayerColor;
        for (var i = 0; i < registered.SlotCount; i++)
        {
            if (registered.At(i) is { } a && IsAlive(a))
            {
                ApplyRule(a);
                Relayer(a, playerColor);
            }
        }

        if (playerColor is not null)
        {
            layeredFor = playerColor;
            unlayered = null;
        }
    }

    public void GameplayPause()
    {
        running = false;
        GameplayPauseEventHandler?.Invoke();
    }

    public void GameplayResume()
    {
        running = true;
        GameplayResumeEventHandler?.Invoke();
    }

    public void OnPause(object? sender, EventArgs args) => GameplayPause();

    public void OnResume(object? sender, EventArgs args) => GameplayResume();

    /// <summary>A death pauses the level objects like a pause does.</summary>
    public void OnKilledPlayer(object? sender, EventArgs args) => GameplayPause();

    /// <summary>One respawn per level run (offered after a rewarded video).</summary>
    public bool IsRespawnAvailable() => respawnCount <= 0;

    /// <summary>Brings the player back after a rewarded ad and resumes the level.</summary>
    public void Respawn()
    {
        switch (Mode)
        {
            case LevelManager.Mode.Runner:
                runnerMapBuilder?.Rebuild();
                if (IsAlive(player))
                {
                    player!.Transform.Position = player.LastSafePosition;
                    cameraController?.FollowNow();
                    wallOfDeath?.MoveTo(player.Transform.Position.X - RespawnWallBehind);
                }

                break;
            case LevelManager.Mode.Jumper:
                if (IsAlive(player) && levelManager is { } manager)
                {
                    player!.Transform.Position = manager.GetSafePosition();
                }

                break;
            case LevelManager.Mode.Normal:
            case LevelManager.Mode.Coop:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(Mode), Mode, "A level mode is Normal, Runner, Coop or Jumper; fix the level manager's \"mode\".");
        }

        if (IsAlive(player))
        {
            player!.GetComponentInChildren<DeathEffect>()?.Restore();
        }

        canvasController?.HideEndPanel();
        killed = false;
        running = true;
        respawnCount++;
        GameplayResumeEventHandler?.Invoke();
    }

    /// <summary>The level is being left: a jumper level gives the landscape back.</summary>
    public void ExitGameplay()
    {
        if (Mode == LevelManager.Mode.Jumper)
        {
            GameManager.Instance?.SwitchToLandscape();
        }

        ExitGameplayEventHandler?.Invoke();
    }

    /// <summary>Portrait (and upside-down portrait) lays the interface out upright; anything else as landscape.</summary>
    public void OnSwitchOrientation(ScreenOrientation orientation)
    {
        if (orientation == ScreenOrientation.Portrait)
        {
            canvasController?.SwitchToPortrait();
        }
        else
        {
            canvasController?.SwitchToLandscape();
        }
    }

    /// <summary>Puts a registered object (not the player's own) on the layer that its colour and the player's decide.</summary>
    internal void Relayer(ColorOfObject o) => Relayer(o, PlayerColor);

    protected override void Awake()
    {
        if (ScriptsHandler.Instance is null)
        {
            Log.Warning($"Gameplay on '{Name}' found no ScriptsHandler: the level's mode cannot be read, so it runs as a normal level. Put the ScriptsHandler before the Gameplay in the scene.");
        }

        if (colorsConfiguration is null)
        {
            Log.Warning($"Gameplay on '{Name}' has no palette, so coloured objects keep their sprite colours; set \"colorsConfiguration\" (e.g. \"config/Palette\").");
        }

        if (GameManager.Instance is { } gameManager)
        {
            orientationSource = gameManager;
            gameManager.SwitchOrientation += OnSwitchOrientation;
        }

        switch (Mode)
        {
            case LevelManager.Mode.Coop when IsAlive(player):
                // The local networked player takes the scene player's place when it is spawned.
                Destroy(player!.GameObject);
                break;
            case LevelManager.Mode.Jumper:
                GameManager.Instance?.SwitchToPortrait();
                break;
        }

        foreach (var c in FindObjectsOfType<ColorOfObject>())
        {
            if (!c.ignore && c.GameObject.Scene == GameObject.Scene && registered.Add(c))
            {
                c.isAdded = true;
            }
        }

        UpdateColorCollisionsBetweenAllObjects();
    }

    protected override void Start()
    {
        // Play keeps the whole screen: no banner over the colour buttons or the pad, also when the ads start during play.
        if (Ads.IsInitiated)
        {
            Ads.HideBannerAd();
        }
        else
        {
            StartTask(HideBannerOnceAdsStart());
        }
        // A level is watched, not touched, for long stretches: the display stays awake until a menu opens.
        Platform.Current.KeepDisplayAwake(true);
        if (levelManager is not { } manager)
        {
            return;
        }

        subscribedManager = manager;
        manager.KilledPlayer += OnKilledPlayer;
        manager.PauseEvent += OnPause;
        manager.ResumeEvent += OnResume;
    }

    private static IEnumerator HideBannerOnceAdsStart()
    {
        yield return Wait.Until(static () => Ads.IsInitiated || Ads.IsTurnedOff);
        Ads.HideBannerAd();
    }

    protected override void OnDestroy()
    {
        if (orientationSource is { } gameManager)
        {
            gameManager.SwitchOrientation -= OnSwitchOrientation;
            orientationSource = null;
        }

        if (subscribedManager is { } manager)
        {
            manager.KilledPlayer -= OnKilledPlayer;
            manager.PauseEvent -= OnPause;
            manager.ResumeEvent -= OnResume;
            subscribedManager = null;
        }
    }

    /// <summary>The player's colour, or null without a live player (then nothing is re-layered).</summary>
    private int? PlayerColor => IsAlive(player) ? player!.modeIdColor : null;

    /// <summary>
    /// Equal colours ignore each other, different ones collide: the object's own collider joins the pass-through group
    /// of its colour (written only when it changes).
    /// </summary>
    private static void ApplyRule(ColorOfObject c)
    {
        if (c.Collider is { } collider)
        {
            collider.PassThroughGroup = c.colorId;
        }
    }

    private void Relayer(ColorOfObject o, int? playerColor)
    {
        if (playerColor is not { } color || o == player!.ColorOfObject)
        {
            return;
        }

        o.GameObject.Layer = o.colorId == color ? PlayerColorLayer : OtherColorLayer;
    }
}
