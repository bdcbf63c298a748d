/*
 * Builds the scene objects of a course from its parsed file and fills in the Course component on
 * the root. Build is the single entry: it walks the lists of the file in turn, and Element runs a
 * reader that checks the fields and returns an Action, which is then run to create the objects.
 * The builders share the course's counters, the bounds that Grow widens and the checkpoints kept
 * by order number. Faults in the file arrive as CourseFieldException and go through Report, so a
 * bad entry is skipped or a bad value replaced while the rest is still built. Zones must come
 * before References, because the end point can fall back to the finish zone.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play;
using Quarn.Game.Play.CourseElements;

namespace Quarn.Game.Content.Courses;

/// <summary>
/// Turns the parsed file into scene objects under a course root. Each element is read in full
/// before anything of it is built, so an element with a bad field leaves nothing behind.
/// </summary>
sealed class CourseBuilder
{
    // Caps keep a hostile file from making the scene unplayably large.
    public const int MaxPieces = 4000;
    /// <summary>
    /// Also the highest order number a checkpoint may carry.
    /// </summary>
    public const int MaxZones = 256;
    public const int MaxObstacles = 512;
    public const int MaxMovingObstacles = 256;
    /// <summary>
    /// Unlike the caps on top-level lists, which keep the first entries, going over this one or
    /// MaxBotSpawns rejects the whole list of points.
    /// </summary>
    public const int MaxWaypoints = 64;
    public const int MaxBotSpawns = 63;
    public const int MaxDecoration = 512;

    static readonly Color GroundColour = Color.FromHex("#6B8E3A");
    static readonly Color ObstacleColour = Color.FromHex("#D93A2B");
    static readonly Color MovingColour = Color.FromHex("#F08A24");
    static readonly Color DecorationColour = Color.FromHex("#7FA866");
    static readonly Color PoleColour = Color.FromHex("#EDEDED");
    /// <summary>
    /// The last two digits are alpha: CC is 204 of 255, so the cloth is 80% opaque.
    /// </summary>
    static readonly Color FlagColour = Color.FromHex("#FFD23FCC");
    static readonly Color ArchColour = Color.FromHex("#FFFFFF");
    static readonly Color BannerColour = Color.FromHex("#2B59C3");

    // Zone markers stand a little behind the play plane so racers pass in front of them.
    const float MarkerDepth = 1.2f;

    /// <summary>
    /// Zone handles "finish" in the default branch of its switches, so a kind added here would be
    /// built as a finish until it gets a case of its own.
    /// </summary>
    static readonly string[] ZoneKinds = ["checkpoint", "fall", "finish"];
    /// <summary>
    /// Spelled exactly like the members of Obstacle.ForceEffect, since ReadKnockOut parses the
    /// chosen text into that enum.
    /// </summary>
    static readonly string[] Effects = ["up", "down", "left", "right"];
    static readonly string[] DecorationKinds = [.. CourseShape.DecorationKinds, "parallax"];
    /// <summary>
    /// Piece refuses these tags and the layers below, so that course geometry cannot pass for a
    /// racer or the main camera.
    /// </summary>
    static readonly HashSet<string> RacerTags = [GameTags.Player, GameTags.Bot, GameTags.GameController, Camera.MainCameraTag];
    static readonly HashSet<int> RacerLayers = [GameLayers.Racer, GameLayers.Hammer, GameLayers.RacerHitbox, GameLayers.BotHammer];

    readonly string file;
    readonly Course course;
    readonly Transform root;
    /// <summary>
    /// Sorted by order number, so zones listed as 3, 1, 2 still give the course its checkpoints as
    /// 1, 2, 3. Gaps are allowed: orders 1 and 5 become list entries 0 and 1.
    /// </summary>
    readonly SortedDictionary<int, SceneObject> checkpointsByOrder = [];
    /// <summary>
    /// The box starts inside out, so the first Grow replaces both corners. While min is still above
    /// max, nothing has been added.
    /// </summary>
    Vector3 boundsMin = new(float.MaxValue);
    Vector3 boundsMax = new(float.MinValue);

    public CourseBuilder(string file, Course course)
    {
        this.file = file;
        this.course = course;
        root = course.Transform;
    }

    public void Build(CourseElement top)
    {
        // A missing name gives null without a report; a faulty one is reported and also gives
        // null. Both then take the file name.
        string name = Guard(top, () => top.Text("name", null)) ?? Path.GetFileNameWithoutExtension(file);
        course.CourseName = name;
        course.SceneObject.Name = "Course " + name;

        var pieces = Holder("Pieces");
        // A missing "pieces" list is reported, but the build carries on with none.
        foreach (var piece in List(top, "pieces", MaxPieces, required: true)) Element(piece, () => Piece(piece, pieces));

        var zones = Holder("Zones");
        var markers = Holder("Checkpoints");
        foreach (var zone in List(top, "zones", MaxZones)) Element(zone, () => Zone(zone, zones, markers));
        // Copied only once the zones are all built, because the dictionary fills up in file order
        // and the course needs course order.
        course.checkpoints.AddRange(checkpointsByOrder.Values);

        var obstacles = Holder("Obstacles");
        foreach (var obstacle in List(top, "obstacles", MaxObstacles)) Element(obstacle, () => KnockOut(obstacle, obstacles));

        var moving = Holder("Moving obstacles");
        foreach (var mover in List(top, "movingObstacles", MaxMovingObstacles)) Element(mover, () => Mover(mover, moving));

        var decoration = Holder("Decoration");
        foreach (var item in List(top, "decoration", MaxDecoration)) Element(item, () => Decoration(item, decoration));

        References(top);

        // Has to follow the last read from top: a field counts as known only once it has been
        // asked for, so running this before References would report "start", "end" and
        // "spawnPoints" as unknown.
        foreach (string unknown in top.UnknownFields())
            Report("", unknown, "is not a known field; it is ignored", skipped: false, warning: true);
        if (course.Finish == null) Report("zones", "", "no finish zone: no racer can finish this course", skipped: false);

        // With nothing built the box is still inside out, and both corners become zero instead of
        // the extreme float values.
        course.BoundsMin = boundsMin.X <= boundsMax.X ? boundsMin : Vector3.Zero;
        course.BoundsMax = boundsMin.X <= boundsMax.X ? boundsMax : Vector3.Zero;
    }

    // ---- elements ---------------------------------------------------------------------------

    Action Piece(CourseElement e, Transform parent)
    {
        var shape = CourseShape.Read(e, CourseShape.PieceKinds, CourseShape.Box, GroundColour);
        int layer = e.Integer("layer", GameLayers.Course, 0, 31);
        if (RacerLayers.Contains(layer))
            throw new CourseFieldException("layer", $"layer {layer} belongs to racers; course pieces may not use it");
        // A piece without a tag gets the engine's untagged value, so from here on the variable no
        // longer shows whether the file named one.
        string tag = e.Text("tag", null) ?? SceneObject.UntaggedTag;
        if (RacerTags.Contains(tag)) throw new CourseFieldException("tag", $"the tag \"{tag}\" is reserved and may not be put on a piece");
        if (tag.Length == 0) throw new CourseFieldException("tag", "must not be empty");
        if (e.Flag("hurdle", false))
        {
            // Has tells a tag written in the file from the default above. A hurdle with no tag
            // passes, one tagged as a hurdle passes, and any other named tag is an error.
            if (e.Has("tag") && tag != GameTags.Hurdle)
                throw new CourseFieldException("hurdle", $"a hurdle is tagged \"{GameTags.Hurdle}\", but the piece also names the tag \"{tag}\"");
            tag = GameTags.Hurdle;
        }
        // Runs only after the reads above have succeeded. The number in the name is the child
        // count at that moment, so skipped entries leave no gap and it can differ from the index
        // in the file.
        return () =>
        {
            shape.Build(parent, $"Piece {parent.ChildCount}", solid: true, layer, tag);
            Grow(shape);
            course.PieceCount++;
        };
    }

    Action Zone(CourseElement e, Transform zones, Transform markers)
    {
        string kind = e.Choice("kind", null, ZoneKinds);
        var position = e.Vector("position", null);
        var size = e.Size("size", null);
        string? name = e.Text("name", null);
        int order = 0;
        Vector3 respawn = Vector3.Zero;
        if (kind == "checkpoint")
        {
            order = e.Integer("order", null, 1, MaxZones);
            // This finds duplicates because Element builds each zone before it reads the next, so
            // earlier checkpoints are already in the dictionary. The first one stays and the later
            // one is skipped; the finish check below works the same way.
            if (checkpointsByOrder.ContainsKey(order))
                throw new CourseFieldException("order", $"checkpoint {order} is already defined");
            // By default racers respawn 0.8 above the bottom of the zone, on the play plane. A
            // zone centred at y 2 with height 4 has its bottom at 0 and so respawns at y 0.8.
            respawn = e.Vector("respawn", new Vector3(position.X, position.Y - size.Y / 2f + 0.8f, 0f));
        }
        else if (kind == "finish" && course.Finish != null)
        {
            throw new CourseFieldException("kind", "a second finish; a course has one");
        }

        return () =>
        {
            // A name from the file wins. The fall zone number counts the zones of all kinds built
            // so far, so a fall zone that comes third is "Fall zone 2".
            var zone = new SceneObject(name ?? kind switch
            {
                "checkpoint" => $"Checkpoint {order} zone",
                "fall" => $"Fall zone {zones.ChildCount}",
                _ => "Finish",
            })
            { Layer = GameLayers.Zones };
            zone.Transform.SetParent(zones, false);
            zone.Transform.LocalPosition = position;
            var trigger = zone.AddComponent<BoxCollider>();
            // The size goes on the collider and not on the transform's scale, which would stretch
            // the finish arch hung under this object.
            trigger.size = size;
            trigger.isTrigger = true;
            Grow(position - size / 2f, position + size / 2f);
            switch (kind)
            {
                case "checkpoint":
                    zone.AddComponent<checkPointTrigger>();
                    checkpointsByOrder[order] = CheckpointMarker(markers, order, position, size, respawn);
                    break;
                case "fall":
                    zone.AddComponent<playerFallingTrigger>();
                    course.FallZoneCount++;
                    break;
                default:
                    zone.AddComponent<FinishTrigger>();
                    FinishArch(zone.Transform, size);
                    course.Finish = zone.Transform;
                    break;
            }
        };
    }

    Action KnockOut(CourseElement e, Transform parent)
    {
        var shape = CourseShape.Read(e, CourseShape.SolidKinds, CourseShape.Box, ObstacleColour);
        // Reads the knock-out fields at once and only puts off adding the component, so a bad
        // field still stops the obstacle before anything is built.
        var knock = ReadKnockOut(e);
        return () =>
        {
            var made = shape.Build(parent, $"Obstacle {parent.ChildCount}", solid: true);
            knock(made);
            Grow(shape);
            course.ObstacleCount++;
        };
    }

    Action Mover(CourseElement e, Transform parent)
    {
        // Read before the shape because the first waypoint is handed to the shape reader; the
        // minimum of one guarantees that it exists.
        var waypoints = e.Points("waypoints", 1, MaxWaypoints);
        var shape = CourseShape.Read(e, CourseShape.SolidKinds, CourseShape.Box, MovingColour, waypoints[0]);
        float speed = e.Number("speed", 10f, 0.01f, 100f);
        var knockElement = e.Child("knockout");
        Action<SceneObject>? knock = knockElement == null ? null : ReadKnockOut(knockElement);
        // Element checks only the outer object for unknown fields, so the nested one is checked
        // here, after ReadKnockOut has marked its fields as read. A stray field "foo" is reported
        // against the mover as "knockout.foo".
        if (knockElement != null)
            foreach (string unknown in knockElement.UnknownFields())
                Report(e.Path, unknown, "is not a known field; it is ignored", skipped: false, warning: true);
        return () =>
        {
            // Each mover puts two children under the parent, the obstacle and its path, hence the
            // halving: with two movers built there are 4 children and the next is number 2.
            var made = shape.Build(parent, $"Moving obstacle {parent.ChildCount / 2}", solid: true);
            var body = made.AddComponent<RigidBody>();
            body.isKinematic = true;
            body.useGravity = false;
            // The path is a sibling of the obstacle, not a child, as waypoints under the obstacle
            // would travel along with it.
            var path = new SceneObject(made.Name + " path");
            path.Transform.SetParent(parent, false);
            var points = new Transform[waypoints.Count];
            for (int i = 0; i < waypoints.Count; i++)
            {
                var point = new SceneObject($"Waypoint {i}");
                point.Transform.SetParent(path.Transform, false);
                point.Transform.LocalPosition = waypoints[i];
                points[i] = point.Transform;
                // Uses a copy of the shape moved to the waypoint, so the course bounds cover the
                // obstacle at each stop. Its own starting position is added further down.
                Grow(shape with { Position = waypoints[i] });
            }
            var mover = made.AddComponent<MovingObstacle>();
            mover.positions = points;
            mover.speed = speed;
            knock?.Invoke(made);
            Grow(shape);
            course.MovingObstacleCount++;
        };
    }

    Action Decoration(CourseElement e, Transform parent)
    {
        string kind = e.Choice("kind", null, DecorationKinds);
        if (kind != "parallax")
        {
            var shape = CourseShape.Read(e, CourseShape.DecorationKinds, kind, DecorationColour);
            // Decoration does not call Grow, neither here nor for parallax strips, so scenery
            // leaves the course bounds alone.
            return () =>
            {
                shape.Build(parent, $"Decoration {parent.ChildCount}", solid: false);
                course.DecorationCount++;
            };
        }

        var position = e.Vector("position", null);
        var size = e.Size("size", null);
        var colour = e.Colour("color", DecorationColour);
        float effect = e.Number("effect", 0.5f, 0f, 1f);
        string look = e.Choice("shape", "quad", "quad", "sphere", CourseShape.Hill);
        return () =>
        {
            // One strip of three panels; the strip leapfrogs by a panel's width as the camera moves.
            var strip = new SceneObject($"Parallax {parent.ChildCount}");
            strip.Transform.SetParent(parent, false);
            strip.Transform.LocalPosition = position;
            // Rounded panels get some depth so the light rounds them; flat ones face the camera.
            strip.Transform.LocalScale = new Vector3(size.X, size.Y, look == "quad" ? 1f : size.X * 0.3f);
            Panel(strip, colour, look);
            // The offset is in the strip's local space, which is scaled by the panel size, so 1
            // means one panel width. For a width of 20 the copies sit 20 to each side and the
            // strip spans 60.
            foreach (float side in (float[])[-1f, 1f])
            {
                var copy = new SceneObject(strip.Name + (side < 0 ? " left" : " right"));
                copy.Transform.SetParent(strip.Transform, false);
                copy.Transform.LocalPosition = new Vector3(side, 0f, 0f);
                Panel(copy, colour, look);
            }
            strip.AddComponent<Parallex>().parallexEffect = effect;
            course.DecorationCount++;
        };
    }

    static void Panel(SceneObject target, Color colour, string look)
    {
        var renderer = look switch
        {
            CourseShape.Hill => MeadowBackdrop.HillOn(target, colour),
            "sphere" => MeshRenderer.AddTo(target, PrimitiveType.Sphere, colour),
            _ => MeshRenderer.AddTo(target, PrimitiveType.Quad, colour),
        };
        renderer.Material.Unlit = look == "quad";
        renderer.CastShadows = false;
    }

    /// <summary>Reads "forceEffect", "forceValue" and "direction"; answers how to put the obstacle on an object.</summary>
    static Action<SceneObject> ReadKnockOut(CourseElement e)
    {
        // Enum.Parse is case-sensitive, but Choice answers with the spelling from Effects, so "UP"
        // in the file is parsed as "up".
        var effect = Enum.Parse<Obstacle.ForceEffect>(e.Choice("forceEffect", "up", Effects));
        float force = e.Number("forceValue", 20f, 0f, 1000f);
        var direction = e.Vector("direction", new Vector3(-1f, 0f, 0f));
        return target =>
        {
            var obstacle = target.AddComponent<Obstacle>();
            obstacle.forceEffect = effect;
            obstacle.ForceValue = force;
            obstacle.direction = direction;
        };
    }

    void References(CourseElement top)
    {
        var spawns = Holder("Spawn points");
        // Each reference has a guard of its own, so one bad field is reported without losing the
        // others.
        Vector3? start = Guard(top, () => top.Vector("start", null));
        Vector3? end = Guard(top, () => top.Vector("end", null));
        Vector3? player = null;
        var bots = new List<Vector3>();
        // Child answers null for an absent object; throwing here turns that into a reported
        // problem.
        var spawnElement = Guard(top, () => top.Child("spawnPoints") ?? throw new CourseFieldException("spawnPoints", "is missing"));
        if (spawnElement != null)
        {
            player = Guard(spawnElement, () => spawnElement.Vector("player", null));
            // Bots are optional, but Points treats an absent field as an error, so Has is asked
            // first. One bad point or more than MaxBotSpawns drops the whole list.
            var botPoints = Guard(spawnElement, () => spawnElement.Has("bots") ? spawnElement.Points("bots", 0, MaxBotSpawns) : []);
            if (botPoints != null) bots.AddRange(botPoints);
            foreach (string unknown in spawnElement.UnknownFields())
                Report(spawnElement.Path, unknown, "is not a known field; it is ignored", skipped: false, warning: true);
        }

        // Missing references fall back to the nearest sensible point, so the course stays playable.
        var startPoint = start ?? player ?? Vector3.Zero;
        // The finish zone's local position can stand in for a course position because its holder
        // adds no offset to the root.
        var endPoint = end ?? course.Finish?.LocalPosition ?? startPoint;
        course.StartPoint = Point(root, "Start", startPoint);
        course.EndPoint = Point(root, "End", endPoint);
        // Without a player spawn the racer starts 1 above the start point: a start of [2, 0] gives
        // (2, 1, 0).
        course.PlayerSpawn = Point(spawns, "Player spawn", player ?? startPoint + new Vector3(0f, 1f, 0f));
        for (int i = 0; i < bots.Count; i++) course.botSpawns.Add(Point(spawns, $"Bot spawn {i + 1}", bots[i]));
    }

    // ---- markers ------------------------------------------------------------------------------

    static SceneObject CheckpointMarker(Transform markers, int order, Vector3 zoneCentre, Vector3 zoneSize, Vector3 respawn)
    {
        // The marker stands at the bottom edge of the zone, so the flag's heights are measured
        // from there.
        float ground = zoneCentre.Y - zoneSize.Y / 2f;
        var marker = new SceneObject($"Checkpoint {order}");
        marker.Transform.SetParent(markers, false);
        marker.Transform.LocalPosition = new Vector3(zoneCentre.X, ground, 0f);

        var flag = new SceneObject("Flag");
        flag.Transform.SetParent(marker.Transform, false);
        // Keeps the flag readable whatever the zone's height: a zone 10 high gets a pole of 4, one
        // 0.5 high a pole of 1.5.
        float height = Math.Clamp(zoneSize.Y, 1.5f, 4f);
        Bar(flag.Transform, "Pole", new Vector3(0f, height / 2f, MarkerDepth), new Vector3(0.08f, height, 0.08f), PoleColour);
        Bar(flag.Transform, "Cloth", new Vector3(0.4f, height - 0.3f, MarkerDepth), new Vector3(0.7f, 0.45f, 0.04f), FlagColour);

        // Must be made after the flag, because users of Course.Checkpoints find the flag as child
        // 0 and the respawn point as child 1.
        var spawn = new SceneObject("Respawn");
        spawn.Transform.SetParent(marker.Transform, false);
        // The respawn point is given in course space, not relative to the marker, so it is turned
        // into a world position through the holder.
        spawn.Transform.Position = markers.TransformPoint(respawn);
        return marker;
    }

    static void FinishArch(Transform zone, Vector3 size)
    {
        var arch = new SceneObject("Arch");
        arch.Transform.SetParent(zone, false);
        float bottom = -size.Y / 2f, half = size.X / 2f;
        Bar(arch.Transform, "Left post", new Vector3(-half, 0f, MarkerDepth), new Vector3(0.2f, size.Y, 0.2f), ArchColour);
        Bar(arch.Transform, "Right post", new Vector3(half, 0f, MarkerDepth), new Vector3(0.2f, size.Y, 0.2f), ArchColour);
        // The negated bottom is the top edge. For a height of 6 the banner is centred at 2.75 and
        // spans 2.5 to 3, flush with the posts; the extra 0.2 of width reaches their outer sides.
        Bar(arch.Transform, "Banner", new Vector3(0f, -bottom - 0.25f, MarkerDepth), new Vector3(size.X + 0.2f, 0.5f, 0.15f), BannerColour);
    }

    static void Bar(Transform parent, string name, Vector3 position, Vector3 size, Color colour)
    {
        var bar = new SceneObject(name);
        bar.Transform.SetParent(parent, false);
        bar.Transform.LocalPosition = position;
        bar.Transform.LocalScale = size;
        MeshRenderer.AddTo(bar, PrimitiveType.Cube, colour).CastShadows = false;
    }

    // ---- plumbing -----------------------------------------------------------------------------

    Transform Holder(string name)
    {
        // Holders stay at the root's origin, so local positions under them are course coordinates.
        var holder = new SceneObject(name);
        holder.Transform.SetParent(root, false);
        return holder.Transform;
    }

    static Transform Point(Transform parent, string name, Vector3 localPosition)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(parent, false);
        point.Transform.LocalPosition = localPosition;
        return point.Transform;
    }

    /// <summary>
    /// A missing required list or a field that is not a list is reported and comes back empty, so
    /// the loops in Build need no null check. A list over the cap is reported once and keeps its
    /// first entries.
    /// </summary>
    List<CourseElement> List(CourseElement top, string field, int cap, bool required = false) =>
        Guard(top, () => top.Objects(field, cap, message => Report(field, "", message, skipped: false), required)) ?? [];

    /// <summary>Reads one element in full, reports its unknown fields, then builds it; a bad field skips the element.</summary>
    void Element(CourseElement element, Func<Action> read)
    {
        Action build;
        try
        {
            if (!element.IsObject) throw new CourseFieldException("", "must be an object");
            build = read();
        }
        catch (CourseFieldException e)
        {
            Report(element.Path, e.Field, e.Message, skipped: true);
            return;
        }
        // Must follow the read, which marks the known fields. A skipped element returns before
        // this, so only its fault is reported.
        foreach (string unknown in element.UnknownFields())
            Report(element.Path, unknown, "is not a known field; it is ignored", skipped: false, warning: true);
        // Outside the try, so a CourseFieldException thrown while building would not be caught
        // here; readers must do their field reads before they return the Action.
        build();
    }

    /// <summary>A top-level read that may fail on its own; the fault is reported and the value is null.</summary>
    T? Guard<T>(CourseElement element, Func<T?> read) where T : class
    {
        try
        {
            return read();
        }
        catch (CourseFieldException e)
        {
            Report(element.Path, e.Field, e.Message, skipped: false);
            return null;
        }
    }

    /// <summary>
    /// A separate overload because Vector3 is a struct, which the class constraint above rules out;
    /// null again means the read failed.
    /// </summary>
    Vector3? Guard(CourseElement element, Func<Vector3> read)
    {
        try
        {
            return read();
        }
        catch (CourseFieldException e)
        {
            Report(element.Path, e.Field, e.Message, skipped: false);
            return null;
        }
    }

    void Report(string element, string field, string message, bool skipped, bool warning = false)
    {
        // Warnings and errors are both kept in the course's problems; the warning flag changes
        // only the log level.
        var problem = new CourseProblem(file, element, field, message, skipped);
        course.problems.Add(problem);
        if (warning) EngineLog.Warning("Course " + problem);
        else EngineLog.Error("Course " + problem);
    }

    void Grow(CourseShape shape)
    {
        var (min, max) = shape.Bounds();
        Grow(min, max);
    }

    void Grow(Vector3 min, Vector3 max)
    {
        // Works on each axis separately, so the corners may come from different objects.
        boundsMin = Vector3.Min(boundsMin, min);
        boundsMax = Vector3.Max(boundsMax, max);
    }
}
