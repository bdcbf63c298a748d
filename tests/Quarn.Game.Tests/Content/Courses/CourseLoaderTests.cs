/*
 * Checks that CourseLoader turns course JSON into a live Course and reports what it can't use.
 * Tests load shipped courses by name, written files by path or JSON text directly, and do so
 * inside a GameWorld's setup callback so that the scene objects belong to a running world. The
 * JSON builder supplies a small valid course in which a test replaces one section, so a reported
 * problem can be traced to that section. Broken elements are expected to be dropped alone, broken
 * sections to get fallbacks, and unreadable files to give a null course with a logged error. The
 * last tests use physics to check that pieces and zones act where the file puts them.
 */
using System.Numerics;
using System.Text;
using Quarn.Engine;
using Quarn.Game.Content.Courses;
using Quarn.Game.Play;
using Quarn.Game.Play.Checkpoints;
using Quarn.Game.Play.CourseElements;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Content.Courses;

public class CourseLoaderTests : GameTestContext
{
    /// <summary>
    /// Runs the load in the world's setup callback and returns what it produced, null when loading
    /// failed. The callback has to finish within the constructor, because the local is read
    /// straight after it. The caller owns the world that comes out and disposes it with a using
    /// block, after its last look at the course.
    /// </summary>
    Course? LoadInWorld(Func<Course?> load, out GameWorld world)
    {
        Course? course = null;
        world = new GameWorld(DataFolder, _ => course = load());
        return course;
    }

