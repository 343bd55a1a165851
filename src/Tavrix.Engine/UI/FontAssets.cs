using System.Runtime.CompilerServices;
using Tavrix.Engine.Content;

namespace Tavrix.Engine.UI;

/// <summary>Lets content name fonts by path ("fonts/Quicksand") in every host and test.</summary>
internal static class FontAssets
{
    // Scene files name fonts before any user-interface type has been touched.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => AssetLoaders.Register<Font>(Font.Load);
}
