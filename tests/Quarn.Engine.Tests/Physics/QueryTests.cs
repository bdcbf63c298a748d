/*
 * Checks the physics queries, which are box and sphere overlaps, their buffer-filling forms and
 * raycasts, against small scenes whose edges are known by arithmetic. Each test opens a TestWorld,
 * places a few boxes and queries them, mostly without running a frame. Probes are set just inside
 * or just outside an edge, so moving or resizing a box means working out its probes again. Box
 * queries take half extents, while the Bodies helpers take full sizes.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class QueryTests
{
    static readonly Quaternion Turned45 = MathUtil.FromEuler(0f, 0f, 45f);

    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    public void A_box_turned_45_degrees_reaches_a_body_with_its_corner_where_the_square_one_misses(float degrees, bool hit)
    {
        using var world = new TestWorld();
        var target = Bodies.Crate("Target", Vector3.Zero, Vector3.One);
        target.useGravity = false;

        // The target ends at x = 0.5. The square probe begins at 1.1 - 0.5 = 0.6 and misses;
        // turned, its corner reaches to 1.1 - 0.707 = 0.393 and hits.
        var found = Physics.OverlapBox(new Vector3(1.1f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), MathUtil.FromEuler(0f, 0f, degrees));

        Assert.Equal(hit ? ["Target"] : Array.Empty<string>(), found.Select(c => c.Name));
    }

    [Fact]
    public void A_turned_collider_is_tested_in_its_own_orientation()
    {
        using var world = new TestWorld();
        Bodies.StaticBox("Diamond", Vector3.Zero, Vector3.One, angleDegrees: 45f);

        // The diamond's corner reaches x = 0.707; a square collider would end at 0.5.
        Assert.Single(Physics.OverlapBox(new Vector3(0.75f, 0f, 0f), new Vector3(0.1f, 0.02f, 0.1f)));
        // The probe's nearest corner is (0.55, 0.4). That lies inside the diamond's upright bounds
        // of 0.707 but outside its slanted edge, where x + y = 0.707, so a test against the bounds
        // alone would wrongly find it.
        Assert.Empty(Physics.OverlapBox(new Vector3(0.6f, 0.45f, 0f), new Vector3(0.05f, 0.05f, 0.1f)));
    }

    [Theory]
    [InlineData(1 << 1, "One")]
    [InlineData(1 << 2, "Two")]
    [InlineData((1 << 1) | (1 << 2), "One,Two")]
    [InlineData(Physics.AllLayers, "One,Two,Zero")]
    [InlineData(0, "")]
    public void Layer_masks_choose_which_layers_a_query_sees(int mask, string expected)
    {
        using var world = new TestWorld();
        Bodies.StaticBox("One", Vector3.Zero, Vector3.One, layer: 1);
        Bodies.StaticBox("Two", new Vector3(0.3f, 0f, 0f), Vector3.One, layer: 2);
        Bodies.StaticBox("Zero", new Vector3(-0.3f, 0f, 0f), Vector3.One);

        // The three boxes all cover the probe around the origin, so only the mask decides. The
        // names are sorted because the test does not rely on the order of the results.
        var boxNames = Physics.OverlapBox(Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), Quaternion.Identity, mask).Select(c => c.Name).Order();
        var sphereNames = Physics.OverlapSphere(Vector3.Zero, 0.2f, mask).Select(c => c.Name).Order();

        Assert.Equal(expected, string.Join(",", boxNames));
        Assert.Equal(expected, string.Join(",", sphereNames));
    }

    [Fact]
    public void With_queriesHitTriggers_off_queries_and_rays_skip_triggers()
    {
        using var world = new TestWorld();
        Bodies.StaticBox("Zone", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
        Bodies.StaticBox("Wall", new Vector3(4f, 0f, 0f), Vector3.One);

        Assert.Equal(["Zone"], Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 0.2f).Select(c => c.Name));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var throughZone));
        Assert.Equal("Zone", throughZone.Collider.Name);

        // The same two queries follow with only this switch changed: the sphere now finds nothing,
        // and the ray goes on through the zone to the wall behind it.
        Physics.queriesHitTriggers = false;

        Assert.Empty(Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 0.2f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var past));
        Assert.Equal("Wall", past.Collider.Name);
    }

    /// <summary>
    /// The gap is the distance between the probe's left edge and the block. A gap of 0.005 still
    /// counts as touching and 0.015 does not, so the skin ends somewhere between them.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, true)]
    [InlineData(0.005f, true)]
    [InlineData(0.015f, false)]
    [InlineData(0.05f, false)]
    public void Overlap_is_exact_beyond_the_broad_phase_margin_and_counts_the_polygon_skin(float gap, bool hit)
    {
        using var world = new TestWorld();
        Bodies.StaticBox("Block", Vector3.Zero, new Vector3(2f, 2f, 1f));

        // The broad phase would name the block for any box within 0.1 m of its edge at x = 1.
        var found = Physics.OverlapBox(new Vector3(1f + gap + 0.1f, 0f, 0f), new Vector3(0.1f, 0.1f, 0.1f));

        Assert.Equal(hit, found.Length == 1);
    }

    [Fact]
    public void Queries_follow_a_collider_resized_after_it_was_queried_and_circles_of_radii_asked_in_turn()
    {
        using var world = new TestWorld();
        var block = Bodies.StaticBox("Block", Vector3.Zero, Vector3.One);
        var probe = new Vector3(0.8f, 0f, 0f);
        // Asked before the resize on purpose, so that a shape kept from this query would show up
        // as a wrong answer afterwards. The sphere reaches x = 0.6 and misses the edge at 0.5; the
        // box below reaches 0.45 and hits.
        Assert.Empty(Physics.OverlapSphere(probe, 0.2f));
        Assert.Single(Physics.OverlapBox(probe, new Vector3(0.35f, 0.1f, 0.1f)));

        block.size = new Vector3(2f, 2f, 1f);
        Assert.Single(Physics.OverlapSphere(probe, 0.2f));

        // The block's edge is at 1: from 1.3 a radius of 0.2 falls short, 0.4 reaches it.
        var beside = new Vector3(1.3f, 0f, 0f);
        // Going back and forth between radii shows that a circle from an earlier call is not used
        // again with the wrong size. The last one, 0.25, reaches only 1.05 and misses, though it
        // follows a hit.
        bool[] found = [.. new[] { 0.2f, 0.4f, 0.2f, 0.4f, 0.25f }.Select(r => Physics.OverlapSphere(beside, r).Length == 1)];
        Assert.Equal([false, true, false, true, false], found);
    }

    [Fact]
    public void Queries_see_colliders_made_this_frame_and_work_inside_contact_callbacks()
    {
        using var world = new TestWorld();
        var zone = Bodies.StaticBox("Zone", Vector3.Zero, new Vector3(3f, 2f, 1f), trigger: true);
        var zoneLog = Bodies.Add<ContactLog>(zone);
        Bodies.StaticBox("Marker", new Vector3(10f, 0f, 0f), Vector3.One);
        var seenInside = new List<string>();
        zoneLog.OnEnter = (_, _) =>
        {
            // The box reaches 20 m each way and so takes in the ball, the marker and the zone
            // itself, from inside the callback.
            seenInside.AddRange(Physics.OverlapBox(Vector3.Zero, new Vector3(20f, 20f, 1f)).Select(c => c.Name).Order());
            seenInside.Add(Physics.OverlapSphere(new Vector3(10f, 0f, 0f), 0.1f).Single().Name);
        };

        // No frame has run yet, so the marker must be found without waiting for a step.
        Assert.Single(Physics.OverlapSphere(new Vector3(10f, 0f, 0f), 0.1f));
        Bodies.Ball("Ball", new Vector3(0f, 3f, 0f));
        world.RunFrames(60);

        // The first three names come from the box query, sorted, and the last from the sphere. A
        // second entry would have added four more.
        Assert.Equal(["Ball", "Marker", "Zone", "Marker"], seenInside);
    }

    [Fact]
    public void The_non_allocating_forms_fill_the_buffer_up_to_its_length()
    {
        using var world = new TestWorld();
        for (int i = 0; i < 3; i++) Bodies.StaticBox($"Box{i}", new Vector3(i * 0.2f, 0f, 0f), Vector3.One);
        var buffer = new Collider[2];

        // Three boxes match but the buffer holds two: the result is the number written, not the
        // number found.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        Assert.Equal(2, Physics.OverlapBoxNonAlloc(Vector3.Zero, Vector3.One, buffer, Turned45));
        // The probe ends at x = -0.44. Box0 begins at -0.5 and Box1 only at -0.3, so one match is
        // written, at index 0.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(-0.45f, 0f, 0f), 0.01f, buffer));
        Assert.Equal("Box0", buffer[0].Name);
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_on_its_mask_within_its_distance()
    {
        using var world = new TestWorld();
        Bodies.StaticBox("Near", new Vector3(3f, 0f, 0f), Vector3.One, layer: 1);
        Bodies.StaticBox("Far", new Vector3(6f, 0f, 0f), Vector3.One, layer: 2);
        var origin = new Vector3(0f, 0f, 2f);

        // Depth is left out of the cast: the origin lies in front of the boxes and the direction
        // points mostly along z, yet the ray runs along x. The distance is 2.5, from 0 to the near
        // face at 3 - 0.5, and the hit point keeps the origin's z.
        Assert.True(Physics.Raycast(origin, new Vector3(1f, 0f, 5f), out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 0.02f);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hit.Normal);
        Assert.Equal(2f, hit.Point.Z);

        Assert.True(Physics.Raycast(origin, Vector3.UnitX, out var masked, 100f, 1 << 2));
        Assert.Equal("Far", masked.Collider.Name);
        // Too short by half a metre, as the nearest face is 2.5 away.
        Assert.False(Physics.Raycast(origin, Vector3.UnitX, 2f));
        Assert.False(Physics.Raycast(origin, -Vector3.UnitX));
    }

    [Fact]
    public void Unusable_query_input_finds_nothing_and_warns_once()
    {
        using var world = new TestWorld();
        Bodies.StaticBox("Block", Vector3.Zero, Vector3.One);

        for (int i = 0; i < 3; i++)
        {
            Assert.Empty(Physics.OverlapBox(new Vector3(float.NaN, 0f, 0f), Vector3.One));
            Assert.Empty(Physics.OverlapSphere(Vector3.Zero, float.NaN));
            // A ray along z has no direction left in the plane, so it counts as unusable although
            // a block sits at its origin.
            Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        }
        // A negative radius is a point; zero half extents a tiny box: both still find what they sit in.
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, -1f));
        Assert.Single(Physics.OverlapBox(Vector3.Zero, Vector3.Zero));

        // Five kinds of bad input were given, three of them three times over. Warning on every
        // call would make 11 messages; once per kind makes 5.
        Assert.Equal(5, world.Messages(LogLevel.Warning).Count());
    }
}
