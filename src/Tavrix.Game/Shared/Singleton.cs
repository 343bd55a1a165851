using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Shared;

/// <summary>
/// Base of a component of which the game needs exactly one: <see cref="Instance"/> finds the one in the loaded
/// scenes or makes it on a new object that survives scene loads. Once that instance is destroyed, or the game is
/// quitting, Instance answers null instead of making a new one that nobody would clean up.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Component, new()
{
    private static readonly object Gate = new();
    private static T? instance;
    private static Runtime? instanceRuntime;
    private static bool shuttingDown;

    public static T? Instance
    {
        get
        {
            lock (Gate)
            {
                if (instanceRuntime != Runtime.Current)
                {
                    // A new runtime is a new run of the game: nothing of the old one is reachable any more.
                    instance = null;
                    shuttingDown = false;
                    instanceRuntime = Runtime.Current;
                }

                if (shuttingDown || Runtime.Current.QuitRequested)
                {
                    shuttingDown = true;
                    Log.Warning($"[Singleton] Instance '{typeof(T).Name}' already destroyed. Returning null.");
                    return null;
                }

                if (instance is null)
                {
                    instance = FindObjectOfType<T>();
                    if (instance is null)
                    {
                        var owner = new GameObject($"{typeof(T).Name} (Singleton)");
                        instance = owner.AddComponent<T>();
                        DontDestroyOnLoad(owner);
                    }
                }

                return instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        lock (Gate)
        {
            if (ReferenceEquals(this, instance))
            {
                shuttingDown = true;
            }
        }
    }
}
