/*
 * Checks the chain of coarser meshes that a Mesh can carry through LowDetail and LowDetailError,
 * and how ForScreenScale picks from it. The first test follows the chain of each round primitive
 * and measures its links against the exact solid with TrueDistance. The others build short chains
 * with Square and SetLowDetail to test the choice, the accepted errors and removal.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.Rendering;

public sealed class LowDetailTests
{
    public static TheoryData<PrimitiveType> RoundShapes => [PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder];

    /// <summary>Signed distance from the true solid each round primitive stands for (negative inside).</summary>
    static float TrueDistance(PrimitiveType shape, Vector3 p) => shape switch
    {
        PrimitiveType.Sphere => p.Length() - 0.5f,
        PrimitiveType.Capsule => (p with { Y = p.Y - Math.Clamp(p.Y, -0.5f, 0.5f) }).Length() - 0.5f,
        _ => MathF.Max(new Vector2(p.X, p.Z).Length() - 0.5f, MathF.Abs(p.Y) - 1f),
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Each_stand_in_of_a_round_primitive_has_fewer_triangles_and_stays_within_its_stated_error(PrimitiveType shape)
    {
        var mesh = Primitives.Get(shape);
        int steps = 0;
        while (mesh.LowDetail is { } coarse)
        {
            Assert.True(coarse.TriangleCount < mesh.TriangleCount, $"{coarse} is not coarser than {mesh}");
            // The error is kept on the finer mesh and speaks of the coarser one it leads to, so it
            // is read before mesh moves down the chain.
            float error = mesh.LowDetailError;
            foreach (var v in coarse.Vertices) Assert.True(MathF.Abs(TrueDistance(shape, v)) < 1e-4f, $"{coarse}: corner {v} is off the surface");
            for (int i = 0; i < coarse.Indices.Length; i += 3)
            {
                var a = coarse.Vertices[coarse.Indices[i]];
                var b = coarse.Vertices[coarse.Indices[i + 1]];
                var c = coarse.Vertices[coarse.Indices[i + 2]];
                // The corners lie on the surface, so a flat face strays from a curved one between
                // them; its centre and edge midpoints serve as samples.
                foreach (var p in (Vector3[])[(a + b + c) / 3f, (a + b) / 2f, (b + c) / 2f, (a + c) / 2f])
                    Assert.True(MathF.Abs(TrueDistance(shape, p)) <= error + 1e-5f, $"{coarse}: {p} strays {TrueDistance(shape, p)}, more than {error}");
            }
            mesh = coarse;
            steps++;
        }
        Assert.True(steps >= 2, $"{shape} has {steps} stand-ins");
    }

    [Theory]
    [InlineData(100f, "fine")]
    [InlineData(10f, "fine")] // 0.2 * 10 = 2 pixels: the middle one would show
    [InlineData(5f, "middle")] // 0.2 * 5 = 1 pixel, 0.5 * 5 = 2.5
    [InlineData(2f, "coarse")] // 0.5 * 2 = exactly one pixel
    [InlineData(0.01f, "coarse")]
    public void The_mesh_drawn_at_a_screen_scale_is_the_coarsest_within_a_pixel_of_the_shape(float pixelsPerUnit, string expected)
    {
        var fine = Square("fine");
        var middle = Square("middle");
        var coarse = Square("coarse");
        fine.SetLowDetail(middle, 0.2f);
        // An error is not added to the one before it: at 2 pixels per unit 0.5 * 2 = 1 picks
        // coarse, while 0.2 + 0.5 would give 1.4 and rule it out.
        middle.SetLowDetail(coarse, 0.5f);

        Assert.Equal(expected, fine.ForScreenScale(pixelsPerUnit).Name);
        Assert.Same(coarse, coarse.ForScreenScale(pixelsPerUnit));
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_stand_in_needs_a_finite_error_of_zero_or_more(float error)
    {
        var mesh = Square("a");

        Assert.Throws<ArgumentException>(() => mesh.SetLowDetail(Square("b"), error));
        Assert.Null(mesh.LowDetail);
    }

    [Fact]
    public void A_mesh_is_not_its_own_stand_in_and_null_removes_one()
    {
        var mesh = Square("a");
        Assert.Throws<ArgumentException>(() => mesh.SetLowDetail(mesh, 0f));

        mesh.SetLowDetail(Square("b"), 0.1f);
        // The 0.1 passed along with null is not kept; the error goes back to 0.
        mesh.SetLowDetail(null, 0.1f);

        Assert.Null(mesh.LowDetail);
        Assert.Equal(0f, mesh.LowDetailError);
        Assert.Same(mesh, mesh.ForScreenScale(0.001f));
    }

    /// <summary>
    /// One triangle is enough, as the tests that use it look only at names, identity and errors.
    /// </summary>
    static Mesh Square(string name) =>
        new(name, [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 2, 1]);
}
