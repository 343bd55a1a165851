/*
 * Holds parsed JSON as a tree of nodes. ContentParser builds it through the internal Add methods,
 * and readers then walk it by key, Items or Members. Scalars stay as text until AsString, AsBool
 * or AsNumber is called; on the wrong kind these, like Expect, throw a ContentException carrying
 * the node's place.
 */
using System.Globalization;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Content;

/// <summary>
/// A parsed JSON value that remembers where it stood (file, line, path), so every
/// complaint about content can point at the place to fix.
/// </summary>
public sealed class ContentNode
{
    /// <summary>
    /// Non-null only when Kind is Array, as members is only for Object; the Add methods rely on
    /// that.
    /// </summary>
    private readonly List<ContentNode>? items;
    private readonly List<KeyValuePair<string, ContentNode>>? members;

    internal ContentNode(ContentNodeKind kind, string file, int line, string path, string? text = null)
    {
        Kind = kind;
        File = file;
        Line = line;
        Path = path;
        Text = text;
        if (kind == ContentNodeKind.Array)
        {
            items = [];
        }
        else if (kind == ContentNodeKind.Object)
        {
            members = [];
        }
    }

    public ContentNodeKind Kind { get; }

    public string File { get; }

    public int Line { get; }

    /// <summary>JSON path of this value, e.g. "$.objects[2].components[0].speed".</summary>
    public string Path { get; }

    /// <summary>The raw text of a string, number or bool.</summary>
    public string? Text { get; }

    /// <summary>
    /// Empty for other kinds, so looping over a wrong kind does nothing; call Expect first to have
    /// it reported.
    /// </summary>
    public IReadOnlyList<ContentNode> Items => items ?? [];

    public IReadOnlyList<KeyValuePair<string, ContentNode>> Members => members ?? [];

    /// <summary>
    /// Null means the key is absent or this is no object; a member written as null gives a node of
    /// kind Null.
    /// </summary>
    public ContentNode? this[string name]
    {
        get
        {
            if (members is null)
            {
                return null;
            }

            foreach (var (key, value) in members)
            {
                if (key == name)
                {
                    return value;
                }
            }

            return null;
        }
    }

    internal void Add(ContentNode item) => items!.Add(item);

    internal void Add(string name, ContentNode value) => members!.Add(new(name, value));

    /// <summary>
    /// Returns the exception without throwing it, so callers write "throw node.Error(...)", also
    /// after "??".
    /// </summary>
    public ContentException Error(string problem) => new(File, Line, Path, problem);

    public string AsString() => Kind == ContentNodeKind.String ? Text! : throw Error($"expected a string, found {Describe()}");

    public bool AsBool() => Kind == ContentNodeKind.Bool ? Text == "true" : throw Error($"expected true or false, found {Describe()}");

    public double AsNumber()
    {
        if (Kind == ContentNodeKind.Number && double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            // Text such as 1e999 parses to infinity instead of failing, so it is refused here.
            return double.IsFinite(value) ? value : throw Error($"{Text} is too large to be a number here");
        }

        throw Error($"expected a number, found {Describe()}");
    }

    /// <summary>
    /// Returns this node so that calls can be chained.
    /// </summary>
    public ContentNode Expect(ContentNodeKind kind) =>
        Kind == kind ? this : throw Error($"expected {Article(kind)}, found {Describe()}");

    public string Describe() => Kind switch
    {
        ContentNodeKind.String => $"the string {MessageText.Quote(Text!)}",
        ContentNodeKind.Number or ContentNodeKind.Bool => Text!,
        _ => Article(Kind),
    };

    private static string Article(ContentNodeKind kind) => kind switch
    {
        ContentNodeKind.Array => "an array",
        ContentNodeKind.Object => "an object",
        ContentNodeKind.Null => "null",
        ContentNodeKind.Bool => "true or false",
        ContentNodeKind.Number => "a number",
        _ => "a string",
    };
}
