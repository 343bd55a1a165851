using Tavrix.Engine.Content;

namespace Tavrix.Engine.Audio;

/// <summary>
/// The game's clips by path ("sound/jump", "music/menu"), made on first use from the factory registered at start-up.
/// Content files name clips by these paths.
/// </summary>
public static class AudioClips
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Lazy<AudioClip>> Factories = new(StringComparer.Ordinal);
    private static bool loaderRegistered;

    public static void Register(string path, Func<AudioClip> make)
    {
        lock (Gate)
        {
            Factories[path] = new Lazy<AudioClip>(make);
            if (!loaderRegistered)
            {
                AssetLoaders.Register<AudioClip>(Get);
                loaderRegistered = true;
            }
        }
    }

    public static bool Exists(string path)
    {
        lock (Gate)
        {
            return Factories.ContainsKey(path);
        }
    }

    /// <summary>The clip at <paramref name="path"/>; throws naming the known paths when there is none.</summary>
    public static AudioClip Get(string path)
    {
        Lazy<AudioClip>? factory;
        lock (Gate)
        {
            if (!Factories.TryGetValue(path, out factory))
            {
                var known = Factories.Count == 0 ? "none are registered" : "known: " + string.Join(", ", Factories.Keys.Order());
                throw new KeyNotFoundException($"there is no sound \"{path}\" ({known})");
            }
        }

        return factory.Value;
    }
}
