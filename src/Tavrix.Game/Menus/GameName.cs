/*
 * Splits a title at spaces, wraps each letter of the longest word in its own colour tag and writes
 * the result to the Text on the same object. Start writes the plain name first, then subscribes to
 * the localised string, whose changes reach the same ColorText through OnValueChanged; OnDestroy
 * drops that subscription. The Text is looked up on first use and kept.
 */
using System.Globalization;
using System.Text;
using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Engine.UI;

namespace Tavrix.Game.Menus;

/// <summary>A title whose longest word is written letter by letter in the game's colours.</summary>
public sealed class GameName : Component
{
    /// <summary>The title before localisation.</summary>
    public string name = string.Empty;

    public LocalizedString localizedString = new();

    public List<Color> colors = [];

    private Text? text;

    /// <summary>Writes <paramref name="title"/> into the text on this object, the longest word coloured.</summary>
    public void ColorText(string title)
    {
        var words = title.Split(' ');
        var longest = 0;
        for (var i = 1; i < words.Length; i++)
        {
            // Strictly longer, so the first of equally long words wins: "Red Blue Pink" colours
            // "Blue".
            if (words[i].Length > words[longest].Length)
            {
                longest = i;
            }
        }

        var result = new StringBuilder();
        for (var i = 0; i < words.Length; i++)
        {
            if (i != longest)
            {
                result.Append(words[i]);
            }
            else
            {
                for (var k = 0; k < words[i].Length; k++)
                {
                    // Colours repeat when the word outruns the list: with three colours, five
                    // letters take 0, 1, 2, 0, 1.
                    result.Append(CultureInfo.InvariantCulture, $"<color=#{GetColorHax(k)}>{words[i][k]}</color>");
                }
            }

            result.Append(' ');
        }

        text ??= GetComponent<Text>();
        if (text is not null)
        {
            text.text = result.ToString();
        }
    }

    /// <summary>The colour for letter <paramref name="index"/> as RRGGBB (white when there are no colours).</summary>
    public string GetColorHax(int index) => colors.Count == 0 ? "FFFFFF" : Hex(colors[index % colors.Count]);

    public string GetRandomColorHax() => colors.Count == 0 ? "FFFFFF" : Hex(colors[Random.Shared.Next(colors.Count)]);

    public void OnValueChanged(string value) => ColorText(value);

    protected override void Start()
    {
        ColorText(name);
        if (!localizedString.IsEmpty)
        {
            localizedString.StringChanged += OnValueChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (!localizedString.IsEmpty)
        {
            localizedString.StringChanged -= OnValueChanged;
        }
    }

    private static string Hex(Color color) => string.Create(CultureInfo.InvariantCulture, $"{Channel(color.R):X2}{Channel(color.G):X2}{Channel(color.B):X2}");

    /// <summary>
    /// Clamping keeps the result within 0 to 255, so X2 gives exactly two digits; 0.2 becomes 51,
    /// written 33.
    /// </summary>
    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
