/*
 * Puts an obstacle of a named kind at a path, for tests of code that must refuse it. Kinds feeds
 * theories and each of its names has a case in Create, so a new kind must be added to both.
 */
using System.Diagnostics;

namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>Things that can stand where a data file belongs and are not a regular file.</summary>
public static class NotRegularFile
{
    public static TheoryData<string> Kinds => ["a folder", "a link to /dev/zero", "a named pipe", "a broken link", "a link to itself"];

    public static void Create(string kind, string path)
    {
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a named pipe":
                // .NET has no call that makes a named pipe file, so the Unix tool does it; waiting
                // ensures the pipe exists before the test goes on.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "a broken link":
                // The target is never created here, so the link leads nowhere.
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "a link to itself":
                File.CreateSymbolicLink(path, path);
                break;
            default:
                throw new ArgumentException($"No such kind: {kind}", nameof(kind));
        }
    }
}
