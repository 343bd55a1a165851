using System.Numerics;
using Corvane.Vibrations;
using Tavrix.Engine.Animation;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The character the user steers. It always wears one colour of the palette; changing it re-applies the colour
/// rule between the player and every coloured object of the level. It reacts to what it touches by the touched
/// object's tag, dies below its death height, and stops and resumes with the level (a dead player stays stopped).
/// In coop it also stands for the other device's player, whose copy only shows what happens.
/// </summary>
public sealed class Player : GameplayObject
{
    public const string SawTag = "Saw";
    public const string KillingTrapTag = "KillingTrap";

    /// <summary>How far below the jumper's camera the player dies.</summary>
    public const float JumperDeathDepth = 20f;

    /// <summary>The player's colour component; never set to ignore.</summary>
    public ColorOfObject? ColorOfObject;

    /// <summary>The name shown above the copy of another coop player; hidden at first.</summary>
    public TextLabel? NameLabel;

    /// <summary>Deadly contacts do not kill the player (falling below the death height still does).</summary>
    public bool invincible;

    private int? chosenColorId;
    private Rigidbody2D? rb;
    private PlayerController? movement;
    private bool droppedThroughOwnColor;

    /// <summary>Raised after a colour change, with the new colour id.</summary>
    public event Action<int>? OnColorChange;

    /// <summary>Raised when the player reaches the goal (the copy of another coop player too).</summary>
    public event Action? OnFinish;

    /// <summary>
    /// The player's current colour id, which every coloured object's layer is chosen by: the last one taken with
    /// <see cref="ChangeMode"/>, and until then the colour the player was given in the editor.
    /// </summary>
    public int modeIdColor => chosenColorId ?? ColorOfObject?.colorId ?? 0;

    /// <summary>Where a respawn puts the player: its position before the first frame until a safe area or the runner's map moves it.</summary>
    public Vector2 LastSafePosition { get; set; }

    /// <summary>The scene's level manager, taken before the first frame.</summary>
    public LevelManager? levelManager { get; private set; }

    /// <summary>The sprite renderers of the object and its children.</summary>
    public SpriteRenderer[] playerSprites { get; private set; } = [];

    /// <summary>The player has reached the goal.</summary>
    public bool finish { get; private set; }

    /// <summary>The player dies when its y falls below this; the runner's map sets it per segment, the jumper's camera drags it along.</summary>
    public float deathPosY { get; set; } = -2f;

    /// <summary>This object is the copy of the coop player of another device.</summary>
    public bool IsOtherClient { get; set; }

    /// <summary>The gameplay controller's <see cref="Gameplay.killed"/>.</summary>
    public bool killed => Gameplay?.killed ?? false;

    /// <summary>The scene's gameplay controller.</summary>
    public Gameplay? Gameplay => ScriptsHandler.Instance?.gameplay;

    private LevelManager.Mode Mode => levelManager?.mode ?? LevelManager.Mode.Normal;

    /// <summary>Takes a new colour: the id first, so the controller's re-layering already compares with it.</summary>
    public void ChangeMode(int colorId)
    {
        chosenColorId = colorId;
        if (ColorOfObject is null)
        {
            Log.Warning($"Player '{Name}' has no ColorOfObject, so its colour change to {colorId} recolours nothing; set the player's \"ColorOfObject\" field.");
        }
        else
        {
            ColorOfObject.ChangeColor(colorId);
        }

        OnColorChange?.Invoke(colorId);
        Log.Info($"Change Mode: {colorId}");
    }

    /// <summary>Freezes the player: the body leaves the simulation, the animation stops and its sounds are muted.</summary>
    public void StopPlayer()
    {
        Log.Info("StopPlayer");
        SetMoving(false);
    }

    /// <summary>Lets the player move again after <see cref="StopPlayer"/>.</summary>
    public void ResumePlayer()
    {
        Log.Info("Resume");
        SetMoving(true);
    }

    public override void OnGameplayPause() => StopPlayer();

    /// <summary>A dead player stays frozen when the level resumes; the respawn clears the death first.</summary>
    public override void OnGameplayResume()
    {
        if (!killed)
        {
            ResumePlayer();
        }
    }

    /// <summary>The colour the player is drawn in: that of its first sprite.</summary>
    public Color GetColor() => playerSprites.Length > 0 ? playerSprites[0].color : Color.White;

    /// <summary>Shows <paramref name="name"/> above the character (the copies of other coop players).</summary>
    public void SetName(string name)
    {
        if (NameLabel is null)
        {
            Log.Warning($"Player '{Name}' has no NameLabel, so the name \"{name}\" is not shown; set the player's \"NameLabel\".");
            return;
        }

        NameLabel.text = name;
        NameLabel.GameObject.SetActive(true);
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        var sprites = new List<SpriteRenderer>();
        GameObject.GetComponentsInChildren(sprites, includeInactive: true);
        playerSprites = [.. sprites];
        levelManager = ScriptsHandler.Instance?.levelManager;

        if (levelManager is { colors.Length: > 0 } manager && manager.mode != LevelManager.Mode.Coop)
        {
            ChangeMode(StartColor(manager));
        }

        LastSafePosition = Transform.Position;
        movement = GetComponent<PlayerController>();
        if (movement is not null)
        {
            movement.OnPlayerDirectionChange += TurnNameLabel;
        }
    }

