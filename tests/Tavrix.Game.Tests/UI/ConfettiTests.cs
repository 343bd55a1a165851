using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.Tests.Menus;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.UI;

/// <summary>A finished level's confetti keeps off the end panel's title and stars.</summary>
public sealed class ConfettiTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_panel_throws_confetti_from_its_sides_over_the_level_and_the_goals_stays_behind_the_panel()
    {
        run.Load("Level-001-001");
        var panel = EngineObject.FindObjectsOfType<EndPanel>(includeInactive: true).Single();
        var goal = MenuRun.Find<Finish>().confetti!;

        ScriptsHandler.Instance!.levelManager!.FinishPoint();
        run.Frame(3);

        Assert.True(panel.confettiLeft!.IsPlaying && panel.confettiRight!.IsPlaying);
        Assert.False(goal.overInterface);

        // Each side's burst starts at the card's edge, not over it.
        var card = panel.card!.ScreenBounds;
        var camera = Camera.Main!;
        Assert.Equal(card.X, camera.WorldToScreen(panel.confettiLeft.Origin).X, 1f);
        Assert.Equal(card.XMax, camera.WorldToScreen(panel.confettiRight.Origin).X, 1f);

        // Thrown outwards from each side, so no piece ever flies back over the card.
        Assert.All(new[] { (panel.confettiLeft, -1), (panel.confettiRight, 1) }, side =>
        {
            var (burst, outwards) = side;
            foreach (var edge in new[] { burst.direction - (burst.spreadDegrees / 2f), burst.direction + (burst.spreadDegrees / 2f) })
            {
                Assert.Equal(outwards, MathF.Sign(MathF.Cos(edge * MathF.PI / 180f)));
            }
        });
    }
}
