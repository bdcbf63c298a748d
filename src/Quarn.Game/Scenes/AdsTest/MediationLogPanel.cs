using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.AdsTest;

/// <summary>
/// The newest mediation log lines ("Nexa: ", "Vela: " and "TollanAds: "), oldest at the top and
/// newest at the bottom, each with its time, its source and its level's colour; a panel too short for
/// all of them shows the newest that fit. Lines may be logged
/// from any thread (the analytics dependency check answers on a worker); they are queued there and
/// shown on the main thread.
/// </summary>
public sealed class MediationLogPanel : Component
{
    public const int Capacity = 20;
    public const float RowHeight = 23f;

    static readonly string[] Sources = ["Nexa", "Vela", "TollanAds"];

    readonly ConcurrentQueue<LogLine> incoming = new();
    readonly Queue<LogLine> lines = new();
    Row[] rows = [];
    bool subscribed;

    /// <summary>The shown lines' messages (source prefix and markup removed), oldest first.</summary>
    public IReadOnlyList<string> Messages => [.. lines.Select(l => l.Message)];

    /// <summary>The row texts as drawn, top to bottom; empty rows are left out.</summary>
    public IReadOnlyList<string> ShownMessages => [.. rows.Where(r => r.Message.Content.Length > 0).Select(r => r.Message.Content)];

    public static MediationLogPanel Create(RectTransform body)
    {
        body.SceneObject.AddComponent<RectMask>();
        var panel = body.SceneObject.AddComponent<MediationLogPanel>();
        panel.rows = new Row[Capacity];
        for (int i = 0; i < Capacity; i++)
        {
            var row = UiFactory.CreateRect(body, $"Row {i + 1}");
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = Vector2.One;
            row.Pivot = new Vector2(0.5f, 1f);
            row.OffsetMin = new Vector2(0f, -(i + 1) * RowHeight);
            row.OffsetMax = new Vector2(0f, -i * RowHeight);

            var time = AdsTestUi.Caption(row, "", 13f, UiTheme.TextMuted.WithAlpha(0.7f), "Time");
            time.RectTransform.Place(UiAlignment.MiddleLeft, Vector2.Zero, new Vector2(62f, RowHeight));

            var tag = UiFactory.CreateImage(row, Color.Clear, name: "Source");
            tag.RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(64f, 0f), new Vector2(66f, 18f));
            tag.CornerRadius = UiTheme.Round;
            tag.RaycastTarget = false;
            var tagText = AdsTestUi.Caption(tag, "", 12f, Color.White, "Label");
            tagText.Alignment = TextAlignment.Center;
            tagText.RectTransform.Stretch();

            var message = AdsTestUi.Caption(row, "", 15f, UiTheme.TextPrimary, "Message");
            message.RectTransform.Stretch(140f, 0f, 0f, 0f);
            message.BestFit = true;
            message.MinFontSize = 12f;
            panel.rows[i] = new Row(time, tag, tagText, message);
        }
        return panel;
    }

    /// <summary>
    /// Splits a log message into its mediation source and the text after the prefix; false for lines
    /// of other parts of the game.
    /// </summary>
    public static bool TryParse(string? message, out string source, out string text)
    {
        source = "";
        text = "";
        if (string.IsNullOrEmpty(message)) return false;
        int best = -1;
        foreach (string candidate in Sources)
        {
            int at = message.IndexOf(candidate + ": ", StringComparison.Ordinal);
            if (at >= 0 && (best < 0 || at < best))
            {
                best = at;
                source = candidate;
            }
        }
        if (best < 0) return false;
        text = RichText.Strip(message[(best + source.Length + 2)..]).Replace('\n', ' ').Trim();
        return true;
    }

    protected override void OnEnable()
    {
        if (subscribed) return;
        EngineLog.MessageLogged += Capture;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        EngineLog.MessageLogged -= Capture;
        subscribed = false;
    }

    protected override void OnDestroy() => EngineLog.MessageLogged -= Capture;

    // Runs on the logging thread, whichever it is: only parse and queue.
    void Capture(LogLevel level, string message)
    {
        if (!TryParse(message, out string source, out string text)) return;
        incoming.Enqueue(new LogLine(DateTime.Now, level, source, text));
        // A flood between two frames keeps only what can be shown.
        while (incoming.Count > Capacity * 4 && incoming.TryDequeue(out _)) { }
    }

    protected override void Update()
    {
        bool changed = false;
        while (incoming.TryDequeue(out var line))
        {
            lines.Enqueue(line);
            if (lines.Count > Capacity) lines.Dequeue();
            changed = true;
        }
        if (changed) Redraw();
    }

    void Redraw()
    {
        int fit = Math.Clamp((int)(RectTransform.Require(SceneObject).Size.Y / RowHeight), 1, rows.Length);
        int skip = Math.Max(0, lines.Count - fit);
        int i = 0;
        foreach (var line in lines)
        {
            if (skip-- > 0) continue;
            var row = rows[i++];
            row.Time.Content = line.Time.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
            row.TagText.Content = line.Source;
            row.Tag.Color = SourceColor(line.Source);
            row.Message.Content = line.Message;
            row.Message.Color = line.Level switch
            {
                LogLevel.Error => UiTheme.Danger,
                LogLevel.Warning => UiTheme.Highlight,
                _ => UiTheme.TextPrimary,
            };
        }
        for (; i < rows.Length; i++)
        {
            rows[i].Time.Content = "";
            rows[i].TagText.Content = "";
            rows[i].Tag.Color = Color.Clear;
            rows[i].Message.Content = "";
        }
    }

    static Color SourceColor(string source) => source switch
    {
        "Nexa" => Color.FromHex("#E0863A"),
        "Vela" => Color.FromHex("#4F7BD8"),
        _ => Color.FromHex("#35A877"),
    };

    readonly record struct LogLine(DateTime Time, LogLevel Level, string Source, string Message);

    readonly record struct Row(Text Time, Image Tag, Text TagText, Text Message);
}
