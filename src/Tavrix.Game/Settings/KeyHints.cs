using System.Text;

namespace Tavrix.Game.Settings;

/// <summary>Writes the player's keys into a hint: "{Jump}" becomes the first key bound to jump ("Space").</summary>
public static class KeyHints
{
    public static string Fill(string text, KeyBindings bindings)
    {
        if (!text.Contains('{', StringComparison.Ordinal))
        {
            return text;
        }

        var result = new StringBuilder(text.Length);
        var at = 0;
        while (at < text.Length)
        {
            var open = text.IndexOf('{', at);
            var close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                result.Append(text, at, text.Length - at);
                break;
            }

            result.Append(text, at, open - at);
            var name = text.Substring(open + 1, close - open - 1);
            if (Enum.TryParse<InputAction>(name, ignoreCase: false, out var action) && Enum.IsDefined(action) && !char.IsDigit(name[0]))
            {
                result.Append(bindings.HintOf(action));
            }
            else
            {
                // Not an action: the braces stay as written.
                result.Append(text, open, close - open + 1);
            }

            at = close + 1;
        }

        return result.ToString();
    }
}
