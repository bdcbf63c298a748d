using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Race;

namespace Quarn.Game.Play.View;

/// <summary>
/// A name over every racer of the run, kept clear of each other and of the areas in
/// <see cref="Avoid"/> (a banner, say): where racers bunch, their names stack (see
/// <see cref="LabelLayout"/>), the player's staying in place. A knocked-out racer's name carries a
/// line saying so. A label rides over the middle of its racer's body, so it stays with a racer that
/// lies on its side.
/// </summary>
[DrawingOnly]
public sealed class RacerLabels : Component
{
    /// <summary>How far above an upright racer's origin its name sits.</summary>
    public const float LabelHeight = 2.3f;

    /// <summary>The middle of a racer's body above its origin, in the racer's own space.</summary>
    public const float BodyMiddle = 0.9f;

    public const string KnockedOutText = "Knocked out!";

    /// <summary>Name of the player's racer, whose label is larger and keeps its place.</summary>
    public string PlayerName = "YOU";

    /// <summary>The rect the labels live in, stretched over its canvas.</summary>
    public RectTransform? Parent;

    /// <summary>What the labels keep clear of while it is shown; a text counts by the width it draws.</summary>
    public readonly List<RectTransform> Avoid = [];

    public Color PlayerColor = Color.FromHex("#FFE04A");
    public Color BotColor = Color.White;
    public Color KnockedOutColor = Color.FromHex("#FF6B57");

    sealed class Label
    {
        public required RectTransform Root;
        public required Text Name;
        public required Text Status;
        public float NameWidth;
        public float StatusWidth;
        public bool KnockedOut;
        public int Seen;
    }

    const float NameHeight = 30f;
    const float StatusHeight = 28f;
    const float Padding = 8f;

    readonly Dictionary<RaceTracker, Label> labels = [];
    readonly List<(Label Label, Vector2 Centre, bool IsPlayer)> shownRacers = [];
    readonly List<RaceTracker> gone = [];
    int frame;
    Rect[] rects = [];
    bool[] shown = [];
    int[] order = [];
    Rect[] keepClear = [];

    /// <summary>The label over <paramref name="racer"/>, once it has been shown.</summary>
    public RectTransform? LabelOf(RaceTracker racer) => labels.TryGetValue(racer, out var label) ? label.Root : null;

    /// <summary>Whether the label over <paramref name="racer"/> says it is knocked out.</summary>
    public bool SaysKnockedOut(RaceTracker racer) => labels.TryGetValue(racer, out var label) && label.Status.SceneObject.ActiveSelf;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var canvas = Parent?.Canvas;
        if (camera == null || canvas == null || Parent == null) return;
        float scale = canvas.ScaleFactor;
        frame++;

        shownRacers.Clear();
        foreach (var racer in RaceReport.Racers)
        {
            var label = LabelFor(racer);
            label.Seen = frame;
            var screen = camera.WorldToScreenPoint(Anchor(racer.Transform));
            if (!racer.SceneObject.ActiveInHierarchy || screen.Z <= 0f)
            {
                label.Root.SceneObject.SetActive(false);
                continue;
            }
            SetKnockedOut(label, racer.KnockedOut);
            shownRacers.Add((label, new Vector2(screen.X, screen.Y) / scale, racer.Name == PlayerName));
        }
        ForgetGone();

        int count = shownRacers.Count;
        if (rects.Length < count)
        {
            rects = new Rect[count];
            shown = new bool[count];
            order = new int[count];
        }
        for (int i = 0; i < count; i++)
        {
            var (label, centre, _) = shownRacers[i];
            var size = label.Root.SizeDelta;
            // The name is centred on the anchor; a status line sits above it.
            rects[i] = new Rect(centre.X - size.X / 2f, centre.Y - NameHeight / 2f, size.X, size.Y);
            shown[i] = true;
        }
        SortOrder(count);

