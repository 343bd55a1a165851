/*
 * Loads the registered demo scene and checks the colour rule with its real content. The first 120
 * frames let the boxes and the player fall, and heights relative to named platforms show who
 * passed and who landed. A scripted key press during the next 60 frames then changes the player's
 * colour, which must drop it through its platform and update its tint and symbol.
 */
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

public sealed class ColorRuleDemoSceneTests
{
    [Fact]
    public void Same_colours_pass_through_different_ones_land_and_the_colour_keys_let_the_player_drop()
    {
        // Content is registered before RegisterScenes, and the scene can be loaded by name only
        // after both.
        GameAssembly.RegisterContent();
        var runtime = new Runtime();
        // The tap at 130 falls between the two runs, which end at 120 and 180, so the first checks
        // see the starting colour.
        EngineSystems.AddStandard(runtime, new ScriptedInputDevice(InputScript.Parse("130 tap Digit1")));
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow("ColorRuleDemo");
        var host = new HeadlessHost(runtime);
        host.Run(120);

        Assert.True(Y("Box Vermilion") < Y("Platform Vermilion Left"), "the vermilion box stays above its platform");
        Assert.True(Y("Box Yellow") > Y("Platform Vermilion Left"), "the yellow box fell through the vermilion platform");
        Assert.True(Y("Box Sky") < Y("Platform Sky Right"), "the sky box stays above its platform");
        Assert.True(Y("Box Purple") > Y("Platform Sky Right"), "the purple box fell through the sky platform");
        // Between the two middle platforms means that the player passed the sky one and was held
        // by the vermilion one.
        Assert.InRange(Y("Player"), Y("Platform Vermilion Middle"), Y("Platform Sky Middle"));

        host.Run(60);

        var player = GameObject.Find("Player")!.GetComponent<Player>()!;
        Assert.Equal(0, player.modeIdColor);
        Assert.True(Y("Player") < Y("Platform Vermilion Middle"), "a vermilion player stays on the vermilion platform");
        var palette = player.ColorOfObject!.colorsConfiguration!;
        // The symbol is drawn by the player's first child, separately from the tinted body sprite.
        var symbol = GameObject.Find("Player")!.Transform.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal(Sprite.FromShape(palette.SymbolOf(0)), symbol.sprite);
        Assert.Equal(palette.ColorOf(0), player.GetComponent<SpriteRenderer>()!.color);
    }

    private static float Y(string name) => GameObject.Find(name)!.Transform.Position.Y;
}
