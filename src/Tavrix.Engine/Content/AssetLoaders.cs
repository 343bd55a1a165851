using Tavrix.Engine.Core;

namespace Tavrix.Engine.Content;

/// <summary>
/// How an asset type is made from a path written in content (a sprite from "shape/circle", a clip, a configuration asset).
/// Loaded assets are cached per type and path. Types without a loader of their own are read as configuration assets.
/// </summary>
public static class AssetLoaders
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, Func<string, object>> Loaders = [];
    private static readonly Dictionary<(Type, string), object> Cache = [];

    public static void Register<T>(Func<string, T> loader)
        where T : class, IAsset
    {
        lock (Gate)
        {
            Loaders[typeof(T)] = loader;
        }
    }

    public static bool HasLoader(Type type)
    {
        lock (Gate)
        {
            return FindLoader(type) is not null;
        }
    }

    public static T Load<T>(string path)
        where T : class, IAsset => (T)Load(typeof(T), path);

    /// <summary>Loads (or returns the cached) asset; throws with the reason when it cannot be made.</summary>
    public static object Load(Type type, string path)
    {
        Func<string, object>? loader;
        lock (Gate)
        {
            if (Cache.TryGetValue((type, path), out var cached))
            {
                return cached;
            }

            loader = FindLoader(type);
        }

        var asset = loader is not null ? loader(path) : ConfigAssets.Load(type, path);
        if (!type.IsInstanceOfType(asset))
        {
            throw new InvalidOperationException($"\"{path}\" is a {asset.GetType().Name}, not a {type.Name}");
        }

        lock (Gate)
        {
            Cache[(type, path)] = asset;
        }

        return asset;
    }

    /// <summary>Forgets cached assets (tests, and a content root change).</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Cache.Clear();
        }
    }

    private static Func<string, object>? FindLoader(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (Loaders.TryGetValue(t, out var loader))
            {
                return loader;
            }
        }

        return null;
    }
}