        int areas = KeepClear(scale);
        LabelLayout.Resolve(rects.AsSpan(0, count), shown.AsSpan(0, count), order.AsSpan(0, count), keepClear.AsSpan(0, areas), canvas.Size.Y);
        for (int i = 0; i < count; i++)
        {
            var root = shownRacers[i].Label.Root;
            root.SceneObject.SetActive(shown[i]);
            if (shown[i]) root.AnchoredPosition = rects[i].Center;
        }
    }

    /// <summary>The player's label first, then from the lowest up, so a bunch stacks upward (a few labels: insertion sort).</summary>
    void SortOrder(int count)
    {
        for (int i = 0; i < count; i++)
        {
            int item = i, at = i;
            while (at > 0 && Before(item, order[at - 1]))
            {
                order[at] = order[at - 1];
                at--;
            }
            order[at] = item;
        }
    }

    bool Before(int a, int b)
    {
        bool pa = shownRacers[a].IsPlayer, pb = shownRacers[b].IsPlayer;
        if (pa != pb) return pa;
        return rects[a].Y < rects[b].Y;
    }

    /// <summary>Labels of racers that left the run go with them.</summary>
    void ForgetGone()
    {
        if (labels.Count == RaceReport.Racers.Count) return;
        gone.Clear();
        foreach (var (racer, label) in labels)
            if (label.Seen != frame) gone.Add(racer);
        foreach (var racer in gone)
        {
            if (labels.Remove(racer, out var label) && IsAliveRef(label.Root)) Destroy(label.Root.SceneObject);
        }
    }

    /// <summary>The world point a racer's name is centred on: over the middle of its body, however it lies.</summary>
    public static Vector3 Anchor(Transform racer) => racer.TransformPoint(new Vector3(0f, BodyMiddle, 0f)) + new Vector3(0f, LabelHeight - BodyMiddle, 0f);

    int KeepClear(float scale)
    {
        if (keepClear.Length < Avoid.Count) keepClear = new Rect[Avoid.Count];
        int n = 0;
        foreach (var area in Avoid)
        {
            if (!IsAliveRef(area) || !area.SceneObject.ActiveInHierarchy) continue;
            var screen = area.ScreenRect;
            var r = new Rect(screen.X / scale, screen.Y / scale, screen.Width / scale, screen.Height / scale);
            if (area.SceneObject.GetComponent<Text>() is { } text)
            {
                float width = MathF.Min(r.Width, text.PreferredSize.X);
                r = new Rect(r.Center.X - width / 2f, r.Y, width, r.Height);
            }
            keepClear[n++] = r;
        }
        return n;
    }

    Label LabelFor(RaceTracker racer)
    {
        if (labels.TryGetValue(racer, out var label)) return label;
        bool isPlayer = racer.Name == PlayerName;
        var root = UiFactory.CreateRect(Parent!, racer.Name + " Label");
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.Zero;

        var name = UiFactory.CreateText(root, racer.Name, isPlayer ? 26f : 20f, "Name");
        name.Color = isPlayer ? PlayerColor : BotColor;
        name.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        name.Wrap = false;
        var status = UiFactory.CreateText(root, KnockedOutText, 23f, "Status");
        status.Color = KnockedOutColor;
        status.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        status.Wrap = false;
        status.SceneObject.SetActive(false);

        label = new Label
        {
            Root = root,
            Name = name,
            Status = status,
            NameWidth = name.PreferredSize.X + Padding,
            StatusWidth = status.PreferredSize.X + Padding,
        };
        Arrange(label);
        labels[racer] = label;
        return label;
    }

    void SetKnockedOut(Label label, bool knockedOut)
    {
        if (label.KnockedOut == knockedOut) return;
        label.KnockedOut = knockedOut;
        label.Status.SceneObject.SetActive(knockedOut);
        Arrange(label);
        if (!knockedOut) return;
        // A short pop, so the line is seen as it appears.
        var pop = label.Status.Transform;
        pop.KillTweens();
        pop.LocalScale = new Vector3(1.6f);
        pop.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
    }

    /// <summary>Sizes the label to its lines: the name at the bottom, the status line over it.</summary>
    static void Arrange(Label label)
    {
        float width = label.KnockedOut ? MathF.Max(label.NameWidth, label.StatusWidth) : label.NameWidth;
        float height = NameHeight + (label.KnockedOut ? StatusHeight : 0f);
        label.Root.SizeDelta = new Vector2(width, height);
        UiFactory.PlaceFromTopLeft(label.Name, 0f, height - NameHeight, width, NameHeight);
        UiFactory.PlaceFromTopLeft(label.Status, 0f, 0f, width, StatusHeight);
    }
}
