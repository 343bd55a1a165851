/*
 * Checks the geometry of Curve2D, a path with rounded corners, and of CurveMesh, the strip drawn
 * along such a path. Curve lengths and points are compared with values worked out by hand, and the
 * parameter of GetPoint is a share of the whole length from 0 to 1. The mesh tests read the raw
 * vertices and triangle indices and use ScreenArea to tell which way a triangle winds. The
 * constructor sets up a new Runtime before each test, since the meshes need game objects.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.LevelObjects.Paths;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class CurveTests
{
    private const float Tolerance = 1e-4f;

    // The meshes live on game objects, which belong to the current runtime.
    public CurveTests() => _ = new Runtime();

    [Fact]
    public void An_L_shaped_path_is_its_legs_plus_a_quarter_arc_and_runs_from_its_first_point_to_its_last()
    {
        // The radius of 1 takes 1 off each leg of 10, leaving 9 + 9 plus a quarter circle of π/2,
        // about 19.57. Half of that length falls in the middle of the arc, whose centre is (9, 1).
        var curve = new Curve2D([new Point(0f, 0f), new Point(10f, 0f, 1f), new Point(10f, 10f)], loop: false);

        Assert.Equal(18f + (MathF.PI / 2f), curve.GetLength(), Tolerance);
        AssertNear(Vector2.Zero, curve.GetPoint(0f));
        AssertNear(new Vector2(10f, 10f), curve.GetPoint(1f));
        Assert.Equal(1f, Vector2.Distance(curve.GetPoint(0.5f), new Vector2(9f, 1f)), Tolerance);
        // A distance of 4.5 divided by the length gives the point 4.5 along the first leg, so the
        // parameter runs evenly with distance.
        AssertNear(new Vector2(4.5f, 0f), curve.GetPoint(4.5f / curve.GetLength()));
    }

    [Fact]
    public void A_closed_square_with_corner_radius_one_is_a_circle_and_starts_round_its_first_corner()
    {
        // No radius is given, so the default of 1 applies. Each side of 2 is used up by the arcs
        // at its two ends, which leaves four quarter circles round (1, 1).
        var curve = new Curve2D([new Point(0f, 0f), new Point(2f, 0f), new Point(2f, 2f), new Point(0f, 2f)], loop: true);

        Assert.Equal(2f * MathF.PI, curve.GetLength(), Tolerance);
        Assert.Equal(4, curve.lengths.Count);
        Assert.Equal(1f, Vector2.Distance(curve.GetPoint(0f), new Vector2(1f, 1f)), Tolerance);
        // The distance alone would hold anywhere on the circle; this pins the start to the quarter
        // next to (0, 0).
        Assert.True(curve.GetPoint(0f).X < 1f && curve.GetPoint(0f).Y < 1f, $"t = 0 is at {curve.GetPoint(0f)}, not on the arc round (0, 0)");
        for (var t = 0f; t < 1f; t += 0.05f)
        {
            Assert.Equal(1f, Vector2.Distance(curve.GetPoint(t), new Vector2(1f, 1f)), Tolerance);
        }
    }

    [Fact]
    public void A_corner_radius_too_large_for_the_nearer_leg_ends_the_arc_at_that_legs_end()
    {
        // The first leg is 2 long; a radius of 5 would need 5 of it, so the arc runs from the start point itself.
        var curve = new Curve2D([new Point(8f, 0f), new Point(10f, 0f, 5f), new Point(10f, 10f)], loop: false);

        // The radius shrinks to 2, so the arc is π long and 8 of the second leg remain, about
        // 11.14 in all.
        Assert.Equal((MathF.PI / 2f * 2f) + 8f, curve.GetLength(), Tolerance);
        // At 0.01 the point is about 0.11 along the arc, whose centre is (8, 2); a straight start
        // would not keep the distance of 2.
        Assert.Equal(2f, Vector2.Distance(curve.GetPoint(0.01f), new Vector2(8f, 2f)), 1e-3f);
    }

    [Fact]
    public void Points_in_line_warn_and_give_an_empty_curve_fewer_than_three_points_give_the_origin()
    {
        using var log = new LogCapture();
        var straight = new Curve2D([new Point(0f, 0f), new Point(1f, 0f), new Point(2f, 0f)], loop: false);

        Assert.Equal(Vector2.Zero, straight.GetPoint(0.5f));
        Assert.Contains(Curve2D.InLineWarning, log.Texts(LogLevel.Warning));
        Assert.Equal(Vector2.Zero, new Curve2D([new Point(3f, 4f), new Point(5f, 6f)], loop: false).GetPoint(0.3f));
    }

    [Fact]
    public void The_quadratic_bezier_clamps_its_parameter()
    {
        // At 0.5 the weights are 1/4, 1/2 and 1/4: x = 0.5 + 0.5 = 1 and y = 0.5. A parameter of 3
        // counts as 1 and gives the end point.
        Assert.Equal(new Vector2(1f, 0.5f), Curve2D.GetPointBezierCurve(Vector2.Zero, new Vector2(1f, 1f), new Vector2(2f, 0f), 0.5f));
        Assert.Equal(new Vector2(2f, 0f), Curve2D.GetPointBezierCurve(Vector2.Zero, new Vector2(1f, 1f), new Vector2(2f, 0f), 3f));
    }

    /// <summary>
    /// Five samples make four quads of six indices. A dashed line keeps all 24 indices, but quads 1
    /// and 3 collapse to no area.
    /// </summary>
    [Theory]
    [InlineData(true, 24, new[] { 0, 2 })]
    [InlineData(false, 24, new[] { 0, 1, 2, 3 })]
    public void A_strip_of_five_samples_has_ten_vertices_and_its_drawn_quads_wind_counter_clockwise_on_screen(bool dashed, int indices, int[] drawnQuads)
    {
        var mesh = new CurveMesh(new GameObject("Line"), Color.White);
        Vector2[] samples = [new(0f, 0f), new(1f, 0f), new(2f, 0.5f), new(3f, 0.5f), new(4f, 0f)];

        mesh.DrawLine2D(samples, 0.2f, dashed);

        Assert.Equal(10, mesh.mesh.vertices.Count);
        Assert.Equal(indices, mesh.mesh.triangles.Count);
        for (var quad = 0; quad < 4; quad++)
        {
            var drawn = drawnQuads.Contains(quad);
            for (var triangle = 0; triangle < 2; triangle++)
            {
                // Six indices a quad and three a triangle: the second triangle of quad 2 starts at
                // index 15.
                var area = ScreenArea(mesh, (quad * 6) + (triangle * 3));
                Assert.True(drawn ? area > 0f : area == 0f, $"quad {quad} triangle {triangle} has signed screen area {area}");
            }
        }
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, found {actual}");

    /// <summary>Twice the signed area: positive when counter-clockwise as seen (the camera keeps world up as screen up).</summary>
    private static float ScreenArea(CurveMesh mesh, int first)
    {
        var v = mesh.mesh.vertices;
        var t = mesh.mesh.triangles;
        var a = v[t[first]];
        var b = v[t[first + 1]];
        var c = v[t[first + 2]];
        // For (0, 0), (1, 0), (0, 1) this gives 1; swapping the last two gives -1.
        return ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
    }

    [Fact]
    public void The_unit_plane_winds_counter_clockwise_on_screen()
    {
        // Nothing is drawn into it: the constructor alone supplies the plane, whose two triangles
        // start at indices 0 and 3.
        var mesh = new CurveMesh(new GameObject("Plane"), Color.White);

        Assert.Equal(4, mesh.mesh.vertices.Count);
        Assert.True(ScreenArea(mesh, 0) > 0f && ScreenArea(mesh, 3) > 0f);
    }
}
