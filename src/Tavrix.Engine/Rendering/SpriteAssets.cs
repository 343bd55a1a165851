using System.Runtime.CompilerServices;
using Tavrix.Engine.Content;

namespace Tavrix.Engine.Rendering;

/// <summary>Lets content name sprites by path as soon as the engine is loaded, in every host and test.</summary>
internal static class SpriteAssets
{
    // The engine ships only inside this game, and content may be read before any engine type is touched.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => AssetLoaders.Register<Sprite>(Sprite.FromPath);
}
