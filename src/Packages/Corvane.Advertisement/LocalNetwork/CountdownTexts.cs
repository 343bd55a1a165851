using System.Globalization;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>The whole seconds of a countdown as texts, made once so the frames of a countdown do not allocate.</summary>
internal sealed class CountdownTexts(float seconds, string format)
{
    private readonly string[] texts = [.. Enumerable.Range(0, (int)MathF.Ceiling(seconds) + 1).Select(second => string.Format(CultureInfo.InvariantCulture, format, second))];

    /// <summary>The text for <paramref name="remaining"/> seconds, rounded up.</summary>
    public string For(float remaining) => texts[Math.Clamp((int)MathF.Ceiling(remaining), 0, texts.Length - 1)];
}
