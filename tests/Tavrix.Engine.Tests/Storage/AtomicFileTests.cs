using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Storage;

public sealed class AtomicFileTests
{
    [Fact]
    public void Replaces_the_content_creates_the_folder_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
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
            stream.WriteByte(1);
            throw new IOException("disk full");
        }));

        Assert.Equal("good", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder.Path));
    }
}
