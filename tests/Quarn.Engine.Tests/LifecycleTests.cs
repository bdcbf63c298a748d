/*
 * Checks when components receive their callbacks: on adding, activating, enabling, stepping
 * frames, destroying, pausing and losing focus. Most orderings live in a table of named cases,
 * where an action drives a fresh world and the static event list in TestWorld is compared whole
 * with the expected one, so an extra callback fails as surely as a missing one. The remaining
 * tests cover delayed destruction and the building of scenes and templates, where Awake must wait
 * until the hierarchy is complete. Those use Probe to look around from inside Awake and Marker as
 * something to find.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class LifecycleTests
{
    // Each case acts on a running world and lists the callbacks (and marks) it expects, in order.
    static readonly Dictionary<string, (Action<TestWorld> Act, string[] Expected)> Cases = new()
    {
        ["added to an active object: Awake and OnEnable at once"] = (w =>
        {
            TestWorld.Spawn("A");
            TestWorld.Mark("added");
        }, ["A.Awake", "A.OnEnable", "added"]),

        ["added to an inactive object: nothing until activation"] = (w =>
        {
            // The object is switched off before the component is added; in the other order Awake
            // and OnEnable would run at once, as in the case above.
            var target = new SceneObject("A");
            target.SetActive(false);
            target.AddComponent<Recorder>();
            w.RunFrames(2);
            TestWorld.Mark("activating");
            target.SetActive(true);
        }, ["activating", "A.Awake", "A.OnEnable"]),

        ["Start once before the first FixedUpdate, then Update and LateUpdate each frame"] = (w =>
        {
            TestWorld.Spawn("A");
            // Drops Awake and OnEnable, so the list begins with the first frame.
            TestWorld.ClearEvents();
            // The expected list has one FixedUpdate per frame, so the case relies on a stepped
            // frame covering exactly one fixed step.
            w.RunFrames(2);
        }, ["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate"]),

        ["deactivating a parent disables its children, activating enables them"] = (w =>
        {
            var parent = TestWorld.Spawn("P");
            TestWorld.Spawn("C", parent.Transform);
            TestWorld.ClearEvents();
            // Only the parent is switched, so the child's events prove that the change travels
            // down the hierarchy, parent first.
            parent.SceneObject.SetActive(false);
            w.Step();
            TestWorld.Mark("stepped while inactive");
            parent.SceneObject.SetActive(true);
        }, ["P.OnDisable", "C.OnDisable", "stepped while inactive", "P.OnEnable", "C.OnEnable"]),

        ["Enabled false leaves the frame lists, true rejoins them"] = (w =>
        {
            var a = TestWorld.Spawn("A");
            // Uses up Start beforehand; otherwise it would appear after enabling, as the next case
            // shows.
            w.Step();
            TestWorld.ClearEvents();
            a.Enabled = false;
            w.Step();
            TestWorld.Mark("stepped while disabled");
            a.Enabled = true;
            w.Step();
        }, ["A.OnDisable", "stepped while disabled", "A.OnEnable", "A.FixedUpdate", "A.Update", "A.LateUpdate"]),

        ["disabled before its first frame: Start waits for enabling"] = (w =>
        {
            var a = TestWorld.Spawn("A");
            // Awake and OnEnable have already run inside Spawn, so Start is the one callback left
            // waiting, and the step below adds nothing.
            a.Enabled = false;
            w.Step();
            TestWorld.Mark("enabling");
            a.Enabled = true;
            w.Step();
        }, ["A.Awake", "A.OnEnable", "A.OnDisable", "enabling", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"]),

        ["added during another Update: awake at once, Start and Update next frame"] = (w =>
        {
            var a = TestWorld.Spawn("A");
            w.Step();
            a.DuringUpdate = self =>
            {
                // Clears itself first, or the second frame would spawn another B.
                self.DuringUpdate = null;
                TestWorld.Spawn("B");
            };
            TestWorld.ClearEvents();
            // B wakes inside A's Update but gets no LateUpdate in that frame. In the next one its
            // Start comes before A's FixedUpdate, since pending starts run ahead of the frame's
            // callbacks.
            w.RunFrames(2);
        }, [
            "A.FixedUpdate", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate",
            "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        ]),

        ["an object activated later starts in its first active frame"] = (w =>
        {
            var b = TestWorld.Spawn("B");
            b.SceneObject.SetActive(false);
            w.RunFrames(3);
            TestWorld.Mark("activating");
            b.SceneObject.SetActive(true);
            w.Step();
        }, ["B.Awake", "B.OnEnable", "B.OnDisable", "activating", "B.OnEnable", "B.Start", "B.FixedUpdate", "B.Update", "B.LateUpdate"]),

        ["Destroy takes effect at the end of the frame: OnDisable, then OnDestroy"] = (w =>
        {
            var a = TestWorld.Spawn("A");
            w.Step();
            // Asking from within Update shows that the same frame's LateUpdate still runs before
            // the object goes. The second frame adds no events, which shows that nothing is called
            // after OnDestroy.
            a.DuringUpdate = self => Component.Destroy(self.SceneObject);
            TestWorld.ClearEvents();
            w.RunFrames(2);
        }, ["A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"]),

        ["Destroy of a component leaves its object"] = (w =>
        {
            var a = TestWorld.Spawn("A");
            // Both recorders sit on one object and log under the same name, so each frame callback
            // appears twice until one is destroyed. The single OnDisable and OnDestroy at the end
            // belong to the destroyed one.
            var other = a.SceneObject.AddComponent<Recorder>();
            w.Step();
            TestWorld.ClearEvents();
            Component.Destroy(a);
            TestWorld.Mark("asked");
            // The request was made between frames, yet the component still takes part in this
            // whole frame before it is removed.
            w.Step();
            TestWorld.Mark(a.SceneObject.GetComponent<Recorder>() == other && a.SceneObject.IsAlive ? "object kept" : "object lost");
        }, [
            "asked", "A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.Update", "A.LateUpdate", "A.LateUpdate",
            "A.OnDisable", "A.OnDestroy", "object kept",
        ]),

        ["DestroyImmediate: every OnDisable of the hierarchy, then every OnDestroy, before it returns"] = (w =>
        {
            var parent = TestWorld.Spawn("P");
            TestWorld.Spawn("C", parent.Transform);
            TestWorld.ClearEvents();
            // Disabling finishes for the whole hierarchy before any OnDestroy, so the order is P,
            // C, then P, C again, not both callbacks for P followed by both for C.
            SceneObject.DestroyImmediate(parent.SceneObject);
            TestWorld.Mark("returned");
        }, ["P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy", "returned"]),

        ["a component that never woke gets no OnDestroy"] = (w =>
        {
            var a = TestWorld.Spawn("A");
            var asleep = new SceneObject("Asleep");
            asleep.SetActive(false);
            asleep.AddComponent<Recorder>();
            TestWorld.ClearEvents();
            SceneObject.Destroy(asleep);
            // A is destroyed in the same step as a control: its OnDestroy proves that the pending
            // destruction was carried out, so the silence of Asleep means something. A's Start was
            // still pending and therefore runs first.
            SceneObject.Destroy(a.SceneObject);
            w.Step();
        }, ["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"]),

        ["a disabled component still gets OnDestroy, but no second OnDisable"] = (w =>
        {
            var a = TestWorld.Spawn("A");
            a.Enabled = false;
            // The OnDisable caused by the line above is dropped here, so one in the final list
            // could come only from the destruction.
            TestWorld.ClearEvents();
            SceneObject.DestroyImmediate(a.SceneObject);
        }, ["A.OnDestroy"]),

        ["a drawing-only component wakes and starts, but gets frame callbacks only while frames are drawn"] = (w =>
        {
            w.Loop.DrawsFrames = false;
            new SceneObject("D").AddComponent<SeenOnly>();
            TestWorld.Spawn("A");
            // D gets its Start in this undrawn frame but no frame callbacks, so once drawing
            // begins it joins the frame without a second Start. D comes before A in each phase
            // because it was added first.
            w.Step();
            TestWorld.Mark("drawn from here");
            w.Loop.DrawsFrames = true;
            w.Step();
        }, ["D.Awake", "D.OnEnable", "A.Awake", "A.OnEnable", "D.Start", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate",
            "drawn from here", "D.FixedUpdate", "A.FixedUpdate", "D.Update", "A.Update", "D.LateUpdate", "A.LateUpdate"]),
    };

    /// <summary>
    /// The theory receives just the name and looks up the action and expected list by it, so a new
    /// table entry becomes a test by itself. Names must be unique, as they are the keys.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Callbacks_come_in_the_documented_order(string name)
    {
        var (act, expected) = Cases[name];
        using var world = new TestWorld();
        // Anything logged while the world was created is dropped before the case acts. Cases that
        // care about Awake and OnEnable simply do not clear again.
        TestWorld.ClearEvents();

        act(world);

        Assert.Equal(expected, TestWorld.Events);
    }

    [Fact]
    public void Destroy_with_a_delay_counts_scaled_time()
    {
        using var world = new TestWorld();
        var a = TestWorld.Spawn("A");
        Time.TimeScale = 0.5f;
        SceneObject.Destroy(a.SceneObject, 0.5f);

        // Half a second of game time is a whole second of frames at half speed.
        world.RunFrames(55);
        // With frames of 1/60 s at half speed, 55 frames make about 0.46 s of game time, just
        // short of the delay; the 10 frames below bring it to about 0.54 s.
        Assert.True(a.SceneObject.IsAlive);
        Assert.DoesNotContain("A.OnDestroy", TestWorld.Events);

        world.RunFrames(10);
        Assert.False(a.SceneObject.IsAlive);
        // Frame callbacks from the earlier frames fill the list, so just its end is compared.
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], TestWorld.Events.TakeLast(2));
        Assert.Null(SceneObject.Find("A"));
    }

    [Fact]
    public void A_scene_definition_builds_every_object_before_the_first_Awake()
    {
        var seen = new List<string>();
        using var world = new TestWorld(scene =>
        {
            var first = new SceneObject("First");
            // First is created before Last exists, so finding Last and its child from this Awake
            // is possible only if waking is held back until the builder has returned.
            first.AddComponent<Probe>().OnAwake = self =>
                seen.Add($"Last found: {SceneObject.Find("Last") != null}; child found: {SceneObject.Find("Last/Child") != null}");
            var last = new SceneObject("Last");
            new SceneObject("Child").Transform.SetParent(last.Transform);
            // Recorded as the builder's last act; an Awake that came too early would put its entry
            // ahead of this one.
            seen.Add("built");
        });

        Assert.Equal(["built", "Last found: True; child found: True"], seen);
    }

    [Fact]
    public void A_template_is_built_whole_before_its_components_wake()
    {
        using var world = new TestWorld();
        var seen = new List<string>();
        var template = new ObjectTemplate("Racer", root =>
        {
            // The probe is added before the child exists, so a count of 1 in its Awake shows that
            // the root waited for the rest of the template.
            root.AddComponent<Probe>().OnAwake = self =>
                seen.Add($"children {self.Transform.ChildCount}, marker in children {self.GetComponentInChildren<Marker>() != null}");
            var hammer = new SceneObject("Hammer");
            hammer.Transform.SetParent(root.Transform);
            hammer.AddComponent<Marker>();
        });

        var made = template.Instantiate();

        Assert.Equal(["children 1, marker in children True"], seen);
        Assert.Equal("Racer", made.Name);
        Assert.Same(made.Transform.GetChild(0).SceneObject, SceneObject.Find("Racer/Hammer"));
    }

    [Fact]
    public void A_template_under_an_inactive_parent_wakes_whole_when_the_parent_is_activated()
    {
        using var world = new TestWorld();
        var seen = new List<string>();
        var template = new ObjectTemplate("Racer", root =>
        {
            root.AddComponent<Probe>().OnAwake = self =>
            {
                // The child is fetched from inside the root's Awake, to show that it already
                // counts as active although activation started from the holder above both.
                var hammer = self.Transform.GetChild(0).SceneObject;
                seen.Add($"hammer active {hammer.ActiveInHierarchy}, marker in children {self.GetComponentInChildren<Marker>() != null}");
            };
            var hammer = new SceneObject("Hammer");
            hammer.Transform.SetParent(root.Transform);
            hammer.AddComponent<Marker>();
        });
        var holder = new SceneObject("Holder");
        holder.SetActive(false);

        template.Instantiate(holder.Transform);
        // A frame passes to show that being under an inactive parent holds Awake back for as long
        // as the parent stays off, not just during Instantiate.
        world.Step();
        Assert.Empty(seen);

        holder.SetActive(true);
        Assert.Equal(["hammer active True, marker in children True"], seen);
    }

    [Fact]
    public void Instantiate_places_the_instance_in_world_space_under_its_parent()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new(5, 0, 0);
        var template = new ObjectTemplate("Thing", _ => { });

        var made = template.Instantiate(new(1, 2, 0), System.Numerics.Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(new(1, 2, 0), made.Transform.Position);
        // The given position is in world space, so the local one is the difference from the
        // unrotated, unscaled parent: 1 - 5 = -4 on x.
        Assert.Equal(new(-4, 2, 0), made.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true, new[] { "A.OnApplicationPause(True)", "A.OnApplicationPause(False)" })]
    [InlineData(false, new[] { "A.OnApplicationFocus(False)", "A.OnApplicationFocus(True)" })]
    public void Pause_and_focus_reach_only_active_enabled_components(bool pause, string[] expected)
    {
        using var world = new TestWorld();
        TestWorld.Spawn("A");
        // From here on, the components are ones that must stay silent: disabled, on an inactive
        // object, under an inactive parent, or never woken. Any of them receiving the message
        // would add a line to the list.
        TestWorld.Spawn("Disabled").Enabled = false;
        var inactiveParent = TestWorld.Spawn("InactiveParent");
        TestWorld.Spawn("Child", inactiveParent.Transform);
        inactiveParent.SceneObject.SetActive(false);
        var asleep = new SceneObject("Asleep");
        asleep.SetActive(false);
        asleep.AddComponent<Recorder>();
        // Lets pending Start calls and the first frame pass, so the cleared list will hold nothing
        // but the messages sent below.
        world.Step();
        TestWorld.ClearEvents();

        // A new world is neither paused nor unfocused, so the first send is a real change in both
        // cases: paused becomes true, or focus becomes false.
        Action<bool> send = pause ? world.Loop.SetApplicationPaused : world.Loop.SetApplicationFocus;
        // The second of each pair repeats the state and is not broadcast again.
        send(pause);
        send(pause);
        send(!pause);
        send(!pause);

        Assert.Equal(expected, TestWorld.Events);
        // The last value sent is !pause, and the static state must agree with it: not paused in
        // one case, focused in the other.
        Assert.Equal(!pause, pause ? Application.IsPaused : Application.IsFocused);
    }

    /// <summary>Runs a test's lambda in Awake; set it inside a scene or template build, which wakes only when whole.</summary>
    sealed class Probe : Component
    {
        /// <summary>
        /// Still null if Awake runs inside AddComponent, as it does on an active object in a
        /// running world; the callback would then be skipped without any error.
        /// </summary>
        public Action<Probe>? OnAwake;

        protected override void Awake() => OnAwake?.Invoke(this);
    }

    /// <summary>
    /// Has no behaviour; tests look for its presence to tell whether a child was already built.
    /// </summary>
    sealed class Marker : Component;

    /// <summary>
    /// Logs in the same name-and-callback form to the same shared list as Recorder, so the events
    /// of both can be compared in one sequence.
    /// </summary>
    [DrawingOnly]
    sealed class SeenOnly : Component
    {
        void Note(string callback) => TestWorld.Events.Add($"{Name}.{callback}");

        protected override void Awake() => Note("Awake");

        protected override void OnEnable() => Note("OnEnable");

        protected override void Start() => Note("Start");

        protected override void FixedUpdate() => Note("FixedUpdate");

        protected override void Update() => Note("Update");

        protected override void LateUpdate() => Note("LateUpdate");
    }
}