    [Fact]
    public void The_sample_course_builds_every_element_it_describes()
    {
        var course = LoadInWorld(() => CourseLoader.LoadNamed("sample"), out var world);
        using (world)
        {
            // One step lets the new objects start and run before they are inspected, so the check
            // for an empty error list covers more than the loading itself.
            world.Step();
            Assert.NotNull(course);
            Assert.Empty(course.Problems);
            Assert.Empty(Errors);
            Assert.Equal("Sample", course.CourseName);
            Assert.Equal(20, course.PieceCount);
            Assert.Equal(1, course.ObstacleCount);
            Assert.Equal(1, course.MovingObstacleCount);
            Assert.Equal(1, course.FallZoneCount);
            Assert.Equal(2, course.CheckpointCount);
            Assert.Equal(3, course.BotSpawns.Count);
            Assert.NotNull(course.Finish);
            Assert.Equal(["Checkpoint 1", "Checkpoint 2"], course.Checkpoints.Select(c => c.Name));
            // Pins the child order of a checkpoint: index 1 is its respawn point. The test that
            // carries a player through the zones reaches that point by the same index.
            Assert.All(course.Checkpoints, c => Assert.Equal("Respawn", c.Transform.GetChild(1).SceneObject.Name));

            var root = course.SceneObject;
            var solids = root.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger).ToArray();
            // The 20 pieces, the one obstacle and the one moving obstacle have one solid collider
            // each, 22 in all. A scenery object that gained a solid collider would break this
            // count.
            Assert.Equal(20 + 1 + 1, solids.Length);
            Assert.All(solids, c => Assert.Equal(GameLayers.Course, c.SceneObject.Layer));
            var triggers = root.GetComponentsInChildren<Collider>().Where(c => c.isTrigger).ToArray();
            // Two checkpoints, one finish and one fall zone make the four triggers. They sit on
            // the Zones layer, apart from the solid Course layer, so a ray masked to Course does
            // not meet them.
            Assert.Equal(4, triggers.Length);
            Assert.All(triggers, c => Assert.Equal(GameLayers.Zones, c.SceneObject.Layer));
            Assert.Equal(2, root.GetComponentsInChildren<checkPointTrigger>().Length);
            Assert.Single(root.GetComponentsInChildren<FinishTrigger>());
            Assert.Single(root.GetComponentsInChildren<playerFallingTrigger>());
            var mover = Assert.Single(root.GetComponentsInChildren<MovingObstacle>());
            Assert.Equal(2, mover.positions.Length);
            // The obstacle is moved along its waypoints rather than by forces, so its body has to
            // be kinematic.
            Assert.True(mover.GetComponent<RigidBody>()!.isKinematic);
            Assert.Single(root.GetComponentsInChildren<Parallex>());
            // The scenery's hills stand on the plain below the course, the catch floor's level.
            var hills = root.SelfAndDescendants().Where(o => o.GetComponent<MeshRenderer>()?.Mesh == Quarn.Game.Content.MeadowBackdrop.HillMesh).ToList();
            Assert.True(hills.Count >= 4, $"{hills.Count} hills");
            Assert.All(hills, h => Assert.True(h.Transform.Position.Y < -10.5f, $"{h.Name} stands at {h.Transform.Position}"));

            // Climbing from the start to the finish rises by 10 to 20 over 40 to 70 units.
            float rise = course.EndPoint.Position.Y - course.StartPoint.Position.Y;
            float run = course.EndPoint.Position.X - course.StartPoint.Position.X;
            Assert.InRange(rise, 10f, 20f);
            Assert.InRange(run, 40f, 70f);
            // The bounds hold every piece, the catch floor below the fall zone included.
            Assert.True(course.BoundsMin.X < course.StartPoint.Position.X && course.BoundsMax.X > course.EndPoint.Position.X);
            // The bounds have to reach down to -10.5 and up to 24; the 1e-3 slack only absorbs
            // float rounding.
            Assert.True(course.BoundsMin.Y <= -10.5f + 1e-3f && course.BoundsMax.Y >= 24f - 1e-3f, $"{course.BoundsMin} {course.BoundsMax}");
        }
    }

    /// <summary>A small valid course; each argument replaces one section.</summary>
    static string File(
        string pieces = """[{ "kind": "box", "position": [0, -0.5], "size": [10, 1, 2] }, { "kind": "box", "position": [6, 0], "size": [2, 2, 2] }]""",
        string zones = """[{ "kind": "checkpoint", "order": 1, "position": [3, 1], "size": [1, 2] }, { "kind": "finish", "position": [6, 2], "size": [2, 2] }]""",
        string obstacles = """[{ "position": [2, 0.2], "size": 0.4, "forceEffect": "left" }]""",
        string movers = """[{ "size": [1, 0.5], "waypoints": [[-2, 1], [2, 1]], "speed": 1 }]""",
        string spawns = """{ "player": [0, 0.6], "bots": [[-1, 0.6]] }""",
        string decoration = """[{ "kind": "parallax", "position": [0, 3, 30], "size": [20, 8] }]""",
        string extra = "") =>
        $$"""
        { "name": "Broken", "pieces": {{pieces}}, "zones": {{zones}}, "obstacles": {{obstacles}}, "movingObstacles": {{movers}},
          "spawnPoints": {{spawns}}, "start": [0, 0.5], "end": [6, 2], "decoration": {{decoration}} {{extra}} }
        """;

    /// <summary>
    /// A valid piece placed in front of the broken one. It makes the broken piece index 1, which
    /// shows that the reported index is the real one, and it leaves one piece to build after the
    /// skip. At x = 20 it stands well away from the bad pieces around x = 1.
    /// </summary>
    const string Good = """{ "kind": "box", "position": [20, 0], "size": 1 }""";

    /// <summary>
    /// Each row holds a label, the course JSON, the element path and the field expected in the
    /// report. The broken object carries a name starting with "Bad", which the test uses to prove
    /// that it was not built; the bare 42 has no fields, so its expected field is empty. Rows that
    /// replace the zones keep one valid finish, because the test also requires a finish. A new row
    /// needs exactly one fault, since the test accepts a single problem only.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenElements => new()
    {
        { "negative size", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": [2, -1, 3] }]"""), "pieces[1]", "size" },
        { "zero size", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": 0 }]"""), "pieces[1]", "size" },
        { "huge size", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": [5000, 1] }]"""), "pieces[1]", "size" },
        { "four numbers", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": [1, 2, 3, 4] }]"""), "pieces[1]", "size" },
        { "overflowing number", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1e999, 1], "size": 1 }]"""), "pieces[1]", "position" },
        { "far away", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [20000, 1], "size": 1 }]"""), "pieces[1]", "position" },
        { "text for a number", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": ["NaN", 1], "size": 1 }]"""), "pieces[1]", "position" },
        { "missing position", File(pieces: $$"""[{{Good}}, { "name": "Bad", "size": 1 }]"""), "pieces[1]", "position" },
        { "unknown kind", File(pieces: $$"""[{{Good}}, { "name": "Bad", "kind": "pyramid", "position": [1, 1], "size": 1 }]"""), "pieces[1]", "kind" },
        { "colour name", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": 1, "color": "red" }]"""), "pieces[1]", "color" },
        { "racer layer", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": 1, "layer": 6 }]"""), "pieces[1]", "layer" },
        { "hammer layer", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": 1, "layer": 9 }]"""), "pieces[1]", "layer" },
        { "layer out of range", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": 1, "layer": 40 }]"""), "pieces[1]", "layer" },
        { "player tag", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": 1, "tag": "Player" }]"""), "pieces[1]", "tag" },
        { "hurdle with another tag", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": 1, "tag": "Rock", "hurdle": true }]"""), "pieces[1]", "hurdle" },
        { "control character", File(pieces: $$"""[{{Good}}, { "name": "Bad\u0007", "position": [1, 1], "size": 1 }]"""), "pieces[1]", "name" },
        { "lone high surrogate", File(pieces: $$"""[{{Good}}, { "name": "Bad \ud800ground", "position": [1, 1], "size": 1 }]"""), "pieces[1]", "name" },
        { "lone low surrogate", File(pieces: $$"""[{{Good}}, { "name": "Bad", "kind": "\udc00box", "position": [1, 1], "size": 1 }]"""), "pieces[1]", "kind" },
        { "emoji for a size", File(pieces: $$"""[{{Good}}, { "name": "Bad", "position": [1, 1], "size": "{{string.Concat(Enumerable.Repeat("🔨", 25))}}" }]"""), "pieces[1]", "size" },
        { "flat slope", File(pieces: $$"""[{{Good}}, { "name": "Bad", "kind": "slope", "from": [1, 1], "to": [1, 1] }]"""), "pieces[1]", "to" },
        { "capsule shorter than thick", File(pieces: $$"""[{{Good}}, { "name": "Bad", "kind": "capsule", "position": [1, 1], "size": [1, 2] }]"""), "pieces[1]", "size" },
        { "element not an object", File(pieces: $$"""[{{Good}}, 42]"""), "pieces[1]", "" },
        { "checkpoint without order", File(zones: """[{ "name": "Bad", "kind": "checkpoint", "position": [3, 1], "size": [1, 2] }, { "kind": "finish", "position": [6, 2], "size": [2, 2] }]"""), "zones[0]", "order" },
        { "checkpoint order twice", File(zones: """[{ "kind": "checkpoint", "order": 1, "position": [3, 1], "size": [1, 2] }, { "name": "Bad", "kind": "checkpoint", "order": 1, "position": [4, 1], "size": [1, 2] }, { "kind": "finish", "position": [6, 2], "size": [2, 2] }]"""), "zones[1]", "order" },
        { "second finish", File(zones: """[{ "kind": "finish", "position": [6, 2], "size": [2, 2] }, { "name": "Bad", "kind": "finish", "position": [8, 2], "size": [2, 2] }]"""), "zones[1]", "kind" },
        { "zone kind", File(zones: """[{ "name": "Bad", "kind": "lava", "position": [3, 1], "size": [1, 2] }, { "kind": "finish", "position": [6, 2], "size": [2, 2] }]"""), "zones[0]", "kind" },
        { "force effect", File(obstacles: """[{ "name": "Bad", "position": [2, 0.2], "size": 0.4, "forceEffect": "sideways" }]"""), "obstacles[0]", "forceEffect" },
        { "force too large", File(obstacles: """[{ "name": "Bad", "position": [2, 0.2], "size": 0.4, "forceValue": 1e6 }]"""), "obstacles[0]", "forceValue" },
        { "no waypoints", File(movers: """[{ "name": "Bad", "size": 1, "waypoints": [] }]"""), "movingObstacles[0]", "waypoints" },
        { "bad waypoint", File(movers: """[{ "name": "Bad", "size": 1, "waypoints": [[0, 0], [1]] }]"""), "movingObstacles[0]", "waypoints[1]" },
        { "zero speed", File(movers: """[{ "name": "Bad", "size": 1, "waypoints": [[0, 0]], "speed": 0 }]"""), "movingObstacles[0]", "speed" },
        { "nested knock-out field", File(movers: """[{ "name": "Bad", "size": 1, "waypoints": [[0, 0]], "knockout": { "forceValue": -1 } }]"""), "movingObstacles[0]", "knockout.forceValue" },
        { "parallax effect", File(decoration: """[{ "name": "Bad", "kind": "parallax", "position": [0, 3, 30], "size": [20, 8], "effect": 2 }]"""), "decoration[0]", "effect" },
    };

    [Theory]
    [MemberData(nameof(BrokenElements))]
    public void A_broken_element_is_reported_by_file_element_and_field_and_skipped_alone(string what, string json, string element, string field)
    {
        var course = LoadInWorld(() => CourseLoader.LoadText("broken.json", json), out var world);
        using (world)
        {
            // Several frames run so that the zero error count at the end also covers the surviving
            // objects' updates, not just the load.
            world.RunFrames(3);
            Assert.NotNull(course);
            // Exactly one problem is allowed: a fault must not set off follow-up reports for the
            // same element or its neighbours.
            var problem = Assert.Single(course.Problems);
            Assert.Equal(("broken.json", element, field, true), (problem.File, problem.Element, problem.Field, problem.Skipped));
            // Rebuilds the location as the log prints it: "pieces[1].size" for a field, or plain
            // "pieces[1]" when the element itself is wrong. The colon added in the check below
            // ends the path, so a longer field name can't match by its beginning.
            string where = field.Length == 0 ? element : $"{element}.{field}";
            Assert.Contains(Errors, e => e.Contains("broken.json") && e.Contains(where + ":") && e.Contains("skipped"));
            Assert.DoesNotContain(course.SceneObject.SelfAndDescendants(), o => o.Name.StartsWith("Bad"));
            // The rest of the course is there, a finish included.
            Assert.NotNull(course.Finish);
            // Rows that break a piece leave only the good one, while the other rows keep both
            // default pieces, hence at least one.
            Assert.True(course.PieceCount >= 1, what);
            Assert.Equal(0, world.Loop.ErrorCount);
        }
    }

    /// <summary>
    /// Each row holds the JSON, the element and the field. A section of the wrong type is reported
    /// against the root, whose element path is empty, while a fault within the spawn points names
    /// that section. The last row adds a second "start" after the template's valid one, so the
    /// problem has to be reported in spite of the good first value.
    /// </summary>
    public static TheoryData<string, string, string> BrokenReferences => new()
    {
        { File(spawns: """{ "bots": [] }"""), "spawnPoints", "player" },
        { File(spawns: """{ "player": [0, 0.6], "bots": [[0, 1], "here"] }"""), "spawnPoints", "bots[1]" },
        { File(spawns: "[1, 2]"), "", "spawnPoints" },
        { File(pieces: "{}"), "", "pieces" },
        { File(extra: """, "start": "left" """), "", "start" },
    };

    [Theory]
    [MemberData(nameof(BrokenReferences))]
    public void A_broken_reference_is_reported_and_a_fallback_keeps_the_course_playable(string json, string element, string field)
    {
        var course = LoadInWorld(() => CourseLoader.LoadText("broken.json", json), out var world);
        using (world)
        {
            world.Step();
            Assert.NotNull(course);
            // Looks for the expected problem among possibly several, unlike the test for broken
            // elements, because only the presence of this report and the fallbacks below matter
            // here.
            Assert.Contains(course.Problems, p => p.Element == element && p.Field == field);
            Assert.NotNull(course.PlayerSpawn);
            Assert.NotNull(course.StartPoint);
            Assert.NotNull(course.EndPoint);
            // A fallback position has to be a usable number even when the file gives no player
            // spawn or has no pieces to stand on.
            Assert.True(float.IsFinite(course.PlayerSpawn.Position.Y));
        }
    }

    [Fact]
    public void A_hill_stands_on_its_foot_as_scenery_without_a_collider()
    {
        var json = File(decoration: """[{ "name": "Far hill", "kind": "hill", "position": [0, -2, 20], "size": [10, 4, 6], "color": "#6E9E5A" }]""");
        var course = LoadInWorld(() => CourseLoader.LoadText("hill.json", json), out var world);
        using (world)
        {
            var hill = course!.SceneObject.SelfAndDescendants().Single(o => o.Name == "Far hill");
            var renderer = hill.GetComponent<MeshRenderer>()!;
            // Takes the mesh corners to world space, so that the checks measure the hill as placed
            // and scaled and not its unit mesh.
            var corners = renderer.Mesh!.Vertices.Select(v => hill.Transform.TransformPoint(v)).ToList();
            // The position marks the middle of the foot, not the centre: y = -2 with height 4
            // spans -2 to 2. Centred placement would give -4 to 0.
            Assert.Equal(-2f, corners.Min(p => p.Y), 3);
            Assert.Equal(2f, corners.Max(p => p.Y), 3);
            Assert.Equal(10f, corners.Max(p => p.X) - corners.Min(p => p.X), 2);
            // Widest at its foot: a mound, not a ball.
            float foot = corners.Where(p => p.Y < -1.9f).Max(p => MathF.Abs(p.X));
            // The hill is centred on x = 0 and 10 wide, so the corners within 0.1 of the foot must
            // reach 5 to a side.
            Assert.Equal(5f, foot, 2);
            Assert.Null(hill.GetComponent<Collider>());
            Assert.Empty(course.Problems);
        }
    }

    [Fact]
    public void Unknown_fields_are_warned_about_and_the_element_still_builds()
    {
        // Two unknown names, one on a piece and one on the root. The piece uses "colour" where the
        // loader knows "color", so its value is ignored, but the piece is otherwise complete.
        var json = File(pieces: """[{ "name": "Typo", "position": [1, 1], "size": 1, "colour": "#FF0000" }]""", extra: """, "author": "someone" """);
        var course = LoadInWorld(() => CourseLoader.LoadText("typo.json", json), out var world);
        using (world)
        {
            Assert.NotNull(course);
            Assert.Equal(1, course.PieceCount);
            Assert.Contains(course.SceneObject.SelfAndDescendants(), o => o.Name == "Typo");
            Assert.Contains(course.Problems, p => (p.Element, p.Field, p.Skipped) == ("pieces[0]", "colour", false));
            Assert.Contains(course.Problems, p => (p.Element, p.Field) == ("", "author"));
            Assert.Empty(Errors);
            // One warning for each unknown field, and none as an error: the file is still usable,
            // so the error list above has to stay empty.
            Assert.Equal(2, Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("typo.json")));
        }
    }

    [Fact]
    public void Text_that_is_not_valid_unicode_is_reported_where_it_stands_and_never_thrown()
    {
        // A lone surrogate as the course's name, as a field's name and as a shown value cut at a pair.
        var json = File(
            pieces: $$"""[{{Good}}, { "position": [1, 1], "size": 1, "x\ud800": 1 }, { "name": "Bad", "position": [1, 1], "size": "{{new string('x', 38)}}🔨" }]""",
            extra: """, "\udfff": true """).Replace("\"name\": \"Broken\"", "\"name\": \"Start \\ud800ground\"");
        var course = LoadInWorld(() => CourseLoader.LoadText("text.json", json), out var world);
        using (world)
        {
            world.Step();
            Assert.NotNull(course);
            // The undecodable name is dropped without losing the course, and the file name less
            // its extension takes its place: "text.json" gives "text".
            Assert.Equal("text", course.CourseName);
            Assert.Contains(course.Problems, p => (p.Element, p.Field, p.Skipped) == ("", "name", false));
            // A field name that can't be decoded is reported in its raw form, quotes and escape
            // included. The piece itself still builds, so it is not marked as skipped.
            Assert.Contains(course.Problems, p => (p.Element, p.Field, p.Skipped) == ("pieces[1]", "\"x\\ud800\"", false));
            Assert.Contains(course.Problems, p => (p.Element, p.Field) == ("", "\"\\udfff\""));
            Assert.Contains(course.Problems, p => (p.Element, p.Field, p.Skipped) == ("pieces[2]", "size", true));
            // Of the three pieces only the one with text for a size is skipped; the good one and
            // the one with the unreadable field name remain.
            Assert.Equal(2, course.PieceCount);
            // Every report is whole text: nothing was cut inside a character or replaced on the way out.
            Assert.All(Lines, l => Assert.DoesNotContain('\uFFFD', l.Message));
            Assert.Equal(0, world.Loop.ErrorCount);
        }
    }

    [Fact]
    public void A_list_beyond_its_cap_builds_the_first_entries_and_reports_the_rest()
    {
        // Five entries more than the cap of 4000. The pieces are half a unit wide and one unit
        // apart, so they don't overlap, and each is valid by itself, which leaves the length of
        // the list as the only fault.
        var pieces = "[" + string.Join(",", Enumerable.Range(0, 4005).Select(i => $$"""{ "position": [{{i}}, 0], "size": 0.5 }""")) + "]";
        var course = LoadInWorld(() => CourseLoader.LoadText("many.json", File(pieces: pieces)), out var world);
        using (world)
        {
            Assert.NotNull(course);
            Assert.Equal(4000, course.PieceCount);
            Assert.Contains(course.Problems, p => p.Element == "pieces" && p.Message.Contains("more than 4000"));
        }
    }

    /// <summary>
    /// Each row breaks the file as a whole rather than one element. The nested brackets are
    /// balanced, so only their depth is wrong. The oversized file is well-formed JSON too: its
    /// padding alone is as long as the cap, so the rest of the course pushes it over, and the extra
    /// field would otherwise earn no more than a warning.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", [] },
        { "truncated", "{ \"pieces\": [ { \"kind\": \"bo"u8.ToArray() },
        { "a list, not an object", "[1, 2, 3]"u8.ToArray() },
        { "nested too deep", Encoding.UTF8.GetBytes("{ \"pieces\": " + new string('[', 200) + new string(']', 200) + " }") },
        { "not UTF-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D] },
        { "over the size cap", Encoding.UTF8.GetBytes(File(extra: $", \"padding\": \"{new string('x', CourseLoader.MaxFileBytes)}\"")) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_loads_nothing_and_says_why(string what, byte[] content)
    {
        string path = Path.Combine(DataFolder, "bad course.json");
        // The full name is needed because in this class File means the JSON builder.
        System.IO.File.WriteAllBytes(path, content);
        var course = LoadInWorld(() => CourseLoader.Load(path), out var world);
        using (world)
        {
            Assert.True(course == null, what);
            Assert.Contains(Errors, e => e.StartsWith("Course bad course.json:"));
            Assert.Equal(0, world.Loop.ErrorCount);
            // Inactive objects are searched too: a failed load must not leave a half-built course
            // root behind in the world.
            Assert.DoesNotContain(SceneObject.AllLoaded(includeInactive: true), o => o.Name.StartsWith("Course"));
        }
    }

    /// <summary>
    /// LoadNamed takes a bare course name and not a path. Even "../courses/sample", which spells a
    /// course that loads as "sample", is refused. Each refusal gives null and exactly one logged
    /// error rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("no-such-course")]
    [InlineData("../courses/sample")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("..")]
    public void Only_a_present_plain_name_loads_a_shipped_course(string name)
    {
        var course = LoadInWorld(() => CourseLoader.LoadNamed(name), out var world);
        using (world)
        {
            Assert.Null(course);
            Assert.Single(Errors);
        }
    }

    /// <summary>
    /// The expected tops follow from the sizes. A box 1 high at y = 1 ends at 1.5; turned by 90
    /// degrees its width of 2 stands upright and it ends at 2. The sphere gives 1 + 3/2 = 2.5 and
    /// the cylinder 1 + 1.2/2 = 1.6. A slope's ends mark its upper surface, so thickness does not
    /// count: from [0, 1] to [4, 3] the height at x = 3 is 1 + 3 * 0.5 = 2.5.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "box", "position": [2, 1], "size": [2, 1, 3], "rotation": 0 }""", 2.5f, 1.5f)]
    [InlineData("""{ "kind": "box", "position": [2, 1], "size": [2, 1, 3], "rotation": 90 }""", 2.2f, 2f)]
    [InlineData("""{ "kind": "sphere", "position": [2, 1], "size": 3 }""", 2f, 2.5f)]
    [InlineData("""{ "kind": "cylinder", "position": [2, 1], "size": [1.2, 1.2, 4] }""", 2f, 1.6f)]
    [InlineData("""{ "kind": "capsule", "position": [2, 1], "size": [4, 1] }""", 3.2f, 1.5f)]
    [InlineData("""{ "kind": "slope", "from": [0, 1], "to": [4, 3], "thickness": 1 }""", 3f, 2.5f)]
    [InlineData("""{ "kind": "slope", "from": [0, 3], "to": [4, 1], "thickness": 0.3 }""", 1f, 2.5f)]
    public void Each_piece_kind_is_solid_where_the_file_puts_its_top(string piece, float x, float expectedTop)
    {
        var course = LoadInWorld(() => CourseLoader.LoadText("shapes.json", File(pieces: $"[{piece}]")), out var world);
        using (world)
        {
            world.Step();
            Assert.NotNull(course);
            Assert.Empty(course.Problems);
            // Casts straight down at z = 0 from y = 20 to y = -20 and keeps the first hit, which
            // is the highest solid surface at that x. The mask leaves out trigger zones.
            bool hit = Physics.Raycast(new Vector3(x, 20f, 0f), -Vector3.UnitY, out var found, 40f, GameLayers.Mask(GameLayers.Course));
            Assert.True(hit);
            Assert.Equal(expectedTop, found.Point.Y, 0.02f);
            // The template's obstacle and mover are solid as well, so this makes sure that the ray
            // met the piece under test and not one of them.
            Assert.Equal(course.SceneObject.Transform.Find("Pieces")!.GetChild(0).SceneObject, found.Collider.SceneObject);
        }
    }

    [Fact]
    public void The_sample_courses_zones_answer_a_player_carried_through_them()
    {
        Course? course = null;
        checkPointManager manager = null!;
        SceneObject racer = null!;
        // Course, manager and racer are made in one callback, so all three exist before the first
        // step runs.
        using var world = new GameWorld(DataFolder, _ =>
        {
            course = CourseLoader.LoadNamed("sample");
            manager = new SceneObject("Managers").AddComponent<checkPointManager>();
            racer = new SceneObject("YOU") { Tag = GameTags.Player, Layer = GameLayers.Racer };
            racer.Transform.Position = new Vector3(0f, 3f, 0f);
            // Without gravity the racer stays where the test puts it, so only the moves below can
            // bring it into a zone.
            racer.AddComponent<RigidBody>().useGravity = false;
            racer.AddComponent<SphereCollider>().radius = 0.5f;
        });
        world.Step();
        Assert.NotNull(course);

        foreach (var marker in course.Checkpoints)
        {
            // Moves the racer to the checkpoint's respawn point; the step after each move gives
            // physics the chance to notice the overlap. Setting both positions before one step
            // would skip the first checkpoint.
            racer.Transform.Position = marker.Transform.GetChild(1).Position;
            world.Step();
        }
        Assert.Equal(2, manager.checkpointCounter);

        // A spot inside the sample's fall zone, so it has to move along with that zone if the
        // course file changes.
        racer.Transform.Position = new Vector3(-20f, -7f, 0f);
        world.Step();
        Assert.Equal(1, manager.FallsReported);

        racer.Transform.Position = course.Finish!.Position;
        world.Step();
        // Reaching the finish takes the Player tag off the racer. That lost tag is the sign
        // checked here, and it is why the finish comes after the other zones.
        Assert.Equal(GameTags.Untagged, racer.Tag);
    }
}
