/*
 * Checks that a clip and a controller written as JSON content load, link up and drive a component
 * field. The fixture writes the files, the controller names its clip by content path without the
 * file ending, and the loaded controller is then played on a live object.
 */
using Tavrix.Engine.Animation;
using Tavrix.Engine.Content;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Animation;

public sealed class AnimationContentTests
{
    [Fact]
    public void A_controller_and_its_clips_load_from_content_files_and_play()
    {
        using var content = new ContentFixture();
        content.Write("config/animations/Blink.asset.json", """
            { "type": "AnimationClip", "loop": true,
              "tracks": [ { "component": "Puppet", "field": "colorId",
                            "curve": { "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 4, "inTangent": 4, "outTangent": 4 } ],
                                       "postWrapMode": "Loop" } } ] }
            """);
        // The clip path and the "Puppet" and "colorId" names are plain strings, so renaming the
        // component or its field breaks this test only at run time.
        content.Write("config/animations/Puppet.asset.json", """
            { "type": "AnimatorController",
              "parameters": [ { "name": "On", "type": "Bool" } ],
              "states": [ { "name": "Off" }, { "name": "Blinking", "clip": "config/animations/Blink" } ],
              "transitions": [ { "from": "Off", "to": "Blinking", "conditions": [ { "parameter": "On" } ] } ] }
            """);
        var controller = AssetLoaders.Load<AnimatorController>("config/animations/Puppet");
        _ = new TestWorld();
        var obj = new Tavrix.Engine.Core.GameObject("puppet");
        var puppet = obj.AddComponent<AnimatorTests.Puppet>();
        var animator = obj.AddComponent<Animator>();
        animator.controller = controller;

        animator.SetBool("On", true);
        // A zero-length step takes the Off to Blinking transition without using clip time, so the
        // next step samples the curve at 0.5.
        animator.Advance(0f);
        animator.Advance(0.5f);

        Assert.Equal("Blinking", animator.CurrentStateName);
        Assert.Equal(2, puppet.colorId);
    }
}
