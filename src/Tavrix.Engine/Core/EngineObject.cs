namespace Tavrix.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. Destroyed objects stay reachable through old references,
/// so callers test <see cref="IsAlive"/> rather than null.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>True for a non-null object that has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys at the end of the frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (IsAlive(obj))
        {
            Runtime.Current.Objects.Destroy(obj!, delaySeconds);
        }
    }

    /// <summary>Destroys at once: notices run before this call returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (IsAlive(obj))
        {
            Runtime.Current.Objects.DestroyNow(obj!);
        }
    }

    /// <summary>Moves the root of the object to the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current.Scenes.MakePersistent(obj);

    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : EngineObject => ObjectCopier.Copy(original, parent, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector2 position, Transform? parent = null)
        where T : EngineObject => ObjectCopier.Copy(original, parent, position);

    /// <summary>First component of the type in the loaded scenes (active objects only unless told otherwise).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Runtime.Current.Scenes.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        Runtime.Current.Scenes.FindAll(found, includeInactive);
        return found;
    }
}
