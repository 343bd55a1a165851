/*
 * Turns JSON bytes into a ContentNode tree and reports bad input as a ContentException. ParseFile
 * and the string overload both end in the span overload, which drops a byte order mark, refuses
 * blank input and lets ReadValue descend through the document with one shared reader. LineIndex is
 * built from the same bytes the reader sees, so token offsets can be looked up in it directly.
 */
using System.Text;
using System.Text.Json;
using Tavrix.Engine.Storage;

namespace Tavrix.Engine.Content;

/// <summary>Reads JSON with comments and trailing commas into <see cref="ContentNode"/>s carrying line numbers.</summary>
public static class ContentParser
{
    /// <summary>Files larger than this are refused: content is hand-written text.</summary>
    public const int MaximumFileBytes = 16 * 1024 * 1024;

    public static ContentNode ParseFile(string path, string displayName)
    {
        // Only a regular file, read up to the cap: a named pipe in its place would stall the start.
        var bytes = StoredFile.TryRead(path, MaximumFileBytes, out var problem) ?? throw new ContentException(displayName, 0, "$", problem);
        return Parse(bytes, displayName);
    }

    public static ContentNode Parse(string text, string displayName) => Parse(Encoding.UTF8.GetBytes(text), displayName);

    public static ContentNode Parse(ReadOnlySpan<byte> utf8, string displayName)
    {
        // Utf8JsonReader rejects a byte order mark. Cutting it before LineIndex and the reader are
        // made keeps both on the same offsets.
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        if (utf8.Trim(" \t\r\n"u8).IsEmpty)
        {
            throw new ContentException(displayName, 1, "$", "the file is empty");
        }

        var lines = new LineIndex(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 128,
        });

        try
        {
            // Moves onto the first token, where ReadValue expects the reader to stand.
            reader.Read();
            var root = ReadValue(ref reader, displayName, "$", lines);
            // Reading past the root makes the reader examine the remaining bytes, so trailing text
            // is refused, by its own exception or by this one.
            if (reader.Read())
            {
                throw new ContentException(displayName, lines.LineOf(reader.TokenStartIndex), "$", "more text follows the end of the document");
            }

            return root;
        }
        catch (JsonException exception)
        {
            var line = (int)(exception.LineNumber ?? 0) + 1;
            throw new ContentException(displayName, line, "$", $"not valid JSON: {FirstSentence(exception.Message)}");
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, such as the closing
    /// bracket; the loops below depend on this when they call Read again. MaxDepth bounds the
    /// recursion, as the reader throws on deeper nesting.
    /// </summary>
    private static ContentNode ReadValue(ref Utf8JsonReader reader, string file, string path, LineIndex lines)
    {
        // Taken before descending, so an object is placed at its opening brace.
        var line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var node = new ContentNode(ContentNodeKind.Object, file, line, path);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        var memberLine = lines.LineOf(reader.TokenStartIndex);
                        var name = ReadText(ref reader, file, memberLine, path);
                        // A null value is stored as a node too, so a key repeated after "a": null
                        // is still caught.
                        if (node[name] is not null)
                        {
                            throw new ContentException(file, memberLine, $"{path}.{name}", "this key appears twice in the same object");
                        }

                        reader.Read();
                        node.Add(name, ReadValue(ref reader, file, $"{path}.{name}", lines));
                    }

                    return node;
                }

            case JsonTokenType.StartArray:
                {
                    var node = new ContentNode(ContentNodeKind.Array, file, line, path);
                    var index = 0;
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        node.Add(ReadValue(ref reader, file, $"{path}[{index++}]", lines));
                    }

                    return node;
                }

            case JsonTokenType.String:
                return new ContentNode(ContentNodeKind.String, file, line, path, ReadText(ref reader, file, line, path));
            case JsonTokenType.Number:
                // Kept as written, so messages can quote the number and AsNumber does the
                // conversion.
                return new ContentNode(ContentNodeKind.Number, file, line, path, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return new ContentNode(ContentNodeKind.Bool, file, line, path, "true");
            case JsonTokenType.False:
                return new ContentNode(ContentNodeKind.Bool, file, line, path, "false");
            // Only null arrives here: comments are skipped and the loops above consume keys and
            // closing tokens.
            default:
                return new ContentNode(ContentNodeKind.Null, file, line, path);
        }
    }

    /// <summary>
    /// A string or key as text. The reader leaves bytes that are not UTF-8 and escapes of half a surrogate pair
    /// to this point; both are reported where they stand instead of escaping as a decoder failure.
    /// </summary>
    private static string ReadText(ref Utf8JsonReader reader, string file, int line, string path)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // ValueSpan holds the raw bytes with escapes not yet decoded, so if they are valid
            // UTF-8 the fault lies in an escape.
            var problem = System.Text.Unicode.Utf8.IsValid(reader.ValueSpan)
                ? "the text holds half of a surrogate pair (a \\uD800-\\uDFFF escape without its partner); write the character itself or both halves"
                : "the text holds bytes that are not UTF-8; save the file as UTF-8";
            throw new ContentException(file, line, path, problem);
        }
    }

    /// <summary>The reader's message without its own position: the content error names the line already.</summary>
    private static string FirstSentence(string message)
    {
        // Each marker found is cut off with all that follows it, so "... LineNumber: 4 |
        // BytePositionInLine: 7." loses its tail.
        foreach (var marker in (ReadOnlySpan<string>)[" LineNumber:", " Path:"])
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
        }

        return message.TrimEnd();
    }

    /// <summary>Byte offsets of line starts, so a token's offset turns into a line number.</summary>
    private sealed class LineIndex
    {
        /// <summary>
        /// Starts with 0 because no newline precedes the first line. The scan adds the rest in
        /// rising order, which BinarySearch needs.
        /// </summary>
        private readonly List<long> starts = [0];

        public LineIndex(ReadOnlySpan<byte> text)
        {
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] == (byte)'\n')
                {
                    starts.Add(i + 1);
                }
            }
        }

        public int LineOf(long offset)
        {
            var index = starts.BinarySearch(offset);
            return (index >= 0 ? index : ~index - 1) + 1;
        }
    }
}
