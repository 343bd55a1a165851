using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Networking;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Coop;

/// <summary>
/// The networked part of the player object: its player number (set by the server before it spawns the player),
/// its spawn point and colours, its finish, and the facing of the other player's copy. The owner's player is the
/// one this peer steers; the copy takes no input, collects, kills and ends nothing, and follows the owner's
/// position through the transform synchroniser. Outside co-op levels the object strips its networking parts.
/// </summary>
public sealed class PlayerNetwork : NetworkBehaviour
{
    public const uint ChangeColorServerRpc = 3953915341;
    public const uint ChangeColorClientRpc = 1561857582;
    public const uint FinishServerRpc = 2310256304;
    public const uint FinishClientRpc = 206469272;

    /// <summary>World units a copy must move sideways before its facing turns, so small jitters never flip it.</summary>
    public const float FacingThreshold = 0.3f;

    public Player? player;
    public PlayerController? playerController;

    /// <summary>The player's number (its spawn point's id): -1 until the server sets it.</summary>
    public readonly NetworkVariable<int> PlayerNumber = new(-1);

    /// <summary>The owner's current colour as the server last passed it on (-1 before the first), so a copy spawned later starts in it.</summary>
    public readonly NetworkVariable<int> CurrentColor = new(-1);

    /// <summary>The server has learnt that the player finished; with the call, so a peer that missed the call still learns it.</summary>
    public readonly NetworkVariable<bool> Finished = new(false);

    private bool subscribedToNumber;

    /// <summary>This peer has learnt that the player finished.</summary>
    public bool Finish { get; private set; }

    /// <summary>The spawn point of the player's number, taken once.</summary>
    public SpawnPoint? sp { get; private set; }

    /// <summary>Where the copy's facing was last decided.</summary>
    public Vector2 lastPos { get; private set; }

    public LevelManager? LevelManager => ScriptsHandler.Instance?.levelManager;

    /// <summary>Raised on every peer together with <see cref="Finish"/>.</summary>
    public event Action? PlayerFinishEvent;

    private bool InCoop => LevelManager is { mode: LevelManager.Mode.Coop };

    /// <summary>Binds the player to the spawn point of <paramref name="playerNumber"/>, once: the owner gets its colours, the copy its name.</summary>
    public void SetSpawnPoint(int playerNumber)
    {
        if (sp is not null || player is null)
        {
            return;
        }

        sp = SpawnPoint.FindById(playerNumber);
        if (sp is null)
        {
            Log.Warning($"Player {playerNumber + 1} has not exactly one spawn point with id {playerNumber} in this level, so it gets no colours of its own; give the level one spawn point per player number.");
            return;
        }

        if (IsOwner && ScriptsHandler.Instance?.canvasController?.colorsPanelUI is { } colors)
        {
            for (var i = 0; i < sp.colors.Length; i++)
            {
                colors.AddColor(sp.colors[i].Id);
                if (i == 0)
                {
                    // The owner's starting colour reaches the other peer like any later change.
                    player.ChangeMode(sp.colors[0].Id);
                }
            }
        }

        sp.Player = player;
        if (player.IsOtherClient)
        {
            player.SetName($"Player {playerNumber + 1}");
        }
    }

    public void OnPlayerColorChanged(int colorId) => CallServer(ChangeColorServerRpc, colorId);

    public void OnPlayerFinish() => CallServer(FinishServerRpc);

    public void OnPlayerNumberValueChanged(int previousValue, int newValue)
    {
        PlayerNumber.OnValueChanged -= OnPlayerNumberValueChanged;
        subscribedToNumber = false;
        SetSpawnPoint(newValue);
    }

    protected override void RegisterRemoteCalls(RemoteCalls calls)
    {
        calls.OnServer(ChangeColorServerRpc, (_, args) =>
        {
            var colorId = args.ReadInt32();
            args.EnsureEnd();
            CurrentColor.Value = colorId;
            CallClients(ChangeColorClientRpc, colorId);
        });
        calls.OnClient(ChangeColorClientRpc, (_, args) =>
        {
            var colorId = args.ReadInt32();
            args.EnsureEnd();
            if (!IsOwner)
            {
                player?.ChangeMode(colorId);
            }
        });
        calls.OnServer(FinishServerRpc, (_, args) =>
        {
            args.EnsureEnd();
            Finished.Value = true;
            CallClients(FinishClientRpc);
        });
        calls.OnClient(FinishClientRpc, (_, args) =>
        {
            args.EnsureEnd();
            MarkFinished();
        });
    }