    /// <summary>
    /// Only the player this device steers dies below its death height: the other player's copy lags behind its
    /// owner, and a copy that looks fallen must never end this device's run.
    /// </summary>
    protected override void Update()
    {
        if (levelManager is null || IsOtherClient)
        {
            return;
        }

        if (Mode == LevelManager.Mode.Jumper && Gameplay?.cameraController is { } cameras)
        {
            deathPosY = cameras.Transform.Position.Y - JumperDeathDepth;
        }

        if (Transform.Position.Y < deathPosY)
        {
            levelManager.KillPlayer(droppedThroughOwnColor ? DeathCause.WrongColour : DeathCause.Fall);
        }
    }

    /// <summary>Remembers, until the player stands again, that it fell through a platform of its own colour.</summary>
    protected override void FixedUpdate()
    {
        if (movement is { grounded: true })
        {
            droppedThroughOwnColor = false;
        }
        else if (!droppedThroughOwnColor && rb is { Velocity.Y: < 0f })
        {
            droppedThroughOwnColor = movement?.overOwnColor ?? false;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => OnContact(collision.GameObject);

    protected override void OnTriggerEnter2D(Collider2D other) => OnContact(other.GameObject);

    /// <summary>Leaves the pause and resume events; a finished coop level records its stars when the local player leaves it.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (movement is not null)
        {
            movement.OnPlayerDirectionChange -= TurnNameLabel;
        }

        if (Mode == LevelManager.Mode.Coop && finish && !IsOtherClient)
        {
            RecordResult();
        }
    }

    /// <summary>The runner starts in the first colour marked start (the first entry when none is); the other modes in the first entry.</summary>
    private int StartColor(LevelManager manager)
    {
        if (manager.mode != LevelManager.Mode.Runner)
        {
            return manager.colors[0].Id;
        }

        foreach (var entry in manager.colors)
        {
            if (entry.start)
            {
                return entry.Id;
            }
        }

        Log.Warning($"The runner level's colour list has no entry marked \"start\"; the player starts in its first colour ({manager.colors[0].Id}). Mark one entry of the LevelManager's \"colors\" as start.");
        return manager.colors[0].Id;
    }

    /// <summary>What a touched object does to the player, by its tag. The copy of another player collects, finishes and dies of nothing here.</summary>
    private void OnContact(GameObject other)
    {
        switch (other.Tag)
        {
            case Finish.FinishTag:
                ReachGoal(other);
                break;
            case Star.StarTag when !IsOtherClient:
                other.GetComponent<Star>()?.Collect();
                break;
            case ColorItem.ColorItemTag when !IsOtherClient:
                other.GetComponent<ColorItem>()?.Collect();
                break;
            case SawTag or KillingTrapTag when !IsOtherClient && !invincible && IsDeadly(other):
                levelManager?.KillPlayer(other.GetComponent<Trap>() is Spike ? DeathCause.Spikes : DeathCause.Unknown);
                break;
        }
    }

    private void ReachGoal(GameObject goal)
    {
        if (finish)
        {
            return;
        }

        finish = true;
        StopPlayer();
        if (!IsOtherClient)
        {
            levelManager?.FinishPoint();
            if (Mode != LevelManager.Mode.Coop)
            {
                RecordResult();
            }

            goal.GetComponent<Finish>()?.OnPlayerCollision();
            Vibration.Vibrate(Patterns.Success);
        }

        OnFinish?.Invoke();
    }

    /// <summary>In the jumper a spike kills only a player that falls onto it from above; everything else deadly always kills.</summary>
    private bool IsDeadly(GameObject other)
    {
        if (Mode != LevelManager.Mode.Jumper || other.GetComponent<Trap>() is not Spike spike)
        {
            return true;
        }

        var falling = rb is null || rb.Velocity.Y <= 0f;
        return falling && spike.Transform.Position.Y < Transform.Position.Y;
    }

    private void RecordResult()
    {
        if (GameManager.Instance?.levelsConfiguration is { } levels && levelManager is not null)
        {
            levels.SetLevel(levelManager.stars);
        }
    }

    private void SetMoving(bool moving)
    {
        if (rb is not null)
        {
            rb.Simulated = moving;
        }

        if (GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = moving;
        }

        foreach (var source in GameObject.GetComponents<AudioSource>())
        {
            source.mute = !moving;
        }
    }

    /// <summary>Keeps the name reading left to right when the character's object is mirrored.</summary>
    private void TurnNameLabel(short direction)
    {
        if (NameLabel is not null)
        {
            var scale = NameLabel.Transform.LocalScale;
            NameLabel.Transform.LocalScale = scale with { X = MathF.Abs(scale.X) * direction };
        }
    }
}
