/*
 * Pins down the SceneObject lookups by name, path, tag and type, and Camera.Main, with a focus on
 * what inactive, disabled and destroyed objects do to the answers. Most tests use the scene from
 * Build, where objects differ in the way they are hidden. The last test makes its own scene, asks
 * for the main camera and the first marker, changes the hierarchy in one way, and compares the new
 * answers with ones worked out from complete lists.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class FindTests
{
    // Course (Start (Flag), Hidden (Inner)), Enemy x2 plus a hidden one, and a disabled marker.
    static void Build(Scene scene)
    {
        var course = new SceneObject("Course");
        var start = Child("Start", course);
        Child("Flag", start);
        var hidden = Child("Hidden", course);
        Child("Inner", hidden);
        // Only the parent is switched off, so Inner is hidden through its parent and not by a
        // setting of its own.
        hidden.SetActive(false);

        new SceneObject("EnemyA") { Tag = "Enemy" }.AddComponent<Marker>();
        new SceneObject("EnemyB") { Tag = "Enemy" };
        var sleeping = new SceneObject("EnemyAsleep") { Tag = "Enemy" };
        sleeping.AddComponent<Sleeper>();
        sleeping.SetActive(false);
        // The object stays active and only the component is off, which sets this case apart from
        // Sleeper.
        new SceneObject("Switched").AddComponent<Switched>().Enabled = false;
    }

    static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>
    /// A bare name matches at any depth, but a path starts at a root object: Flag and
    /// Course/Start/Flag are found, Start/Flag is not.
    /// </summary>
    [Theory]
    [InlineData("Course", "Course")]
    [InlineData("Flag", "Flag")]
    [InlineData("Course/Start", "Start")]
    [InlineData("Course/Start/Flag", "Flag")]
    [InlineData("Start/Flag", null)]
    [InlineData("Course/Missing", null)]
    [InlineData("Hidden", null)]
    [InlineData("Inner", null)]
    [InlineData("Course/Hidden/Inner", null)]
    [InlineData("Nobody", null)]
    public void Find_by_name_or_path_sees_only_active_objects(string query, string? expected)
    {
        using var world = new TestWorld(Build);

        var found = SceneObject.Find(query);

        Assert.Equal(expected, found?.Name);
        if (found != null) Assert.True(found.ActiveInHierarchy);
    }

    [Fact]
    public void Finding_by_tag_skips_inactive_objects()
    {
        using var world = new TestWorld(Build);

        Assert.Equal("Enemy", SceneObject.FindWithTag("Enemy")!.Tag);
        Assert.Equal(["EnemyA", "EnemyB"], SceneObject.FindObjectsWithTag("Enemy").Select(o => o.Name).Order());
        Assert.Null(SceneObject.FindWithTag("Boss"));
        Assert.Empty(SceneObject.FindObjectsWithTag("Boss"));
    }

    [Fact]
    public void FindObjectOfType_sees_active_enabled_components_unless_asked_for_inactive_ones()
    {
        using var world = new TestWorld(Build);

        Assert.Equal("EnemyA", SceneObject.FindObjectOfType<Marker>()!.Name);
        Assert.Null(SceneObject.FindObjectOfType<Sleeper>());
        Assert.Equal("EnemyAsleep", SceneObject.FindObjectOfType<Sleeper>(includeInactive: true)!.Name);
        Assert.Null(SceneObject.FindObjectOfType<Switched>());
        Assert.NotNull(SceneObject.FindObjectOfType<Switched>(includeInactive: true));
    }

    [Fact]
    public void Destroyed_objects_are_no_longer_found()
    {
        using var world = new TestWorld(Build);
        SceneObject.Destroy(SceneObject.Find("Course"));
        // Destroy takes effect during the next step, so the child can still be found until then;
        // afterwards it is gone along with its parent.
        Assert.NotNull(SceneObject.Find("Flag"));

        world.Step();

        Assert.Null(SceneObject.Find("Course"));
        Assert.Null(SceneObject.Find("Flag"));
        Assert.Null(SceneObject.Find("Course/Start"));
    }

    /// <summary>
    /// The strings double as the case labels of the switch below. The last has no label and falls
    /// to the default, as would a mistyped one.
    /// </summary>
    public static TheoryData<string> HierarchyChanges() =>
    [
        "disable the main camera", "deactivate the main camera's parent", "destroy the main camera",
        "retag the main camera", "tag the other camera", "move the other camera first", "add a marker before the first",
        "reparent the first marker under an inactive object", "switch the first marker off",
    ];

    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void Lookups_asked_every_frame_follow_every_change_of_the_hierarchy(string change)
    {
        using var world = new TestWorld(_ =>
        {
            var rig = new SceneObject("Rig");
            Child("Main", rig).Tag = Camera.MainCameraTag;
            new SceneObject("Other");
            new SceneObject("Off").SetActive(false);
            new SceneObject("First Marker").AddComponent<Marker>();
            new SceneObject("Second Marker").AddComponent<Marker>();
        });
        var main = SceneObject.Find("Main")!;
        var other = SceneObject.Find("Other")!;
        main.AddComponent<Camera>();
        other.AddComponent<Camera>();
        var firstMarker = SceneObject.Find("First Marker")!;
        // Asking before the change gives the lookups a chance to remember an answer, so one kept
        // too long afterwards would be caught.
        Assert.Same(main, Camera.Main?.SceneObject);
        Assert.Same(firstMarker, SceneObject.FindObjectOfType<Marker>()?.SceneObject);

        switch (change)
        {
            case "disable the main camera": main.GetComponent<Camera>()!.Enabled = false; break;
            case "deactivate the main camera's parent": main.Transform.Parent!.SceneObject.SetActive(false); break;
            // Immediate, because no step runs between the change and the checks.
            case "destroy the main camera": SceneObject.DestroyImmediate(main); break;
            case "retag the main camera": main.Tag = "Untagged"; break;
            case "tag the other camera": main.Tag = "Untagged"; other.Tag = Camera.MainCameraTag; break;
            case "move the other camera first":
                // With neither camera tagged, order alone decides, and the other one is about to
                // move ahead of main under the same parent.
                main.Tag = "Untagged";
                other.Transform.SetParent(main.Transform.Parent);
                other.Transform.SetAsFirstSibling();
                break;
            // Main hangs under Rig, which was created before First Marker, so this newer marker
            // comes earlier in the hierarchy.
            case "add a marker before the first": main.AddComponent<Marker>(); break;
            case "reparent the first marker under an inactive object":
                firstMarker.Transform.SetParent(FindInactive("Off").Transform);
                break;
            default: firstMarker.GetComponent<Marker>()!.Enabled = false; break;
        }

        // What a full walk answers now.
        var cameras = SceneObject.FindObjectsOfType<Camera>();
        // The tagged camera wins, otherwise the first one: with the main camera disabled, only the
        // untagged other is listed and is expected.
        var expectedCamera = cameras.FirstOrDefault(c => c.Tag == Camera.MainCameraTag) ?? cameras.FirstOrDefault();
        Assert.Same(expectedCamera, Camera.Main);
        Assert.Same(SceneObject.FindObjectsOfType<Marker>().FirstOrDefault(), SceneObject.FindObjectOfType<Marker>());
        // Checked apart from the active-only lookup since the two can differ: with the first
        // marker off, one gives the second marker and the other still the first.
        Assert.Same(SceneObject.FindObjectsOfType<Marker>(includeInactive: true).FirstOrDefault(), SceneObject.FindObjectOfType<Marker>(includeInactive: true));
    }

    /// <summary>
    /// Needed because Find skips inactive objects. It looks at root objects only, and Single throws
    /// unless exactly one has the name.
    /// </summary>
    static SceneObject FindInactive(string name) =>
        SceneManager.ActiveScene!.RootObjects.Single(o => o.Name == name);

    sealed class Marker : Component;

    sealed class Sleeper : Component;

    sealed class Switched : Component;
}
