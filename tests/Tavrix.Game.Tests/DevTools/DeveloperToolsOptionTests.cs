/*
 * Runs argument lists through CommandLine and checks that DevTools follows the presence of --dev.
 */
namespace Tavrix.Game.Tests.DevTools;

public sealed class DeveloperToolsOptionTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--dev" }, true)]
    [InlineData(new[] { "--headless", "--dev", "--frames", "3" }, true)]
    public void Only_the_dev_option_switches_the_developer_tools_on(string[] args, bool devTools)
    {
        LaunchOptions? parsed = null;
        // The variable parsed stays null unless the command line accepts the arguments and runs
        // this handler.
        var exit = CommandLine.Build(options =>
        {
            parsed = options;
            return 0;
        }).Parse(args).Invoke();

        Assert.Equal(0, exit);
        Assert.Equal(devTools, parsed!.DevTools);
    }
}
