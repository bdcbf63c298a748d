using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Racers;

namespace Quarn.Game.Tests.Content.Racers;

public sealed class ModelSketchTests
{
    /// <summary>
    /// Expected counts are built from the sphere's own count, so they hold if its mesh gets finer
    /// or coarser.
    /// </summary>
    static readonly int Sphere = Primitives.Sphere.TriangleCount;

    /// <summary>
    /// The profile runs from the axis out along a floor and up a wall but never returns to the
    /// axis, so the top is open. The ball put in it is surrounded without being enclosed.
    /// </summary>
    static readonly Mesh Cup = ModelKit.Lathe("Sketch test cup", [new(0f, -0.5f), new(1f, -0.5f), new(1f, 0.5f)]);

    [Theory]
    [InlineData("a ball inside a bigger one is left out")]
    [InlineData("a ball inside a cube is left out")]
    [InlineData("a nested view places the buried part the way it sits")]
    [InlineData("two balls in one place both stay")]
    [InlineData("a part inside a hollow lathe stays")]
    public void Triangles_buried_in_a_solid_part_are_left_out_and_nothing_else(string sketchCase)
    {
        var s = new ModelSketch();
        int triangles;
        switch (sketchCase)
        {
            case "a ball inside a bigger one is left out":
                // Scale 2 gives the white ball radius 1. The red one reaches 0.3 + 0.5 = 0.8 from
                // the centre, so it is wholly hidden.
                s.Add(PrimitiveType.Sphere, Color.White, Vector3.Zero, new Vector3(2f)).Add(PrimitiveType.Sphere, Color.Red, new Vector3(0.3f, 0f, 0f));
                triangles = Sphere;
                break;
            case "a ball inside a cube is left out":
                s.Add(PrimitiveType.Cube, Color.White, Vector3.Zero, new Vector3(2f)).Add(PrimitiveType.Sphere, Color.Red, new Vector3(0f, 0.4f, 0f));
                // A cube has two triangles on each of its six faces; the ball reaches up to 0.4 +
                // 0.5 = 0.9, short of the face at 1.
                triangles = 12;
                break;
            case "a nested view places the buried part the way it sits":
                var ball = s.At(new Vector3(5f, 0f, 0f), new Vector3(2f)).Add(PrimitiveType.Sphere, Color.White);
                // The inner view is relative to the outer one. If the outer offset of 5 were lost,
                // the red ball would land near the origin, outside the white one, and its
                // triangles would stay.
                ball.At(new Vector3(0.1f, 0f, 0f), new Vector3(0.3f)).Add(PrimitiveType.Sphere, Color.Red);
                triangles = Sphere;
                break;
            case "two balls in one place both stay":
                s.Add(PrimitiveType.Sphere, Color.White).Add(PrimitiveType.Sphere, Color.Red);
                // Neither ball lies deeper than the other. Treating touching surfaces as buried
                // could remove both and leave nothing to see.
                triangles = 2 * Sphere;
                break;
            default:
                s.Add(Cup, Color.White).Add(PrimitiveType.Sphere, Color.Red, Vector3.Zero, new Vector3(0.5f));
                triangles = Cup.TriangleCount + Sphere;
                break;
        }

        Assert.Equal(triangles, s.Build("test").TriangleCount);
    }

    [Fact]
    public void A_ball_poking_out_of_another_keeps_only_what_shows()
    {
        var sketch = new ModelSketch()
            .Add(PrimitiveType.Sphere, Color.White, Vector3.Zero, new Vector3(2f))
            .Add(PrimitiveType.Sphere, Color.Red, new Vector3(0.9f, 0f, 0f), new Vector3(0.5f));

        var mesh = sketch.Build("test");

        // Strict on both sides: some red triangles must survive and some must go. The red ball
        // spans x from 0.65 to 1.15 across the big ball's surface at 1.
        Assert.InRange(mesh.TriangleCount, Sphere + 1, 2 * Sphere - 1);
        // Every kept red corner lies outside the big ball or on its surface.
        for (int i = 0; i < mesh.Vertices.Length; i++)
            if (mesh.Colors![i] == Color.Red) Assert.True(mesh.Vertices[i].Length() > 0.9f, $"red corner {mesh.Vertices[i]} is deep inside");
    }

    [Fact]
    public void The_model_comes_with_stand_ins_whose_parts_are_as_coarse_as_each_scale_allows()
    {
        // A big ball and a small one well apart: the small one gets coarse first.
        var sketch = new ModelSketch()
            .Add(PrimitiveType.Sphere, Color.White, Vector3.Zero, new Vector3(1f))
            .Add(PrimitiveType.Sphere, Color.Red, new Vector3(3f, 0f, 0f), new Vector3(0.1f));

        var mesh = sketch.Build("test");
        Assert.Equal(2 * Sphere, mesh.TriangleCount);

        int stages = 0;
        for (var level = mesh; level.LowDetail is { } coarse; level = coarse)
        {
            // Inverts the stored error to get pixels per unit, the scale at which this level hands
            // over to the coarser one.
            float scale = Mesh.StandInPixels / level.LowDetailError;
            Assert.Contains(scale, ModelSketch.StandInScales);
            // Each ball is coarsened for its own size on screen: the red one, a tenth as large, is
            // chosen at a tenth of the scale.
            int expected = Primitives.Sphere.ForScreenScale(scale).TriangleCount + Primitives.Sphere.ForScreenScale(0.1f * scale).TriangleCount;
            Assert.Equal(expected, coarse.TriangleCount);
            Assert.True(coarse.TriangleCount < level.TriangleCount, "a stand-in that is not coarser is left out");
            stages++;
        }
        // Guards against a chain so short that the loop above checks little or nothing.
        Assert.True(stages >= 2, $"only {stages} stand-ins");
    }

    [Fact]
    public void Parts_that_meet_are_coarsened_only_at_smaller_screen_scales_than_parts_that_stand_apart()
    {
        var apart = new ModelSketch()
            .Add(PrimitiveType.Sphere, Color.White)
            .Add(PrimitiveType.Sphere, Color.Red, new Vector3(3f, 0f, 0f))
            .Build("apart");
        var meeting = new ModelSketch()
            .Add(PrimitiveType.Sphere, Color.White)
            .Add(PrimitiveType.Sphere, Color.Red, new Vector3(0.5f, 0f, 0f))
            .Build("meeting");

        // The seam between two coarse balls wanders far more than either surface, so it waits for a smaller picture.
        Assert.NotNull(apart.LowDetail);
        Assert.NotNull(meeting.LowDetail);
        // A larger error means a smaller scale in pixels per unit, so the overlapping balls, 0.5
        // apart with radius 0.5 each, switch later as the model shrinks on screen.
        Assert.True(meeting.LowDetailError > apart.LowDetailError,
            $"first stand-in where the balls meet at {Mesh.StandInPixels / meeting.LowDetailError} px per unit, apart at {Mesh.StandInPixels / apart.LowDetailError}");
    }
}
