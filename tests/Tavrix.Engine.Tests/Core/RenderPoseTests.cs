/*
 * Checks the render pose of a Transform: a position and rotation for drawing that leave the true
 * pose alone, carry over to the children and lapse once the true pose changes. The constructor
 * builds the chain parent, posed, child, with posed at (2, 0) and child one unit further along x.
 * xUnit creates a new instance for each test case, so no case sees the changes of another.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Core;

public sealed class RenderPoseTests
{
    private readonly Transform parent;
    private readonly Transform posed;
    private readonly Transform child;

    public RenderPoseTests()
    {
        _ = new TestWorld();
        parent = new GameObject("parent").Transform;
        posed = new GameObject("posed").Transform;
        posed.SetParent(parent);
        posed.Position = new Vector2(2f, 0f);
        child = new GameObject("child").Transform;
        child.SetParent(posed);
        child.LocalPosition = new Vector2(1f, 0f);
    }

    [Fact]
    public void A_render_pose_moves_the_drawing_of_the_object_and_what_is_below_it_but_not_their_true_pose()
    {
        posed.SetRenderPose(new Vector2(5f, 1f), 90f);

        Assert.Equal(new Vector2(2f, 0f), posed.Position);
        Assert.Equal(new Vector2(3f, 0f), child.Position);
        AssertClose(new Vector2(5f, 1f), posed.RenderPosition);
        Assert.Equal(90f, posed.RenderRotation);
        // The child's offset (1, 0) turned by 90 degrees becomes (0, 1), and added to the drawn
        // position (5, 1) it gives (5, 2).
        AssertClose(new Vector2(5f, 2f), child.RenderPosition);
        Assert.Equal(90f, child.RenderRotation);
        Assert.Equal(Vector2.Zero, parent.RenderPosition);
    }

    [Theory]
    [InlineData("moving it", false)]
    [InlineData("turning it", false)]
    [InlineData("moving its parent", false)]
    [InlineData("clearing it", false)]
    [InlineData("mirroring it", true)]
    [InlineData("moving a child", true)]
    public void A_render_pose_holds_until_the_object_moves_or_turns(string change, bool holds)
    {
        // Half a unit away from the true position (2, 0), so a pose that holds can be told from
        // one that has lapsed.
        var drawnAt = new Vector2(2.5f, 0f);
        posed.SetRenderPose(drawnAt, 0f);

        switch (change)
        {
            case "moving it":
                posed.Position = new Vector2(7f, 0f);
                break;
            case "turning it":
                posed.Rotation = 30f;
                break;
            case "moving its parent":
                parent.Position = new Vector2(0f, 4f);
                break;
            case "clearing it":
                posed.ClearRenderPose();
                break;
            case "mirroring it":
                posed.LocalScale = new Vector2(-1f, 1f);
                break;
            case "moving a child":
                child.LocalPosition = new Vector2(0f, 3f);
                break;
        }

        AssertClose(holds ? drawnAt : posed.Position, posed.RenderPosition);
        // The render pose was set with rotation 0, equal to the true one, so this holds in both
        // outcomes; after "turning it" both must be 30.
        Assert.Equal(posed.Rotation, posed.RenderRotation);
        // While the pose holds, the child keeps its true offset from the drawn position. Mirroring
        // puts the child at (1, 0), an offset of (-1, 0), so it is drawn at (1.5, 0).
        AssertClose(holds ? drawnAt + (child.Position - posed.Position) : child.Position, child.RenderPosition);
    }

    /// <summary>
    /// Rotated positions come out of float arithmetic, so they are compared by distance instead of
    /// exactly.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
