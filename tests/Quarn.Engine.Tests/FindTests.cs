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
        hidden.SetActive(false);

        new SceneObject("EnemyA") { Tag = "Enemy" }.AddComponent<Marker>();
        new SceneObject("EnemyB") { Tag = "Enemy" };
        var sleeping = new SceneObject("EnemyAsleep") { Tag = "Enemy" };
        sleeping.AddComponent<Sleeper>();
        sleeping.SetActive(false);
        new SceneObject("Switched").AddComponent<Switched>().Enabled = false;
    }

    static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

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
        Assert.NotNull(SceneObject.Find("Flag"));

        world.Step();

        Assert.Null(SceneObject.Find("Course"));
        Assert.Null(SceneObject.Find("Flag"));
        Assert.Null(SceneObject.Find("Course/Start"));
    }

    sealed class Marker : Component;

    sealed class Sleeper : Component;

    sealed class Switched : Component;
}
