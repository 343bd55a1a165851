/*
 * Checks that the client's co-op identifier is made once, kept in the preferences, and replaced
 * when the stored text is not well formed. Each test runs on its own data folder, disposed with
 * the test class, and reaches the stored value through the static Preferences.Current.
 */
using Tavrix.Engine.Storage;
using Tavrix.Game.Coop;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.Coop;

public sealed class ClientGuidTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_second_run_sends_the_same_guid_as_the_first()
    {
        var first = ClientGameNetPortal.GetGuid();
        Assert.True(ClientGuid.IsWellFormed(first));
        Assert.Equal(first, ClientGameNetPortal.GetGuid());

        // The next run reads the preferences file afresh.
        Preferences.Current = new PreferenceStore(Preferences.Current.FilePath);
        Assert.Equal(first, ClientGameNetPortal.GetGuid());
        Assert.Equal(first, Preferences.Current.GetString(ClientGuid.PreferenceKey));
    }

    /// <summary>
    /// The last two rows hold 32 valid hexadecimal digits, but in capitals or without hyphens, so
    /// only the lower-case hyphenated form counts as well formed.
    /// </summary>
    [Theory]
    [InlineData("host_guid")]
    [InlineData("0F8FAD5B-D9CB-469F-A165-70867728950E")]
    [InlineData("0f8fad5bd9cb469fa16570867728950e")]
    public void A_stored_value_that_is_no_guid_is_replaced_with_a_warning(string stored)
    {
        Preferences.Current.SetString(ClientGuid.PreferenceKey, stored);
        var guid = ClientGameNetPortal.GetGuid();

        Assert.True(ClientGuid.IsWellFormed(guid));
        Assert.Equal(guid, Preferences.Current.GetString(ClientGuid.PreferenceKey));
        Assert.Contains(data.Log.Texts(Engine.Diagnostics.LogLevel.Warning), line => line.Contains("client_guid", StringComparison.Ordinal) && line.Contains(stored, StringComparison.Ordinal));
    }
}
