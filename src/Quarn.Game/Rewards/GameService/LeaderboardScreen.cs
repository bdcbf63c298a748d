/*
 * Builds one leaderboard window on first use and afterwards hides and shows that same object,
 * rebuilding it only if it was destroyed. Open marks the requested board, queues the close
 * callback and calls Refresh, which starts one Load per card; each Load awaits the service and
 * writes the answer into its card's texts. The loads counter ties them together, holding back
 * overlapping refreshes and driving IsLoaded. Close hides the object, then runs the queued
 * callbacks.
 */
using System.Globalization;
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Rewards;

/// <summary>
/// The leaderboard screen drawn in the window: one card per board with its best ten times and the
/// player's own rank, the board asked for marked. Close or Escape shuts it and runs every close
/// callback given while it was open.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    public const int SortOrder = 75;
    public const int Rows = 10;

    /// <summary>
    /// Still set while the screen is hidden, so Build can show it again; Current also checks
    /// ActiveSelf and therefore answers null then.
    /// </summary>
    static LeaderboardScreen? open;

    readonly List<Action> closed = [];
    readonly Dictionary<string, Card> cards = [];
    LocalGameService? service;
    /// <summary>
    /// Load calls still awaiting the service. Each adds one before its first await, so the count is
    /// already up when Refresh returns, unless an answer came at once.
    /// </summary>
    int loads;

    /// <summary>The screen showing now, or none.</summary>
    public static LeaderboardScreen? Current => IsAliveRef(open) && open!.SceneObject.ActiveSelf ? open : null;

    /// <summary>The rows each board shows, as "rank. name" and time, for reading back.</summary>
    public IReadOnlyDictionary<string, Card> Cards => cards;

    /// <summary>Whether every board has its answer (rows, or the line that it could not be reached).</summary>
    public bool IsLoaded => loads == 0;

    /// <summary>One board's card.</summary>
    public sealed class Card
    {
        internal Card(Image frame, Text[] names, Text[] times, Text player)
        {
            Frame = frame;
            Names = names;
            Times = times;
            Player = player;
        }

        public Image Frame { get; }

        public Text[] Names { get; }

        public Text[] Times { get; }

        /// <summary>The player's rank and time, or why there is none.</summary>
        public Text Player { get; }

        /// <summary>The board is the one asked for.</summary>
        public bool Focused { get; internal set; }
    }

    /// <summary>
    /// Opening while the screen shows keeps callbacks given earlier, so two opens followed by one
    /// close run both. A null focus matches no board and clears the mark on every card.
    /// </summary>
    public static LeaderboardScreen Open(LocalGameService service, string? focus, Action? onClosed)
    {
        var screen = Current ?? Build(service);
        screen.service = service;
        if (onClosed != null) screen.closed.Add(onClosed);
        foreach (var (board, card) in screen.cards)
        {
            card.Focused = board == focus;
            card.Frame.OutlineColor = card.Focused ? UiTheme.Accent : UiTheme.PanelOutline;
            card.Frame.OutlineWidth = card.Focused ? 3f : 1.5f;
        }
        screen.Refresh();
        return screen;
    }

    /// <summary>Asks the service again for every board.</summary>
    public void Refresh()
    {
        // A refresh asked for while the boards are loading is the same refresh.
        if (service == null || loads > 0) return;
        foreach (var (board, card) in cards) _ = Load(service, board, card);
    }

    async Task Load(LocalGameService from, string board, Card card)
    {
        loads++;
        card.Player.Content = "Loading...";
        var (page, error) = await from.LoadAsync(board, Rows);
        loads--;
        // The screen may have been destroyed during the await. One that is merely hidden is still
        // filled in.
        if (!IsAlive) return;
        for (int i = 0; i < Rows; i++)
        {
            // Walks all ten rows even for a shorter answer: with 3 scores, rows 4 to 10 are
            // blanked, so nothing from an earlier load stays visible.
            var row = page != null && i < page.Top.Count ? page.Top[i] : null;
            card.Names[i].Content = row == null ? "" : $"{row.Rank}.  {row.DisplayName}";
            card.Times[i].Content = row == null ? "" : FormatTime(row.Value);
            bool mine = row != null && row.PlayerId == from.Player?.Id;
            card.Names[i].Color = mine ? UiTheme.Highlight : UiTheme.TextPrimary;
        }
        // A null page means the load failed, and scores still queued are mentioned. A page without
        // a player row means either that no player is chosen or that the player has no score on
        // this board.
        card.Player.Content = page == null
            ? "The leaderboard cannot be reached right now." + (from.PendingCount > 0 ? $" {from.PendingCount} of your times wait to be sent." : "")
            : page.Player is { } me
                ? $"You: #{me.Rank} of {page.Players}  ·  {FormatTime(me.Value)}"
                : from.Player == null ? "Sign in to see your rank." : "No time of yours yet: finish a run to get on the board.";
        if (page == null) EngineLog.Warning($"The leaderboard {board} could not be loaded: {error}");
    }

    /// <summary>A score of whole seconds of play as hours, minutes and seconds: 3725 reads "1:02:05".</summary>
    public static string FormatTime(long seconds)
    {
        if (seconds < 0) seconds = 0;
        // Hours are neither padded nor wrapped at a day. For 3725: 3725 / 3600 = 1, 3725 / 60 = 62
        // and 62 % 60 = 2, 3725 % 60 = 5.
        long hours = seconds / 3600;
        return string.Create(CultureInfo.InvariantCulture, $"{hours}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        // Copied and cleared before any callback runs, so a callback may call Open again: its new
        // entry waits for the next close and does not disturb this loop. Hiding first makes that
        // Open show the screen again.
        var callbacks = closed.ToArray();
        closed.Clear();
        foreach (var callback in callbacks)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                EngineLog.Error($"a leaderboard close callback failed: {e}");
            }
        }
    }

    static readonly (string Board, string Title)[] Boards =
    [
        (LeaderboardSettings.RaceBoard, "Race"),
        (LeaderboardSettings.TimeTrialBoard, "Time Trial"),
    ];

    static LeaderboardScreen Build(LocalGameService service)
    {
        // Reached when Current is null, which includes a living but hidden screen; that one is
        // reused with its cards.
        if (IsAliveRef(open))
        {
            open!.SceneObject.SetActive(true);
            return open;
        }
        var canvas = UiFactory.CreateCanvas("Leaderboards", SortOrder);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var screen = canvas.SceneObject.AddComponent<LeaderboardScreen>();
        open = screen;

        var backdrop = UiFactory.CreateImage(canvas, UiTheme.Backdrop, name: "Backdrop");
        backdrop.RectTransform.Stretch();
        var layer = backdrop.SceneObject.AddComponent<PanelLayer>();
        layer.OnClose.AddListener(screen.Close);

        const float width = 1100f, height = 640f;
        var panel = UiFactory.CreatePanel(backdrop, "Panel", new Vector2(width, height));
        var title = UiFactory.CreateText(panel, "Leaderboards", UiTheme.TitleSize, "Title");
        UiFactory.PlaceFromTopLeft(title, 0f, 24f, width, 60f);
        title.Alignment = TextAlignment.Center;
        var who = UiFactory.CreateCaption(panel, service.Player is { } p ? $"Playing as {p.DisplayName}  ·  total play time, all time" : "Total play time, all time",
            UiTheme.SmallSize, name: "Player");
        UiFactory.PlaceFromTopLeft(who, 0f, 84f, width, 28f);
        who.Alignment = TextAlignment.Center;
        var close = UiFactory.CreateButton(panel, "Close", screen.Close, ButtonStyle.Secondary, "Close");
        UiFactory.PlaceFromTopLeft(close, width - 170f, 24f, 140f, 52f);

        const float cardWidth = 490f, cardHeight = 480f, gap = 40f;
        for (int b = 0; b < Boards.Length; b++)
        {
            var (board, heading) = Boards[b];
            // Centres the two cards: (1100 - 2 * 490 - 40) / 2 = 40, so they start at x = 40 and
            // 570 and the second ends at 1060, leaving 40 on each side.
            var body = UiFactory.CreateCard(panel, heading, (width - 2 * cardWidth - gap) / 2f + b * (cardWidth + gap), 128f, cardWidth, cardHeight);
            // CreateCard returns the inner body; the image whose outline Open changes sits on its
            // parent.
            var frame = body.Transform.Parent!.SceneObject.GetComponent<Image>()!;
            var names = new Text[Rows];
            var times = new Text[Rows];
            for (int i = 0; i < Rows; i++)
            {
                names[i] = UiFactory.CreateCaption(body, "", UiTheme.SmallSize, UiTheme.TextPrimary, $"Row {i + 1}");
                UiFactory.PlaceFromTopLeft(names[i], 0f, i * 32f, cardWidth - 170f, 30f);
                times[i] = UiFactory.CreateCaption(body, "", UiTheme.SmallSize, UiTheme.TextMuted, $"Time {i + 1}");
                UiFactory.PlaceFromTopLeft(times[i], cardWidth - 160f, i * 32f, 110f, 30f);
                times[i].Alignment = TextAlignment.Right;
            }
            var mine = UiFactory.CreateCaption(body, "", UiTheme.SmallSize, UiTheme.Highlight, "You");
            // Sits below the rows: ten at a pitch of 32 take 320, plus a gap of 14 gives y = 334.
            // Changing Rows moves this line but not the card's fixed height.
            UiFactory.PlaceFromTopLeft(mine, 0f, Rows * 32f + 14f, cardWidth - 44f, 56f);
            mine.Wrap = true;
            screen.cards[board] = new Card(frame, names, times, mine);
        }
        return screen;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older screen cannot
        // drop a newer one.
        if (ReferenceEquals(open, this)) open = null;
    }
}
