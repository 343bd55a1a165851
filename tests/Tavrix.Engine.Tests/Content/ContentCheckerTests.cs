/*
 * Runs ContentChecker over a small folder of sound content, alone and then with one faulty file
 * added. A null result means that nothing was wrong; otherwise the text must contain the expected
 * place or problem.
 */
using Tavrix.Engine.Content;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Content;

public sealed class ContentCheckerTests
{
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("scenes/Broken.scene.json", "{ \"objects\": [ { \"layer\": 99 } ] }", "content/scenes/Broken.scene.json:1")]
    [InlineData("locales/en.json", "{ \"code\": \"en\", \"name\": \"English\", \"entries\": { \"A\": 1 } }", "content/locales/en.json:1")]
    [InlineData("solutions/Level.input", "10 press Right\n20 jump Space\n", "line 2: unknown command \"jump\"")]
    [InlineData("config/Bad.asset.json", "{ \"type\": \"NoSuchAsset\" }", "unknown asset type \"NoSuchAsset\"")]
    public void Every_kind_of_shipped_file_is_checked_and_the_first_bad_one_is_named(string? file, string? text, string? problem)
    {
        using var content = new ContentFixture();
        content.Write("scenes/Fine.scene.json", "{ \"objects\": [ { \"name\": \"a\" } ] }");
        content.Write("locales/de.json", "{ \"code\": \"de\", \"name\": \"Deutsch\", \"entries\": { \"A\": \"a\" } }");
        content.Write("solutions/Fine.input", "10 tap Space\n");
        if (file is not null)
        {
            content.Write(file, text!);
        }

        var found = ContentChecker.Run();
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
        }
    }
}
