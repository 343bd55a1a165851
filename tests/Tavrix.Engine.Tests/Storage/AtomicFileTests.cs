/*
 * Checks on a real folder that AtomicFile swaps in a complete file or leaves the previous one, and
 * that its cleanup deletes only abandoned temporary files. Each test writes a first version,
 * provokes a change, then re-reads the target and inspects the folder, so a stray file fails the
 * test just as wrong content does.
 */
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Storage;

public sealed class AtomicFileTests
{
    [Fact]
    public void Replaces_the_content_creates_the_folder_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        // The "data" folder does not exist yet, so the first write has to create it.
        var path = folder.Combine("data", "levels.data");

        AtomicFile.WriteAllText(path, "old");
        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder.Combine("data")));
    }

    [Fact]
    public void A_failing_writer_leaves_the_old_file_untouched()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("save.txt");
        AtomicFile.WriteAllText(path, "good");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // One byte is written before the failure, so a writer working directly on the target
            // would already have damaged "good".
            stream.WriteByte(1);
            throw new IOException("disk full");
        }));

        Assert.Equal("good", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Leftovers_of_writes_cut_off_are_removed_but_not_a_temporary_file_being_written_nor_other_files()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("levels.data");
        AtomicFile.WriteAllText(path, "good");
        string[] leftovers = [folder.Combine($".levels.data.{Guid.NewGuid():N}.tmp"), folder.Combine($".levels.data.{Guid.NewGuid():N}.tmp")];
        // Near misses: a temporary file of levels.data.bak, a name without a GUID, and a file set
        // aside as corrupt.
        string[] others =
        [
            folder.Combine($".levels.data.bak.{Guid.NewGuid():N}.tmp"),
            folder.Combine(".levels.data.mine.tmp"),
            folder.Combine("levels.data.corrupt-20260101-000000"),
        ];
        foreach (var file in leftovers.Concat(others))
        {
            File.WriteAllText(file, "x");
        }

        var beingWritten = folder.Combine($".levels.data.{Guid.NewGuid():N}.tmp");
        // Holding the file open unshared imitates a write in progress, so the count is 2 although
        // three names match.
        using (new FileStream(beingWritten, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            Assert.Equal(2, AtomicFile.RemoveLeftovers(path));
        }

        Assert.All(leftovers, file => Assert.False(File.Exists(file)));
        Assert.All(others, file => Assert.True(File.Exists(file)));
        Assert.True(File.Exists(beingWritten));
        Assert.Equal("good", File.ReadAllText(path));
    }
}
