/*
 * Checks how RoomKey turns a region and a room name into one key and splits such a key again. The
 * parsing cases cover accepted and refused input, the generator tests cover the letters and length
 * of a random name, and the last test feeds a formatted key back through the parser.
 */
using Tavrix.Game.Coop;

namespace Tavrix.Game.Tests.Coop;

public sealed class RoomKeyTests
{
    [Theory]
    [InlineData("EU_ABCDEF", true, "EU", "ABCDEF")]
    [InlineData("LOCAL_QWERTY", true, "LOCAL", "QWERTY")]
    [InlineData("eu_abcdef", true, "eu", "abcdef")]
    [InlineData("_ABCDEF", true, "", "ABCDEF")]
    [InlineData(" EU_ABC ", true, " EU", "ABC ")]
    [InlineData("EUABCDEF", false, "", "")]
    [InlineData("EU_AB_CD", false, "", "")]
    [InlineData("", false, "", "")]
    public void A_key_splits_at_its_one_underscore_into_region_and_room_as_typed(string key, bool parsed, string region, string room)
    {
        // Tuple elements are evaluated left to right, so r and n are read after TryParse has set
        // them. A refused key must leave both empty, and an accepted one is neither trimmed nor
        // upper-cased.
        Assert.Equal((parsed, region, room), (RoomKey.TryParse(key, out var r, out var n), r, n));
    }

    [Fact]
    public void Room_names_are_six_letters_from_A_to_Y_and_every_one_of_them_occurs()
    {
        var seen = new HashSet<char>();
        for (var i = 0; i < 400; i++)
        {
            var name = RoomKey.GenerateRoomName(RoomKey.RoomNameLength);
            Assert.Equal(6, name.Length);
            // InRange includes both ends, so A to Y makes the 25 letters counted below.
            Assert.All(name, c => Assert.InRange(c, 'A', 'Y'));
            seen.UnionWith(name);
        }

        // 2,400 letters: a letter left out by an off-by-one would be missed with a chance far below one in a million.
        Assert.Equal(25, seen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_length_gives_an_empty_name(int length) => Assert.Equal(string.Empty, RoomKey.GenerateRoomName(length));

    [Fact]
    public void The_shown_key_is_the_region_upper_cased_and_the_room_name()
    {
        var key = RoomKey.Format("local", "QWERTY");
        Assert.Equal("LOCAL_QWERTY", key);
        Assert.DoesNotContain(key, char.IsLower);
        Assert.True(RoomKey.TryParse(key, out var region, out var room));
        Assert.Equal(("LOCAL", "QWERTY"), (region, room));
    }
}