    public void OnFinishedValueChanged(bool previousValue, bool newValue)
    {
        if (newValue)
        {
            MarkFinished();
        }
    }

    protected override void OnNetworkSpawn()
    {
        FillReferences();
        Finished.OnValueChanged += OnFinishedValueChanged;
        if (Finished.Value)
        {
            MarkFinished();
        }

        if (!InCoop || player is null)
        {
            return;
        }

        if (IsOwner)
        {
            if (ScriptsHandler.Instance?.gameplay is { } gameplay)
            {
                gameplay.player = player;
            }

            player.OnColorChange += OnPlayerColorChanged;
            player.OnFinish += OnPlayerFinish;
        }
        else
        {
            if (playerController is not null)
            {
                playerController.Enabled = false;
            }

            player.IsOtherClient = true;
            if (CurrentColor.Value != -1)
            {
                player.ChangeMode(CurrentColor.Value);
            }
        }
    }

    protected override void Start()
    {
        FillReferences();
        if (IsClient && !IsHost && GameManager.Instance?.levelsConfiguration is { } catalogue
            && LevelsConfiguration.TryParseLevelName(Runtime.Current.Scenes.ActiveScene.Name, out var world, out var level))
        {
            // The joined player's result is saved for the level the host loaded.
            catalogue.currentWorld = world;
            catalogue.currentLevelId = level;
        }

        if (!InCoop)
        {
            StripNetworking();
            return;
        }

        lastPos = Transform.Position;
        if (PlayerNumber.Value != -1)
        {
            SetSpawnPoint(PlayerNumber.Value);
        }
        else if (!subscribedToNumber)
        {
            subscribedToNumber = true;
            PlayerNumber.OnValueChanged += OnPlayerNumberValueChanged;
        }
    }

    /// <summary>The copy's facing follows its movement, decided only after more than <see cref="FacingThreshold"/> units sideways.</summary>
    protected override void FixedUpdate()
    {
        if (!IsSpawned || IsLocalPlayer || playerController is null)
        {
            return;
        }

        var position = Transform.Position;
        if (MathF.Abs(lastPos.X - position.X) <= FacingThreshold)
        {
            return;
        }

        if (lastPos.X < position.X)
        {
            playerController.ToRight();
        }
        else
        {
            playerController.ToLeft();
        }

        lastPos = position;
    }

    protected override void OnDestroy()
    {
        if (IsAlive(player))
        {
            player!.OnColorChange -= OnPlayerColorChanged;
            player.OnFinish -= OnPlayerFinish;
        }

        if (subscribedToNumber)
        {
            PlayerNumber.OnValueChanged -= OnPlayerNumberValueChanged;
        }

        Finished.OnValueChanged -= OnFinishedValueChanged;
    }

    /// <summary>Once, however this peer learns it: the call, or the value (for a copy made after the call).</summary>
    private void MarkFinished()
    {
        if (Finish)
        {
            return;
        }

        Finish = true;
        Log.Info($"Player {PlayerNumber.Value + 1} finished; stars on this screen: {LevelManager?.stars ?? 0}");
        PlayerFinishEvent?.Invoke();
    }

    private void FillReferences()
    {
        player ??= GetComponent<Player>();
        playerController ??= GetComponent<PlayerController>();
    }

    /// <summary>Outside co-op the character is a plain single-player character.</summary>
    private void StripNetworking()
    {
        Destroy(this);
        if (GetComponent<NetworkStats>() is { } stats)
        {
            Destroy(stats);
        }

        if (GetComponent<NetworkTransform>() is { } transformSync)
        {
            Destroy(transformSync);
        }

        if (GetComponent<NetworkAnimator>() is { } animatorSync)
        {
            Destroy(animatorSync);
        }

        if (GetComponent<NetworkObject>() is { } identity)
        {
            Destroy(identity);
        }
    }
}
