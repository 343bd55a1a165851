using System.Globalization;

namespace Tavrix.Game.Tests.UI;

/// <summary>Numbers are written in the given culture until disposed, whatever the machine's own culture is.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => Use(name);

    public static void Use(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
