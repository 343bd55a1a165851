namespace Tavrix.Engine.Input;

/// <summary>
/// The written form of each script command: its name and its argument placeholders, shared by the parser and the
/// recorder's writer. KEY is a <see cref="Key"/> name, PADBUTTON a <see cref="GamepadButton"/> name, BUTTON a
/// <see cref="PointerButton"/> name; X Y and TOX TOY are canvas pixels (stick: -1..1); FRAMES a frame count.
/// </summary>
internal static class InputCommandSyntax
{
    private static readonly Dictionary<InputCommandKind, string[]> Arguments = new()
    {
        [InputCommandKind.Press] = ["KEY"],
        [InputCommandKind.Release] = ["KEY"],
        [InputCommandKind.Tap] = ["KEY"],
        [InputCommandKind.Hold] = ["KEY", "FRAMES"],
        [InputCommandKind.Pointer] = ["X", "Y"],
        [InputCommandKind.Click] = ["X", "Y"],
        [InputCommandKind.Drag] = ["X", "Y", "TOX", "TOY", "FRAMES"],
        [InputCommandKind.PointerPress] = ["BUTTON"],
        [InputCommandKind.PointerRelease] = ["BUTTON"],
        [InputCommandKind.Type] = ["TEXT"],
        [InputCommandKind.Scroll] = ["AMOUNT"],
        [InputCommandKind.Pad] = ["PADBUTTON"],
        [InputCommandKind.PadHold] = ["PADBUTTON", "FRAMES"],
        [InputCommandKind.PadPress] = ["PADBUTTON"],
        [InputCommandKind.PadRelease] = ["PADBUTTON"],
        [InputCommandKind.Stick] = ["X", "Y"],
    };

    private static readonly Dictionary<string, InputCommandKind> ByName =
        Enum.GetValues<InputCommandKind>().ToDictionary(NameOf, kind => kind, StringComparer.OrdinalIgnoreCase);

    public static string KnownNames { get; } = string.Join(", ", Enum.GetValues<InputCommandKind>().Select(NameOf));

    public static string NameOf(InputCommandKind kind) => kind.ToString().ToLowerInvariant();

    public static IReadOnlyList<string> ArgumentsOf(InputCommandKind kind) => Arguments[kind];

    public static string Usage(InputCommandKind kind) => $"{NameOf(kind)} {string.Join(' ', Arguments[kind])}".TrimEnd();

    public static bool TryFind(string name, out InputCommandKind kind) => ByName.TryGetValue(name, out kind);

    /// <summary>Least frame count a command takes: a hold may be 0 frames (press and release inside one frame).</summary>
    public static int MinimumFrames(InputCommandKind kind) => kind == InputCommandKind.Hold ? 0 : 1;
}
