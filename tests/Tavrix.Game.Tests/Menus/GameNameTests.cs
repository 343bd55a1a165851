/*
 * Checks how GameName wraps the letters of the longest word in colour tags, first on a bare object
 * with two colours and then on the real main menu title.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Menus;

namespace Tavrix.Game.Tests.Menus;

public sealed class GameNameTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    private static GameName Title(params Color[] colors)
    {
        var title = new GameObject("Title");
        // GameName writes its result into this Text, so the object needs both components.
        title.AddComponent<Text>();
        var name = title.AddComponent<GameName>();
        name.colors = [.. colors];
        return name;
    }

    /// <summary>
    /// The colours are taken in turn, letter by letter. In the second case "big" and "now" are
    /// equally long, and the earlier word is the one coloured.
    /// </summary>
    [Theory]
    [InlineData("Tavrix", "<color=#FF0000>T</color><color=#00FF00>a</color><color=#FF0000>v</color><color=#00FF00>r</color><color=#FF0000>i</color><color=#00FF00>x</color> ")]
    [InlineData("Go big now", "Go <color=#FF0000>b</color><color=#00FF00>i</color><color=#FF0000>g</color> now ")]
    [InlineData("ab cd", "<color=#FF0000>a</color><color=#00FF00>b</color> cd ")]
    public void The_longest_word_is_coloured_letter_by_letter_and_every_word_ends_with_a_space(string text, string expected)
    {
        var title = Title(new Color(1f, 0f, 0f), new Color(0f, 1f, 0f));
        title.ColorText(text);
        Assert.Equal(expected, title.GetComponent<Text>()!.text);
        // Index 3 lies past the end of the two colours and wraps round to index 1, which is green.
        Assert.Equal("00FF00", title.GetColorHax(3));
    }

    [Fact]
    public void The_main_menu_title_is_Tavrix_in_the_palette_colours()
    {
        run.Load(SceneNames.MainScene);
        var title = MenuRun.Find<GameName>();
        Assert.Equal(6, title.colors.Count);
        Assert.StartsWith("<color=#D55E00>T</color><color=#56B4E9>a</color>", title.GetComponent<Text>()!.text, StringComparison.Ordinal);
        // VisibleText leaves out the tags but keeps the space that follows the word.
        Assert.Equal("Tavrix ", title.GetComponent<Text>()!.VisibleText);
    }
}
