/*
 * Checks how MeshShatter breaks a model of several renderers into separate flying pieces. Each
 * test builds a Figure inside a TestWorld, adjusts its Shatter component, calls Shatter and
 * inspects the returned objects, at once for geometry or after steps for motion and lifetime.
 * MeshOf, Windings and TriangleCentres turn models and pieces into triangle facts that can be
 * compared. Anything measured from the untouched model or the starting positions is taken before
 * time advances.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class MeshShatterTests
{
    /// <summary>A turned, scaled little figure: a pot, a head, an arm and a mirrored block.</summary>
    sealed class Figure
    {
        public readonly SceneObject Root = new("Figure");
        public readonly List<MeshRenderer> Renderers = [];
        public readonly MeshShatter Shatter;

        public Figure()
        {
            // A move, a turn and a scale on the root, on top of each part's own, mean that pieces
            // land correctly only if the full local-to-world transform is applied.
            Root.Transform.Position = new Vector3(1f, 2f, 0f);
            Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            Root.Transform.LocalScale = new Vector3(1.2f);
            Part("Pot", PrimitiveType.Cube, Vector3.Zero, new Vector3(1f, 0.6f, 1f), Quaternion.Identity);
            Part("Head", PrimitiveType.Sphere, new Vector3(0f, 1f, 0f), new Vector3(0.6f), Quaternion.Identity);
            Part("Arm", PrimitiveType.Capsule, new Vector3(0.6f, 0.5f, 0f), new Vector3(0.2f, 0.4f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f));
            // The negative x scale mirrors the cube, since -0.4 * 0.4 * 0.4 is below zero. Copying
            // its triangles in their old corner order would turn them inside out, which the
            // winding test detects.
            Part("Mirror", PrimitiveType.Cube, new Vector3(-0.8f, 0.2f, 0f), new Vector3(-0.4f, 0.4f, 0.4f), Quaternion.Identity);
            Shatter = Root.AddComponent<MeshShatter>();
        }

        void Part(string name, PrimitiveType shape, Vector3 position, Vector3 scale, Quaternion rotation)
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(Root.Transform, worldPositionStays: false);
            part.Transform.LocalPosition = position;
            part.Transform.LocalScale = scale;
            part.Transform.LocalRotation = rotation;
            Renderers.Add(MeshRenderer.AddTo(part, shape, Color.Gray));
        }

        public int Triangles => Renderers.Sum(r => r.Mesh!.TriangleCount);

        /// <summary>Centres of every triangle of the figure in world space.</summary>
        public List<Vector3> TriangleCentres()
        {
            var centres = new List<Vector3>();
            foreach (var renderer in Renderers)
            {
                var mesh = renderer.Mesh!;
                var world = renderer.Transform.LocalToWorldMatrix;
                // Averaging the corners before transforming is enough: an affine matrix takes the
                // mean of three points to the mean of their images.
                for (int i = 0; i < mesh.Indices.Length; i += 3)
                    centres.Add(Vector3.Transform((mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3f, world));
            }
            return centres;
        }
    }

    static Mesh MeshOf(SceneObject piece) => piece.GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>Sign of (b - a) x (c - a) against the vertex normals: which way a triangle is wound.</summary>
    static IEnumerable<int> Windings(Mesh mesh)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            // A cross product shorter than 1e-5 belongs to a sliver with no dependable facing, so
            // it is left out of the result.
            if (facing.LengthSquared() < 1e-10f) continue;
            var normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            yield return MathF.Sign(Vector3.Dot(facing, normal));
        }
    }

    /// <summary>
    /// With back faces on, each triangle comes twice. The second copy needs both its corner order
    /// and its normals reversed, because Windings compares a triangle with its own normals and the
    /// same sign is expected throughout.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Pieces_hold_all_the_triangles_of_the_model_wound_as_before_and_the_model_is_hidden(bool backFaces, int copies)
    {
        using var world = new TestWorld();
        var figure = new Figure();
        figure.Shatter.BackFaces = backFaces;
        // Read from the plain cube, so the test doesn't depend on which winding the engine has
        // chosen.
        int originalWinding = Windings(Primitives.Cube).First();

        var pieces = figure.Shatter.Shatter();

        Assert.True(pieces.Count > 8, $"only {pieces.Count} pieces");
        Assert.Equal(figure.Triangles * copies, pieces.Sum(p => MeshOf(p).TriangleCount));
        Assert.All(figure.Renderers, r => Assert.False(r.Enabled));
        Assert.True(figure.Shatter.IsShattered);
        Assert.All(pieces, p => Assert.All(Windings(MeshOf(p)), w => Assert.Equal(originalWinding, w)));
    }

    [Fact]
    public void Pieces_start_where_the_model_was_each_centred_on_itself()
    {
        using var world = new TestWorld();
        var figure = new Figure();
        figure.Shatter.BackFaces = false;
        var original = figure.TriangleCentres();

        var pieces = figure.Shatter.Shatter();

        var placed = new List<Vector3>();
        foreach (var piece in pieces)
        {
            var mesh = MeshOf(piece);
            var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
            IKAssert.Near(Vector3.Zero, centre, 1e-4f);
            // Adding only the position works because no step has run and the pieces are expected
            // to start unturned and at scale one, with the model's rotation and scale already in
            // their vertices.
            for (int i = 0; i < mesh.Indices.Length; i += 3)
                placed.Add(piece.Transform.Position + (mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3f);
        }
        Assert.Equal(original.Count, placed.Count);
        Assert.All(placed, p => Assert.True(original.Min(o => Vector3.Distance(o, p)) < 1e-4f, $"{p} is no triangle of the model"));
    }

    [Fact]
    public void Pieces_fly_away_from_the_impact_point()
    {
        using var world = new TestWorld();
        var figure = new Figure();
        var shatter = figure.Shatter;
        shatter.UpwardSpeed = shatter.RandomSpeed = shatter.SpinSpeed = shatter.Drag = 0f;
        shatter.Gravity = Vector3.Zero;
        var impact = new Vector3(-4f, 2f, 0f);

        var pieces = shatter.Shatter(impact, force: 6f);
        var starts = pieces.Select(p => p.Transform.Position).ToList();
        world.Step(0.25);
        world.Step(0.25);

        for (int i = 0; i < pieces.Count; i++)
        {
            var moved = pieces[i].Transform.Position - starts[i];
            Assert.True(IKAssert.Angle(starts[i] - impact, moved) < 0.5f, $"piece {i} moved {moved}, not away from the impact");
            // Speeds span 0.6 to 1 times the force of 6, so half a second covers 1.8 to 3 units,
            // with 0.001 to spare.
            Assert.InRange(moved.Length(), 6f * 0.6f * 0.5f - 1e-3f, 6f * 0.5f + 1e-3f);
        }
    }

    [Fact]
    public void Pieces_shrink_and_fade_then_all_go_after_their_lifetime()
    {
        using var world = new TestWorld();
        var figure = new Figure();
        figure.Shatter.Lifetime = 1f;
        figure.Shatter.LifetimeVariation = 0f;
        figure.Shatter.FadeTime = 0.5f;
        var pieces = figure.Shatter.Shatter();

        // At 0.75 s a piece has 0.25 s left of its 0.5 s fade, hence one half for both scale and
        // alpha.
        for (int i = 0; i < 3; i++) world.Step(0.25);
        Assert.All(pieces, p => Assert.Equal(0.5f, p.Transform.LocalScale.X, 4));
        Assert.All(pieces, p => Assert.Equal(0.5f, p.GetComponent<MeshRenderer>()!.Material.Color.A, 4));

        // The first step reaches the lifetime of 1 s and the second goes past it, so removal right
        // at the limit is not required.
        world.Step(0.25);
        world.Step(0.25);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
        Assert.Null(SceneObject.Find("Figure pieces"));
        Assert.Equal(0, world.Loop.ErrorCount);
    }

    [Fact]
    public void Pieces_stay_above_the_ground_plane()
    {
        using var world = new TestWorld();
        var figure = new Figure();
        figure.Shatter.UseGround = true;
        figure.Shatter.GroundY = 0.5f;
        // Longer than the 120 frames, about 2 s, so the pieces still exist when their positions
        // are read.
        figure.Shatter.Lifetime = 5f;
        var pieces = figure.Shatter.Shatter();

        world.RunFrames(120);

        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y >= 0.5f, $"{p.Transform.Position} is under the ground"));
        // Guards against a pass in which nothing ever fell near the ground.
        Assert.Contains(pieces, p => p.Transform.Position.Y < 1f);
    }

    [Fact]
    public void Pieces_fly_on_when_the_model_is_destroyed_and_nothing_throws()
    {
        using var world = new TestWorld();
        var figure = new Figure();
        var pieces = figure.Shatter.Shatter(new Vector3(1f, 0f, 0f), 3f);

        // The pieces must not hang under the model's root, or they would be destroyed along with
        // it.
        SceneObject.Destroy(figure.Root);
        world.RunFrames(10);
        Assert.True(figure.Root.IsDestroyed);
        Assert.All(pieces, p => Assert.False(p.IsDestroyed));

        world.RunFrames(200);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
        Assert.Empty(figure.Shatter.Shatter()); // a destroyed model has nothing to break
        Assert.Equal(0, world.Loop.ErrorCount);
    }

    [Fact]
    public void A_shattered_model_has_nothing_left_to_break_until_restored()
    {
        using var world = new TestWorld();
        var figure = new Figure();
        Assert.NotEmpty(figure.Shatter.Shatter());

        // Shatter answers a repeat call with an empty list; Restore shows the renderers again and
        // makes another break possible.
        Assert.Empty(figure.Shatter.Shatter());
        figure.Shatter.Restore();

        Assert.All(figure.Renderers, r => Assert.True(r.Enabled));
        Assert.False(figure.Shatter.IsShattered);
        Assert.NotEmpty(figure.Shatter.Shatter());
    }
}
