/*
 * Checks that each listed content template yields an object with the expected tag and component.
 * One theory places the template in a full level, runs a few frames and then looks through the
 * captured log.
 */
using System.Numerics;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class TemplateTests
{
    [Theory]
    [InlineData("LevelObjects/Platform", "Untagged", typeof(ColoredPlatform))]
    [InlineData("LevelObjects/Box", "Untagged", typeof(Box))]
    [InlineData("LevelObjects/Star", Star.StarTag, typeof(Star))]
    [InlineData("LevelObjects/ColorItem", ColorItem.ColorItemTag, typeof(ColorItem))]
    [InlineData("LevelObjects/Goal", Finish.FinishTag, typeof(Finish))]
    [InlineData("LevelObjects/Spike", "KillingTrap", typeof(Spike))]
    [InlineData("LevelObjects/SafeArea", "Untagged", typeof(SafeArea))]
    [InlineData("LevelObjects/SpawnPoint", SpawnPoint.SpawnPointTag, typeof(SpawnPoint))]
    [InlineData("CameraRig", "Untagged", typeof(CameraController))]
    public void A_template_makes_its_object_with_its_tag_and_nothing_to_complain_about(string template, string tag, Type component)
    {
        // Opened before the level is built, so messages from loading and placing the template are
        // caught too.
        using var log = new LogCapture();
        // The new name lets the test find the object again whatever the template calls it.
        var level = new ObjectLevel(l => l.Place(template, new Vector2(3f, 1f)).Name = "Placed");
        level.Frames(3);

        var placed = Tavrix.Engine.Core.GameObject.Find("Placed")!;
        Assert.Equal(tag, placed.Tag);
        Assert.NotNull(placed.GetComponent(component));
        // Covers warnings and errors from the whole level, not just from the placed object.
        Assert.Empty(log.OfLevel(LogLevel.Warning).Concat(log.OfLevel(LogLevel.Error)));
    }
}
