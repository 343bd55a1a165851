/*
 * Covers what happens between a path and a parsed script: which files InputScript.Load refuses,
 * which line and reason the error carries, and how MessageText.Quote renders odd characters in
 * such messages. Make builds each bad file in a temporary folder from the kind named in the test
 * row, and the test then loads it and inspects the InputScriptException.
 */
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Input;

/// <summary>What <c>--input</c> may be pointed at: only regular files, under a cap, with bad bytes shown escaped.</summary>
public sealed class InputScriptFileTests
{
    [Theory]
    [InlineData("a link to /dev/zero", 0, "it is empty or not a regular file")]
    [InlineData("a named pipe", 0, "it is empty or not a regular file")]
    [InlineData("a folder", 0, "it is a folder, not a file")]
    [InlineData("a broken link", 0, "which does not exist")]
    [InlineData("too large", 0, "more than the 4194304 bytes")]
    [InlineData("not UTF-8", 2, "the line is not UTF-8 text: \"2 press \\x01\\x1B[31mRED\\xFF\"")]
    [InlineData("control characters", 2, "\"\\x01\\x1B[31mRED\" is not a key name")]
    [InlineData("long word", 1, "\"" + "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx…\" is not a key name")]
    public async Task A_file_that_is_not_a_plain_script_is_refused_with_what_and_where(string kind, int line, string reason)
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        var path = Make(folder, kind);

        // A named pipe would block the open until a writer comes; bound the wait so a fault fails instead of hanging.
        var load = Task.Run(() => Assert.Throws<InputScriptException>(() => InputScript.Load(path)));
        var error = await load.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_script_saved_with_a_byte_order_mark_loads()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("bom.input");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "10 tap Space\n"u8]);

        Assert.Equal(Key.Space, Assert.Single(InputScript.Load(path).Commands).Key);
    }

    /// <summary>
    /// Quotes and backslashes get a backslash and control characters become two hex digits (a tab
    /// is \x09), while printable non-ASCII letters and symbols stay as they are.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\" \\ bye", "\"say \\\"hi\\\" \\\\ bye\"")]
    [InlineData("tab\there\u007f\u0085", "\"tab\\x09here\\x7F\\x85\"")]
    [InlineData("schön ☃", "\"schön ☃\"")]
    public void Quoted_text_escapes_what_a_terminal_would_act_on(string text, string quoted) => Assert.Equal(quoted, MessageText.Quote(text));

    private static string Make(TempFolder folder, string kind)
    {
        var path = folder.Combine("script.input");
        switch (kind)
        {
            case "too large":
                // Each '#' is one byte in UTF-8, so the file is exactly one byte over the cap.
                File.WriteAllText(path, new string('#', InputScript.MaximumFileBytes + 1));
                break;
            case "not UTF-8":
                // The byte 0xFF never occurs in valid UTF-8, so the file is written as raw bytes;
                // a string could not carry it.
                File.WriteAllBytes(path, [.. "1 tap Space\n2 press \u0001\u001b[31mRED"u8, 0xFF, .. "\n"u8]);
                break;
            case "control characters":
                // Control characters are valid UTF-8, so this file gets past the encoding check
                // and fails only when the key name is looked up.
                File.WriteAllText(path, "1 tap Space\n2 press \u0001\u001b[31mRED\n");
                break;
            case "long word":
                // The word is far longer than a message should show; the expected reason has it
                // cut off with an ellipsis.
                File.WriteAllText(path, "1 press " + new string('x', 10_000));
                break;
            default:
                NotRegularFile.Create(kind, path);
                break;
        }

        return path;
    }
}
