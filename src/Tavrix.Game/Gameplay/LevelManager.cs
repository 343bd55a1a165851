using System.Numerics;
using Corvane.Advertisement;
using Corvane.Reviews;
using Corvane.Vibrations;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The level manager: what kind of level this is, its colours and whether it is a night level; it counts the
/// stars, measures the runner's distance and the jumper's height, and decides the two ends of a run, the death
/// (lost panel, best records) and the goal (completed panel). Its pause, resume and kill notices are what the
/// gameplay controller turns into the level objects' pause and resume; it also says where a respawn puts the player.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>How far above a jumper platform a respawned player is put.</summary>
    public const float SafePlatformLift = 0.5f;

    /// <summary>A hazard this near the middle of a jumper platform, sideways…</summary>
    public const float RespawnHazardClearX = 1.2f;

    /// <summary>…and from a unit below it to this high above it (a bounce's height) keeps the respawn off that platform.</summary>
    public const float RespawnHazardClearAbove = 3f;

    /// <summary>The names under which the endless modes' scores go to analytics.</summary>
    public const string RunnerScoreName = "runner";
    public const string JumperScoreName = "jumper";

    /// <summary>The kind of level. Code that branches on it treats any other value as an argument-out-of-range error.</summary>
    public enum Mode
    {
        Normal = 0,
        Runner = 1,
        Coop = 2,
        Jumper = 3,
    }

    /// <summary>The handler type of <see cref="KilledPlayer"/>.</summary>
    public delegate void KillPlayerEventHandler(object? sender, EventArgs e);

    public Mode mode = Mode.Normal;

    /// <summary>A night level: the night objects and the night cameras are switched on before the first frame.</summary>
    public bool night;

    /// <summary>Seconds the player's death effect plays before the lost panel opens.</summary>
    public float deathEffectSeconds = 0.8f;

    /// <summary>The colours of the level, in button order; the entry marked start is the starting colour.</summary>
    public GameColorWithIdActive[] colors = [];

    private Player? keptPlayer;

    // When the death effect has played and the lost panel opens; NaN while no death waits.
    private float lostRunEndsAt = float.NaN;
    private float xPlayerPos;
    private float yPlayerPos;

    /// <summary>The player died; raised once per death, with the manager as sender.</summary>
    public event KillPlayerEventHandler? KilledPlayer;

    public event EventHandler? PauseEvent;

    public event EventHandler? ResumeEvent;

    /// <summary>The level was finished; raised without a sender.</summary>
    public event EventHandler? LevelCompleteEvent;

    /// <summary>Stars collected in this run.</summary>
    public int stars { get; private set; }

    /// <summary>What killed the player last; <see cref="DeathCause.Unknown"/> until a death.</summary>
    public DeathCause deathCause { get; private set; }

    /// <summary>The gameplay controller's player, taken before the first frame; a coop level takes its networked player once it is spawned.</summary>
    public Player? player => IsAlive(keptPlayer) ? keptPlayer : keptPlayer = Controller?.player;

    /// <summary>The runner's distance: the player's x, never below 0.</summary>
    public float XPlayerPos
    {
        get
        {
            if (IsAlive(player))
            {
                xPlayerPos = MathF.Max(player!.Transform.Position.X, 0f);
            }

            return xPlayerPos;
        }
    }

    /// <summary>The jumper's greatest height so far, never below 0; a new greatest height is shown as the jumper score.</summary>
    public float YPlayerPos
    {
        get
        {
            if (IsAlive(player) && player!.Transform.Position.Y is var y && y > yPlayerPos)
            {
                yPlayerPos = MathF.Max(y, 0f);
                Canvas?.SetJumperScore(yPlayerPos);
            }

            return yPlayerPos;
        }
    }

    private static Gameplay? Controller => ScriptsHandler.Instance?.gameplay;

    private static UI.CanvasController? Canvas => ScriptsHandler.Instance?.canvasController;

    /// <summary>The error for a mode value outside the four.</summary>
    public static ArgumentOutOfRangeException UnknownMode(Mode mode) =>
        new(nameof(mode), mode, "A level mode is Normal, Runner, Coop or Jumper; fix the level manager's \"mode\".");

    /// <summary>Counts a collected star and shows it on the interface.</summary>
    public void AddStar()
    {
        stars++;
        Canvas?.AddStar();
    }

    /// <summary>Adds a colour to the level and a colour button for it.</summary>
    public void AddColor(int colorId)
    {
        colors = [.. colors, new GameColorWithIdActive { Id = colorId }];
        Canvas?.colorsPanelUI?.AddColor(colorId);
    }

    /// <summary>Pauses the level (the pause button).</summary>
    public void PauseGame() => PauseEvent?.Invoke(this, EventArgs.Empty);

    /// <summary>Resumes the level (the pause panel's resume button).</summary>
    public void ResumeGame() => ResumeEvent?.Invoke(this, EventArgs.Empty);

    /// <summary>Kills the player, unless it is dead already: marks the controller's <see cref="Gameplay.killed"/> and raises <see cref="KilledPlayer"/>.</summary>
    public void KillPlayer(DeathCause cause = DeathCause.Unknown)
    {
        var gameplay = Controller;
        if (gameplay is { killed: true })
        {
            return;
        }

        Vibration.Vibrate(Patterns.Fail);
        if (gameplay is not null)
        {
            gameplay.killed = true;
        }

        deathCause = cause;

        KilledPlayer?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The local player reached the goal: the completed panel, the level-complete event and, outside coop, the level-end moment.</summary>
    public void FinishPoint()
    {
        Canvas?.LoadCompletedPanel();
        LevelCompleteEvent?.Invoke(null, EventArgs.Empty);
        if (mode != Mode.Coop)
        {
            TriggerAdOrReview();
        }
    }

    /// <summary>
    /// The end of a level run: an interstitial ad when one is due (asking books it), otherwise the review prompt's chance.
    /// </summary>
    public void TriggerAdOrReview()
    {
        if (Ads.CheckInterstitialAdCanBeShown())
        {
            Ads.ShowInterstitialAd();
        }
        else
        {
            Review.ShowDialogTrigger();
        }
    }

    /// <summary>Loads the active scene again (by its place in the scene list when it has one).</summary>
    public void RestartScene()
    {
        var scenes = Runtime.Current.Scenes;
        var active = scenes.ActiveScene;
        if (active.BuildIndex >= 0)
        {
            scenes.LoadScene(active.BuildIndex);
        }
        else
        {
            scenes.LoadScene(active.Name);
        }
    }

    /// <summary>Switches the level to night: the night-only objects appear and the night cameras take over.</summary>
    public void Night()
    {
        var gameplay = Controller;
        gameplay?.nightSceneObjects?.SetActive(true);
        gameplay?.cameraController?.EnableNightCams();
    }

    /// <summary>
    /// Where a respawned player is put: its last safe position, or in the jumper just above the lowest usable
    /// platform in view (not bad, above the camera's y − 1, of another colour than the player's, no hazard over it). When no platform
    /// qualifies the player's last safe position is answered, so a respawn always has somewhere to go.
    /// </summary>
    public Vector2 GetSafePosition()
    {
        switch (mode)
        {
            case Mode.Normal:
            case Mode.Runner:
            case Mode.Coop:
                return LastSafePosition();
            case Mode.Jumper:
                return LowestSafePlatform() is { } platform ? platform.Position + new Vector2(0f, SafePlatformLift) : LastSafePosition();
            default:
                throw UnknownMode(mode);
        }
    }

    protected override void Start()
    {
        KilledPlayer += OnKilledPlayer;
        keptPlayer = Controller?.player;
        if (night)
        {
            Night();
        }
    }

    protected override void Update()
    {
        if (Time.GameTime >= lostRunEndsAt)
        {
            EndLostRun();
        }

        switch (mode)
        {
            case Mode.Jumper:
                _ = YPlayerPos;
                break;
            case Mode.Runner:
                var distance = XPlayerPos;
                Canvas?.SetRunnerScore(distance);
                break;
        }
    }

    protected override void OnDestroy() => KilledPlayer -= OnKilledPlayer;

    /// <summary>After a death: the death effect where it happened, and once it has played the end of the run.</summary>
    private void OnKilledPlayer(object? sender, EventArgs e)
    {
        if (IsAlive(player) && player!.GetComponentInChildren<DeathEffect>() is { } effect)
        {
            effect.Play(player, player.GetColor());
        }

        lostRunEndsAt = Time.GameTime + deathEffectSeconds;
        if (deathEffectSeconds <= 0f)
        {
            EndLostRun();
        }
    }

    /// <summary>The lost panel first (it compares with the record stored before this run), then the endless modes' record.</summary>
    private void EndLostRun()
    {
        lostRunEndsAt = float.NaN;
        Canvas?.LostPanel();
        switch (mode)
        {
            case Mode.Jumper:
                GameManager.Instance?.SaveNewJumperBestRecord(yPlayerPos);
                GameManager.Instance?.GameEvents.PostScore(JumperScoreName, (int)yPlayerPos);
                TriggerAdOrReview();
                break;
            case Mode.Runner:
                GameManager.Instance?.SaveNewRunnerBestRecord(xPlayerPos);
                GameManager.Instance?.GameEvents.PostScore(RunnerScoreName, (int)xPlayerPos);
                TriggerAdOrReview();
                break;
            case Mode.Normal:
            case Mode.Coop:
                break;
            default:
                throw UnknownMode(mode);
        }
    }

    private Vector2 LastSafePosition()
    {
        if (IsAlive(player))
        {
            return player!.LastSafePosition;
        }

        Log.Warning($"LevelManager on '{Name}' was asked for a safe position but the level has no player; (0, 0) is used. Set the Gameplay's \"player\".");
        return Vector2.Zero;
    }

    private static bool IsOver(Vector2 hazard, Vector2 platform) =>
        MathF.Abs(hazard.X - platform.X) < RespawnHazardClearX && hazard.Y - platform.Y is > -1f and < RespawnHazardClearAbove;

    /// <summary>
    /// The lowest qualifying jumper platform; platforms at equal heights keep the scene's order. One with a hazard
    /// over it is passed over, or the respawn would put the player into the hazard again and again.
    /// </summary>
    private IJumperPlatform? LowestSafePlatform()
    {
        var camera = Controller?.cameraController?.camera ?? Camera.Main;
        var above = camera is null ? float.NegativeInfinity : camera.Transform.Position.Y - 1f;
        var playerColor = IsAlive(player) ? player!.modeIdColor : (int?)null;
        var traps = FindObjectsOfType<Trap>();
        IJumperPlatform? lowest = null;
        foreach (var platform in FindObjectsOfType<IJumperPlatform>())
        {
            var position = platform.Position;
            if (!platform.IsBad && position.Y > above && platform.ColorId != playerColor && (lowest is null || position.Y < lowest.Position.Y)
                && !traps.Exists(t => IsOver(t.Transform.Position, position)))
            {
                lowest = platform;
            }
        }

        if (lowest is null)
        {
            Log.Info("No jumper platform of another colour than the player's is in view; the respawn uses the player's last safe position.");
        }

        return lowest;
    }
}
