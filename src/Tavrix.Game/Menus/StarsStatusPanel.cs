/*
 * Keeps the last star numbers given and writes them to the label at once; the SetStars overload
 * called last decides the format.
 */
using System.Globalization;
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Tavrix.Game.Menus;

/// <summary>A star count: "gained/all" in the world and level lists, a single number on a world's lock.</summary>
public sealed class StarsStatusPanel : Component
{
    public Text? Text;

    [RuntimeState]
    public int stars;

    [RuntimeState]
    public int allStars;

    private bool single;

    public void SetStars(int stars, int allStars)
    {
        this.stars = stars;
        this.allStars = allStars;
        single = false;
        Show();
    }

    public void SetStars(int stars)
    {
        // allStars keeps its earlier value, which GetText ignores while single is true.
        this.stars = stars;
        single = true;
        Show();
    }

    /// <summary>
    /// SetStars(12, 30) gives "12/30"; SetStars(12) gives "12".
    /// </summary>
    public string GetText() => single
        ? stars.ToString(CultureInfo.InvariantCulture)
        : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", stars, allStars);

    private void Show()
    {
        // Without a label the numbers stay readable through GetText.
        if (Text is not null)
        {
            Text.text = GetText();
        }
    }
}
