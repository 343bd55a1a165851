/*
 * Checks that a TutorialPlayer passes its ColorId and Walking values on to the sprite, the
 * ColorOfObject and the Animator beside it, and that it leaves the sprite alone while those values
 * stay the same. The one test builds the object inside an ObjectLevel, sets the values, runs a few
 * frames and reads the neighbouring components.
 */
using Tavrix.Engine.Animation;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class TutorialPlayerTests
{
    [Fact]
    public void The_animated_values_reach_the_animator_and_the_colour_only_when_they_change()
    {
        TutorialPlayer tutorial = null!;
        var level = new ObjectLevel(_ =>
        {
            var obj = new GameObject("Tutorial");
            obj.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.RoundedBox);
            obj.AddComponent<ColorOfObject>().ignore = true;
            obj.AddComponent<Animator>().controller = new AnimatorController
            {
                parameters = [new AnimatorParameter { name = "Walking", type = AnimatorParameterType.Bool }],
            };
            tutorial = obj.AddComponent<TutorialPlayer>();
        });
        var sprite = tutorial.GetComponent<SpriteRenderer>()!;
        var palette = level.Gameplay!.colorsConfiguration!;

        tutorial.ColorId = 2;
        tutorial.Walking = true;
        level.Frames(2);
        Assert.Equal(palette.ColorOf(2), sprite.color);
        Assert.True(tutorial.GetComponent<Animator>()!.GetBool("Walking"));

        // ColorId is still 2 here, so five more frames must leave this white in place; a player
        // that wrote its colour on every frame would paint it over.
        sprite.color = Color.White;
        level.Frames(5);
        Assert.Equal(Color.White, sprite.color);

        tutorial.ColorId = 3;
        tutorial.Walking = false;
        level.Frames(2);
        Assert.Equal((3, palette.ColorOf(3)), (tutorial.GetComponent<ColorOfObject>()!.colorId, sprite.color));
        Assert.False(tutorial.GetComponent<Animator>()!.GetBool("Walking"));
    }
}
