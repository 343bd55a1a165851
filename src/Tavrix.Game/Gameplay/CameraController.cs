using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The follow camera of a level, on the camera rig. By the level mode it follows the player's height exactly and
/// its x within a dead zone (adventure and co-op), keeps the player 3 units left of the centre (runner), or only
/// ever climbs with the player (jumper). A night level switches it to the night rig.
/// <para>
/// It follows twice by the same rule: its true position follows the player's true position (game logic reads it),
/// and its render pose follows where the player is drawn, so the picture moves as smoothly as the player.
/// </para>
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>How far right of the player the runner's camera looks, in world units.</summary>
    public const float RunnerLookAhead = 3f;

    /// <summary>The normal rig; its camera is on the object itself.</summary>
    public GameObject? normalCams;

    /// <summary>The night rig; its camera is the first one among its children.</summary>
    public GameObject? nightCams;

    /// <summary>Half the width, in world units, of the horizontal dead zone of the normal following.</summary>
    public float xDistance = 3f;

    /// <summary>The scene's level manager, taken before the first frame; without one the camera follows as in a normal level.</summary>
    public LevelManager? gameplayController { get; private set; }

    public Camera? normalCam { get; private set; }

    public Camera? nightCam { get; private set; }

    /// <summary>The gameplay controller's player; none in a co-op level before the local player is spawned.</summary>
    public Player? player => ScriptsHandler.Instance?.player;

    /// <summary>The camera in use: the normal one while it draws, else the night one.</summary>
    public Camera? camera => normalCam is { IsActiveAndEnabled: true } ? normalCam : nightCam;

    /// <summary>Where the camera goes for a player at <paramref name="playerPosition"/>, by the level mode.</summary>
    public static Vector2 Follow(LevelManager.Mode mode, Vector2 cameraPosition, Vector2 playerPosition, float xDistance)
    {
        switch (mode)
        {
            case LevelManager.Mode.Normal:
            case LevelManager.Mode.Coop:
                var dx = playerPosition.X - cameraPosition.X;
                var x = dx > xDistance ? playerPosition.X - xDistance
                    : dx < -xDistance ? playerPosition.X + xDistance
                    : cameraPosition.X;
                return new Vector2(x, playerPosition.Y);
            case LevelManager.Mode.Runner:
                return new Vector2(playerPosition.X + RunnerLookAhead, playerPosition.Y);
            case LevelManager.Mode.Jumper:
                return playerPosition.Y > cameraPosition.Y ? cameraPosition with { Y = playerPosition.Y } : cameraPosition;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "A level mode is Normal, Runner, Coop or Jumper; fix the level manager's \"mode\".");
        }
    }

    /// <summary>Switches from the normal rig to the night rig; a night level does this once, before its first frame.</summary>
    public void EnableNightCams()
    {
        normalCams?.SetActive(false);
        nightCams?.SetActive(true);
    }

    protected override void Start()
    {
        gameplayController = ScriptsHandler.Instance?.levelManager;
        normalCam = normalCams?.GetComponent<Camera>();
        nightCam = nightCams?.GetComponentInChildren<Camera>(includeInactive: true);
        if (normalCam is null)
        {
            Log.Warning($"CameraController on '{Name}' has no normal camera: \"normalCams\" must name an object with a Camera.");
        }

        if (gameplayController is { } manager && !Enum.IsDefined(manager.mode))
        {
            Log.Error($"CameraController on '{Name}': the level mode {(int)manager.mode} is not Normal, Runner, Coop or Jumper, so the camera stays still; fix the level manager's \"mode\".");
            Enabled = false;
        }
    }

    /// <summary>Goes to the player at once (a respawn moved it), so what follows the camera this frame sees where the player now is.</summary>
    public void FollowNow()
    {
        if (player is { } target && IsAlive(target))
        {
            var mode = gameplayController?.mode ?? LevelManager.Mode.Normal;
            Transform.Position = Follow(mode, Transform.Position, target.Transform.Position, xDistance);
        }
    }

    // Every frame, after the physics steps have moved the player; the night light follows later, in LateUpdate.
    protected override void Update()
    {
        if (player is not { } target || !IsAlive(target))
        {
            return;
        }

        var mode = gameplayController?.mode ?? LevelManager.Mode.Normal;

        // Where the camera was drawn last frame; its true position when something else has moved it since.
        var drawnFrom = Transform.RenderPosition;
        Transform.Position = Follow(mode, Transform.Position, target.Transform.Position, xDistance);
        Transform.SetRenderPose(Follow(mode, drawnFrom, target.Transform.RenderPosition, xDistance), Transform.Rotation);
    }
}
