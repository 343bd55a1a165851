/*
 * Checks the coloured light that follows the player in a night level, and the alpha curves its
 * sprites are drawn from. The first test builds a headless level, places the camera rig, switches
 * its night cameras on and then reads the light, its wash, pool and shade after moving or
 * recolouring the player. The other tests need no level: they call the alpha functions of
 * LightSprites directly with distances from the centre.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class NightLightTests
{
    [Fact]
    public void The_night_light_follows_the_player_in_its_colour_and_rebuilds_only_when_the_colour_changes()
    {
        CameraController rig = null!;
        var level = new ObjectLevel(l => rig = l.Place<CameraController>("CameraRig", Vector2.Zero));
        rig.EnableNightCams();
        level.MovePlayer(new Vector2(1.5f, 0.5f), Vector2.Zero);
        level.Frames(2);
        var light = rig.GetComponentInChildren<RadialLight2D>()!;
        var wash = light.GetComponent<SpriteRenderer>()!;
        var palette = level.Gameplay!.colorsConfiguration!;

        Assert.Equal(level.Player.Transform.Position, light.Transform.Position);
        Assert.Equal(level.Player.GetColor(), light.color);
        Assert.Equal(level.Player.GetColor().WithAlpha(PlayerLightController.TintAlpha), wash.color);
        Assert.Equal(light.color.WithAlpha(light.color.A * light.poolStrength), light.pool!.color);
        Assert.Same(LightSprites.Shade, light.shade!.sprite);

        // Red serves as a probe: a rebuild would overwrite it with the light's darkness, so its
        // survival after the move shows that moving alone rebuilds nothing.
        light.shade.color = Color.Red;
        level.MovePlayer(new Vector2(-2f, 1f), Vector2.Zero);
        level.Frames(1);
        Assert.Equal(Color.Red, light.shade.color);
        Assert.Equal(new Vector2(-2f, 1f), light.Transform.Position);

        // The mode change alters the player's colour, and the rebuild it causes puts the darkness
        // back over the red probe.
        level.Player.ChangeMode(4);
        level.Frames(1);
        Assert.Equal(palette.ColorOf(4), light.color);
        Assert.Equal(palette.ColorOf(4).WithAlpha(PlayerLightController.TintAlpha), wash.color);
        Assert.Equal(light.darkness, light.shade.color);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.2f, 1f)]
    [InlineData(3f, 1f)]
    public void The_darkness_is_clear_at_the_centre_and_full_past_one_radius(float distance, float alpha) =>
        Assert.Equal(alpha, LightSprites.ShadeAlpha(distance), 0.02f);

    [Fact]
    public void The_light_is_a_pool_brightest_at_the_centre_with_no_ring()
    {
        // Outward from the centre the light only ever falls and the darkness only ever rises: no bright rim, no dark middle.
        var steps = Enumerable.Range(0, 41).Select(i => i * 0.04f).ToArray();
        Assert.Equal(1f, LightSprites.PoolAlpha(0f), 0.001f);
        Assert.Equal(0f, LightSprites.PoolAlpha(LightSprites.Reach), 0.001f);
        // Pairs each sample with the next, giving 40 neighbouring pairs from 0 to 1.6. Equal
        // neighbours are allowed, so flat stretches pass.
        Assert.All(steps.Zip(steps.Skip(1)), pair =>
        {
            Assert.True(LightSprites.PoolAlpha(pair.Second) <= LightSprites.PoolAlpha(pair.First));
            Assert.True(LightSprites.ShadeAlpha(pair.Second) >= LightSprites.ShadeAlpha(pair.First));
        });
    }
}
