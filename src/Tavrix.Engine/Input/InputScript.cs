using System.Text;
using System.Text.Unicode;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;

namespace Tavrix.Engine.Input;

/// <summary>
/// A parsed input script: one command per line as "FRAME COMMAND ARGS", frames from 1 (the run's first frame) in
/// order, "#" starts a comment, blank lines are ignored. Text with spaces or "#" goes in double quotes.
/// </summary>
public sealed class InputScript
{
    internal InputScript(string name, IReadOnlyList<InputCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    /// <summary>Where the script came from (its file), for messages.</summary>
    public string Name { get; }

    public IReadOnlyList<InputCommand> Commands { get; }

    /// <summary>The script as text, one command a line, that <see cref="Parse"/> reads back to the same commands.</summary>
    public string ToText() => InputScriptWriter.Write(Commands);

    /// <summary>Reads a script; throws <see cref="InputScriptException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text, string name = "input script") =>
        new(name, InputScriptParser.Parse(text, name));

    /// <summary>
    /// Reads a script file (a regular file, not empty, of at most <see cref="MaximumFileBytes"/>, UTF-8); a file that cannot be read
    /// is an <see cref="InputScriptException"/> on line 0, a line that is not UTF-8 one on that line.
    /// </summary>
    public static InputScript Load(string path)
    {
        var bytes = StoredFile.TryRead(path, MaximumFileBytes, out var problem)
            ?? throw new InputScriptException(path, 0, $"the file cannot be read: {problem}; give the path of a script file");
        return Parse(Decode(bytes, path), path);
    }

    /// <summary>Scripts are typed or recorded plays of minutes; a cap keeps a wrong file from taking gigabytes to parse.</summary>
    public const int MaximumFileBytes = 4 * 1024 * 1024;

    private static string Decode(ReadOnlySpan<byte> bytes, string path)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        if (!Utf8.IsValid(bytes))
        {
            var line = 1;
            foreach (var range in bytes.Split((byte)'\n'))
            {
                if (!Utf8.IsValid(bytes[range]))
                {
                    throw new InputScriptException(path, line, $"the line is not UTF-8 text: {MessageText.Quote(bytes[range])}");
                }

                line++;
            }
        }

        return Encoding.UTF8.GetString(bytes);
    }
}
