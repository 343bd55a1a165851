/*
 * Checks the guarded reading of data files: TryRead returns the whole content, or null with a
 * reason, and MoveAside clears the path for a new file. The tests place a regular file, nothing,
 * or one of the NotRegularFile kinds at FilePath and compare what TryRead, IsPresent and MoveAside
 * make of it. The folder belongs to one test case and is disposed after it.
 */
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Storage;

public sealed class StoredFileTests : IDisposable
{
    /// <summary>
    /// Small enough to test both sides of the limit cheaply: 64 bytes are accepted and 65 refused.
    /// </summary>
    private const long Cap = 64;

    private readonly TempFolder folder = new();

    private string FilePath => folder.Combine("levels.data");

    public static TheoryData<string> NotRegularFiles => NotRegularFile.Kinds;

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(Cap)]
    public void A_regular_file_up_to_the_cap_is_read_whole_directly_or_through_a_link(long length)
    {
        // The bytes count up from 0, so a shortened or shifted read would not compare equal.
        var content = Enumerable.Range(0, (int)length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(FilePath, content);
        var link = folder.Combine("link");
        // A link is judged by what it leads to: one to a regular file is read like the file
        // itself.
        File.CreateSymbolicLink(link, FilePath);

        Assert.Equal(content, StoredFile.TryRead(FilePath, Cap, out var problem));
        Assert.Equal("", problem);
        Assert.Equal(content, StoredFile.TryRead(link, Cap, out _));
    }

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void Something_other_than_a_regular_file_is_refused_without_being_opened(string kind)
    {
        NotRegularFile.Create(kind, FilePath);

        // Being present is not being readable: even a broken link occupies the path and has to be
        // noticed.
        Assert.True(StoredFile.IsPresent(FilePath));
        Assert.Null(StoredFile.TryRead(FilePath, Cap, out var problem));
        Assert.NotEmpty(problem);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("empty", "empty")]
    [InlineData("one byte over the cap", "more than the 64 bytes")]
    public void A_missing_empty_or_too_long_file_is_refused_with_the_reason(string kind, string reason)
    {
        if (kind != "missing")
        {
            // Gives 0 bytes for "empty" and Cap + 1 = 65 for the other kind.
            File.WriteAllBytes(FilePath, new byte[kind == "empty" ? 0 : Cap + 1]);
        }

        Assert.Null(StoredFile.TryRead(FilePath, Cap, out var problem));
        Assert.Contains(reason, problem);
        Assert.Equal(kind != "missing", StoredFile.IsPresent(FilePath));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a folder")]
    [InlineData("a broken link")]
    public void Whatever_is_in_the_way_is_moved_aside_under_a_new_name_each_time(string kind)
    {
        string[] setAside = [];
        // Two rounds put the same kind of obstacle at the same path, so the second move meets the
        // name taken by the first.
        for (var time = 0; time < 2; time++)
        {
            if (kind == "a file")
            {
                File.WriteAllText(FilePath, "damaged");
            }
            else
            {
                NotRegularFile.Create(kind, FilePath);
            }

            setAside = [.. setAside, StoredFile.MoveAside(FilePath)];
        }

        Assert.False(StoredFile.IsPresent(FilePath));
        Assert.Equal(2, setAside.Distinct().Count());
        // The "-2" is optional because the clock may reach the next second between the moves, and
        // then the time stamps already differ.
        Assert.All(setAside, path => Assert.Matches(@"levels\.data\.corrupt-\d{8}-\d{6}(-2)?$", path));
        Assert.All(setAside, path => Assert.True(StoredFile.IsPresent(path)));
    }
}
