using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// A place where a player starts, with the colours that player gets; co-op players take the point whose
/// <see cref="id"/> is their player number. Its marker sprite is only for editing and goes before the first frame.
/// </summary>
public sealed class SpawnPoint : Component
{
    public const string SpawnPointTag = "SpawnPoint";

    /// <summary>The point's number: the co-op player with this player number starts here.</summary>
    public int id;

    /// <summary>A marker seen only while editing; its object is removed before the first frame.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>The colours given to the player who starts here; the first is its starting colour.</summary>
    public GameColorWithId[] colors = [];

    private Player? player;

    /// <summary>Raised when a player is placed here.</summary>
    public delegate void OnSetPlayerDelegate(Player? player, SpawnPoint spawnPoint);

    public event OnSetPlayerDelegate? OnSetPlayer;

    /// <summary>The player placed at this point, or none; setting it raises <see cref="OnSetPlayer"/>.</summary>
    public Player? Player
    {
        get => player;
        set
        {
            player = value;
            OnSetPlayer?.Invoke(value, this);
        }
    }

    /// <summary>The spawn points of all objects tagged "SpawnPoint", in the order the engine lists the objects.</summary>
    public static SpawnPoint[] GetSpawnPoints()
    {
        var tagged = GameObject.FindGameObjectsWithTag(SpawnPointTag);
        var points = new List<SpawnPoint>(tagged.Length);
        foreach (var obj in tagged)
        {
            if (obj.GetComponent<SpawnPoint>() is { } point)
            {
                points.Add(point);
            }
        }

        return [.. points];
    }

    /// <summary>The one spawn point with this id, or null when the level has none or several (a fault of the level).</summary>
    public static SpawnPoint? FindById(int id)
    {
        SpawnPoint? found = null;
        foreach (var point in GetSpawnPoints())
        {
            if (point.id != id)
            {
                continue;
            }

            if (found is not null)
            {
                return null;
            }

            found = point;
        }

        return found;
    }

    protected override void Start()
    {
        if (spriteRenderer is null)
        {
            return;
        }

        // A marker on the point's own object takes only itself away, not the point.
        if (spriteRenderer.GameObject == GameObject)
        {
            Destroy(spriteRenderer);
        }
        else
        {
            Destroy(spriteRenderer.GameObject);
        }
    }
}
