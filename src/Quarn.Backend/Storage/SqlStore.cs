/*
 * Stores and reads projects and leaderboards through SQL shared by the databases, leaving
 * connections, locks and column types to subclasses. PrepareAsync must have run once on a database
 * before the other calls, since it creates the tables they use. A submit goes from SubmitAsync
 * through KeepBestAsync to WriteScoresAsync, which changes the score row and its count rows in one
 * transaction; the standing is read afterwards. Ranks are never stored: they are summed from
 * rank_counts, so whatever changes scores must change those counts in the same transaction, by
 * single steps in a submit or by a full recount in ImportAsync. Writers enter the gate first, then
 * open a connection, then begin a transaction.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Text;
using Quarn.Backend.Answers;

namespace Quarn.Backend.Storage;

/// <summary>
/// Every record of the backend, in a SQL database: projects with their platforms, placements, ad
/// configurations and campaigns, and the leaderboards. The schema carries a version and is created
/// or brought up to date by <see cref="PrepareAsync"/>. Nothing is kept in memory between calls, so
/// any number of backends over one database agree. The two databases differ only in the few
/// places the subclasses fill in.
/// </summary>
internal abstract class SqlStore : IAsyncDisposable
{
    /// <summary>The schema this backend writes and reads.</summary>
    public const int SchemaVersion = 1;

    /// <summary>
    /// Rows per import statement, which bounds its parameters: 2 + 3 * 500 = 1502 at most. It also
    /// sizes ImportSql.
    /// </summary>
    const int ImportBatch = 500;
    /// <summary>
    /// Must stay above the texts that embed it, because static fields are initialised in the order
    /// they are written. COALESCE turns the null sum of a board without count rows into 0; the cast
    /// is needed because PostgreSQL sums BIGINT as NUMERIC, while the readers ask for a 64-bit
    /// integer.
    /// </summary>
    static readonly string PlayersSql = "SELECT CAST(COALESCE(SUM(players), 0) AS BIGINT) FROM board_players WHERE board = @board";
    /// <summary>
    /// Having no outer FROM, this yields one row in any case: the first column is null when the
    /// board does not exist, the second is its number of players.
    /// </summary>
    static readonly string BoardSql = $"SELECT (SELECT 1 FROM boards WHERE board = @board), ({PlayersSql})";
    /// <summary>
    /// The player count is repeated on each row, so one statement gives both the list and the
    /// total. The order matches the index scores_by_rank, which lets the database stop after the
    /// first rows.
    /// </summary>
    static readonly string TopSql =
        $"SELECT player_id, name, score, ({PlayersSql}) FROM scores WHERE board = @board ORDER BY score DESC, achieved, player_id LIMIT @count";
    static readonly string StandingSql = BuildStandingSql();
    /// <summary>
    /// Indexed by the number of rows changed. A score that moves leaves one bucket and enters
    /// another on at most 16 levels, so the index runs from 0 to 32.
    /// </summary>
    static readonly string[] ChangeSql = Enumerable.Range(0, 2 * RankLevels.Count + 1).Select(BuildChangeSql).ToArray();
    /// <summary>
    /// Indexed by batch length and filled when a length is first used. Two imports that fill the
    /// same entry at once store equal texts.
    /// </summary>
    static readonly string[] ImportSql = new string[ImportBatch + 1];

    // Submits queued behind the writer, written together by the next one that gets in.
    const int MaxGroup = 128;

    readonly TimeProvider clock;
    /// <summary>
    /// Used only when GroupsWrites is true. Any submit may add to it, but only the holder of the
    /// write gate takes from it; KeepBestAsync relies on that.
    /// </summary>
    readonly ConcurrentQueue<PendingScore> pendingScores = new();

    protected SqlStore(TimeProvider clock) => this.clock = clock;

    /// <summary>Which database this is, for the log; never a password.</summary>
    public abstract string Description { get; }

    /// <summary>A connection for one operation; disposing it gives it back.</summary>
    protected abstract ValueTask<StoreConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Held around every writing transaction; SQLite lets one writer in at a time.</summary>
    protected abstract ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancel);

    /// <summary>
    /// Whether submits that queue behind the writer are written together in one transaction. SQLite
    /// lets one writer in at a time, so a burst then costs one commit instead of one per submit.
    /// </summary>
    protected virtual bool GroupsWrites => false;

    /// <summary>Appended to the read of a score about to be changed, to lock its row until commit.</summary>
    protected abstract string LockRowSuffix { get; }

    /// <summary>The column types and table suffix of the schema, by placeholder.</summary>
    protected abstract string SchemaText(string template);

    /// <summary>Keeps a second backend out of the schema while this one creates or upgrades it.</summary>
    protected abstract Task LockSchemaAsync(StoreConnection connection, DbTransaction transaction, CancellationToken cancel);

    /// <summary>Keeps writers out of the scores while an import rebuilds the rank counts.</summary>
    protected abstract Task LockScoresAsync(StoreConnection connection, DbTransaction transaction, CancellationToken cancel);

    /// <summary>Run first in a transaction that writes submitted scores.</summary>
    protected virtual Task BeginScoreWriteAsync(StoreConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>After an import has changed a board wholesale, let the database see the new sizes of its tables.</summary>
    protected virtual Task AfterImportAsync(StoreConnection connection, CancellationToken cancel) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Creates the schema and seeds it on first start, upgrades an older one, and answers the version
    /// found (0 for a new database). A database newer than this backend is refused untouched.
    /// </summary>
    public async Task<int> PrepareAsync(QuarnSeed seed, CancellationToken cancel = default)
    {
        // Disposal runs in reverse order, so the transaction and connection are finished before
        // the gate opens for the next writer. Leaving without a commit rolls the transaction back.
        using var gate = await EnterWriteAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.Connection.BeginTransactionAsync(cancel);
        // Locked before the version is read. A second backend starting at the same time waits
        // here, then finds the version stored and creates nothing.
        await LockSchemaAsync(connection, transaction, cancel);
        // This table is not part of Schema, because it must exist before the version can be asked
        // for.
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        object? stored = await Command(connection, transaction, "SELECT MAX(version) FROM schema_version").ExecuteScalarAsync(cancel);
        // MAX over an empty table gives a null, read as version 0. Convert accepts whichever
        // integer width the driver returns.
        int found = stored is null or DBNull ? 0 : Convert.ToInt32(stored, System.Globalization.CultureInfo.InvariantCulture);
        // Throwing before the commit also undoes the CREATE TABLE above.
        if (found > SchemaVersion)
            throw new InvalidOperationException($"The database has schema version {found}; this backend knows versions up to {SchemaVersion}. It was left as it is.");

        // A new database (0) runs every version from 1 up; one already at SchemaVersion runs none.
        for (int version = found + 1; version <= SchemaVersion; version++)
        {
            foreach (string statement in Schema.Statements(version))
                await ExecuteAsync(connection, transaction, SchemaText(statement), cancel);
        }
        // Only a new database is seeded, so an upgrade never adds the seed's records to those
        // already there.
        if (found == 0) await SeedAsync(connection, transaction, seed, cancel);
        if (found < SchemaVersion)
        {
            // The old row is removed first, so the table holds a single row with the current
            // version.
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", cancel);
            await Command(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)", ("version", SchemaVersion)).ExecuteNonQueryAsync(cancel);
        }
        // Tables, seed and version become visible together. A failure earlier leaves the database
        // as it was, and the next start can try again.
        await transaction.CommitAsync(cancel);
        return found;
    }

    /// <summary>Replaces a project's signature (its hash is stored); false when there is no such project.</summary>
    public async Task<bool> SetSignatureAsync(int projectId, string signature, CancellationToken cancel = default)
    {
        using var gate = await EnterWriteAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        // Signatures.Hash gives null for an empty signature, and Signatures.Matches refuses a null
        // hash, so after that no offered signature fits. project_id is the primary key, so the
        // count is 0 or 1.
        int changed = await Command(connection, null, "UPDATE projects SET signature_hash = @hash WHERE project_id = @project",
            ("hash", Signatures.Hash(signature)), ("project", projectId)).ExecuteNonQueryAsync(cancel);
        return changed == 1;
    }

    /// <summary>
    /// Gives one of three answers: Missing for an unknown project, a lookup without an answer for a
    /// platform the project lacks, or the full one. The reads are separate statements without a
    /// transaction, so a change committed between them can show in the later ones only.
    /// </summary>
    public async Task<ProjectLookup> FindProjectAsync(int projectId, string platform, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        byte[]? signatureHash;
        ProjectConfig config;
        // Each reader sits in its own block so that it is closed before the next command runs on
        // the same connection. The column numbers follow the order of the SELECT list, so the two
        // must change together.
        await using (var reader = await Command(connection, null,
            "SELECT signature_hash, is_test_ads_enabled, is_show_ads_enabled, is_show_cross_promo_enabled, is_logs_enabled, " +
            "is_universal_campaign_pool_active, campaign_type_to_run FROM projects WHERE project_id = @project",
            ("project", projectId)).ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel)) return ProjectLookup.Missing;
            signatureHash = reader.IsDBNull(0) ? null : (byte[])reader.GetValue(0);
            config = new ProjectConfig
            {
                IsTestAdsEnabled = reader.GetBoolean(1),
                IsShowAdsEnabled = reader.GetBoolean(2),
                IsShowCrossPromoEnabled = reader.GetBoolean(3),
                IsLogsEnabled = reader.GetBoolean(4),
                IsUniversalCampaignPoolActive = reader.GetBoolean(5),
                CampaignTypeToRunInProject = reader.GetInt32(6),
            };
        }

        object? known = await Command(connection, null, "SELECT 1 FROM project_platforms WHERE project_id = @project AND platform = @platform",
            ("project", projectId), ("platform", platform)).ExecuteScalarAsync(cancel);
        // The hash is passed along even here, so a caller can still check the signature before
        // telling that the platform is unknown.
        if (known is null or DBNull) return new ProjectLookup(exists: true, signatureHash, answer: null);

        var placements = new List<AdPlacement>();
        await using (var reader = await Command(connection, null,
            "SELECT placement_name, is_enabled FROM placements WHERE project_id = @project AND platform = @platform ORDER BY ordinal",
            ("project", projectId), ("platform", platform)).ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
                placements.Add(new AdPlacement { PlacementName = NullableText(reader, 0), IsEnabled = reader.GetBoolean(1) });
        }

        // Read for the whole project, not just the platform asked for; each entry names its own
        // platform. The placements above, in contrast, are filtered by platform.
        var adConfigs = new List<AdConfig>();
        await using (var reader = await Command(connection, null,
            "SELECT platform, ad_timer, network_priority, banner_size, banner_position, mrec_position, is_key, admob_app_id, " +
            "admob_app_open_id, admob_banner_id, admob_mrec_id, admob_interstitial_id, admob_rewarded_id, facebook_app_id, " +
            "ga_game_key, ga_secret_key, gadsme_api_key FROM ad_configs WHERE project_id = @project ORDER BY ordinal",
            ("project", projectId)).ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                adConfigs.Add(new AdConfig
                {
                    Platform = NullableText(reader, 0),
                    ConfigData = new ConfigData
                    {
                        AdTimer = reader.GetFloat(1),
                        NetworkPriority = NullableText(reader, 2),
                        BannerSize = reader.GetInt32(3),
                        BannerPosition = reader.GetInt32(4),
                        MRECPosition = reader.GetInt32(5),
                    },
                    AdIds = new AdIds
                    {
                        ISKey = NullableText(reader, 6),
                        AdmobAppId = NullableText(reader, 7),
                        AdmobAppOpenid = NullableText(reader, 8),
                        AdmobBannerId = NullableText(reader, 9),
                        AdmobMrecid = NullableText(reader, 10),
                        AdmobInterstitialid = NullableText(reader, 11),
                        AdmobRewardedid = NullableText(reader, 12),
                        FacebookAppId = NullableText(reader, 13),
                        GAGameKey = NullableText(reader, 14),
                        GASecretKey = NullableText(reader, 15),
                        GadsmeAPIKey = NullableText(reader, 16),
                    },
                });
            }
        }

        // Campaigns belong to the project and are the same for each platform. The id read here is
        // that of the promoted game, not of the project asked for.
        var campaigns = new List<CampaignData>();
        await using (var reader = await Command(connection, null,
            "SELECT promoted_project_id, project_name, download_url, video_url FROM campaigns WHERE project_id = @project ORDER BY ordinal",
            ("project", projectId)).ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                campaigns.Add(new CampaignData
                {
                    ProjectId = reader.GetInt32(0),
                    ProjectName = NullableText(reader, 1),
                    DownloadURL = NullableText(reader, 2),
                    VideoURL = NullableText(reader, 3),
                });
            }
        }

        return new ProjectLookup(exists: true, signatureHash, new Project
        {
            ProjectConfig = config,
            AdPlacements = placements,
            AdConfigs = adConfigs,
            CampaignsData = campaigns,
        });
    }

    /// <summary>
    /// Keeps the player's best score: a higher one replaces it, a lower or equal one changes nothing
    /// but the shown name. Null when the board does not exist.
    /// </summary>
    public async Task<Standing?> SubmitAsync(string board, string playerId, string? name, long score, CancellationToken cancel = default)
    {
        var kept = await KeepBestAsync(board, playerId, name, score, cancel);
        if (kept == null) return null;
        // Counted after the write is done, so the writer is not held up by the reading.
        var standing = await FindPlayerAsync(board, playerId, cancel);
        // The standing is read after the commit, so it may already show a still higher score from
        // another submit of the same player. Improved is therefore taken from this submit's own
        // write and not worked out from the standing.
        return standing == null ? null : standing with { Improved = kept.Value.Improved };
    }

    /// <summary>
    /// Queues or writes one submit and waits for its outcome; null means the board does not exist.
    /// </summary>
    async Task<(long Best, bool Improved)?> KeepBestAsync(string board, string playerId, string? name, long score, CancellationToken cancel)
    {
        var submit = new PendingScore(board, playerId, name, score);
        // WriteScoresAsync does not throw its failures but puts them into Result, so the await on
        // Result is what passes them on to the caller.
        if (!GroupsWrites)
        {
            await WriteScoresAsync([submit], cancel);
            return await submit.Result.Task;
        }

        // Queued before waiting for the gate, so that the present holder can already write it
        // along with its own group.
        pendingScores.Enqueue(submit);
        // Not cancelled while queued: whoever holds the gate writes what is queued, this one included.
        using (await EnterWriteAsync(CancellationToken.None))
        {
            // Once inside, the submit is either complete, written by an earlier holder, or still
            // queued, since a holder completes all it takes before it leaves. Groups are written
            // until this one is done: with 299 submits ahead of it, that takes groups of 128, 128
            // and 44 or more.
            while (!submit.Result.Task.IsCompleted)
            {
                var group = new List<PendingScore>(MaxGroup);
                while (group.Count < MaxGroup && pendingScores.TryDequeue(out var next)) group.Add(next);
                // Not this caller's token: the group holds submits of other callers, which one
                // cancelled request must not undo.
                await WriteScoresAsync(group, CancellationToken.None);
            }
        }
        return await submit.Result.Task;
    }

    /// <summary>Writes the submits in order in one transaction and completes each with its outcome, or all with the failure.</summary>
    async Task WriteScoresAsync(IReadOnlyList<PendingScore> group, CancellationToken cancel)
    {
        try
        {
            // A grouped write comes from KeepBestAsync, which already holds the gate, so the gate
            // is entered here only for a single submit.
            using var gate = GroupsWrites ? null : await EnterWriteAsync(cancel);
            await using var connection = await OpenAsync(cancel);
            await using var transaction = await connection.Connection.BeginTransactionAsync(cancel);
            await BeginScoreWriteAsync(connection, transaction, cancel);
            // One time serves the whole group. Equal scores first reached within it tie on
            // achieved too, and are then listed by player id.
            long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Remembers each board's existence for this transaction, so a group on one board asks
            // only once.
            var boards = new Dictionary<string, bool>(StringComparer.Ordinal);
            // An entry left null tells its submit that the board does not exist; the rest of the
            // group is written all the same.
            var outcomes = new (long Best, bool Improved)?[group.Count];
            for (int i = 0; i < group.Count; i++)
            {
                var submit = group[i];
                if (!boards.TryGetValue(submit.Board, out bool exists))
                    boards[submit.Board] = exists = await BoardExistsAsync(connection, transaction, submit.Board, cancel);
                // One after another on the same transaction, so a second submit of a player in the
                // group sees the score kept by the first.
                if (exists) outcomes[i] = await KeepBestAsync(connection, transaction, submit, now, cancel);
            }
            await transaction.CommitAsync(cancel);
            // Completed only after the commit, so no caller hears of a score that could still be
            // rolled back.
            for (int i = 0; i < group.Count; i++) group[i].Result.TrySetResult(outcomes[i]);
        }
        catch (Exception failure)
        {
            // Cancellation arrives here too. Each submit must be completed in some way, or its
            // caller would wait forever.
            foreach (var submit in group) submit.Result.TrySetException(failure);
        }
    }

    /// <summary>
    /// Changes one score inside the caller's transaction and returns the score now kept. The row in
    /// scores, its rank counts and the player count must move together, or ranks drift from the
    /// scores.
    /// </summary>
    async Task<(long Best, bool Improved)> KeepBestAsync(StoreConnection connection, DbTransaction transaction, PendingScore submit, long now, CancellationToken cancel)
    {
        var (board, playerId, name, score) = (submit.Board, submit.PlayerId, submit.Name, submit.Score);
        // Tried first because the affected row count tells a new player from a known one without a
        // separate read that another writer could overtake. A new player without a name is shown
        // by id.
        int inserted = await Command(connection, transaction,
            "INSERT INTO scores (board, player_id, name, score, achieved) VALUES (@board, @player, @name, @score, @now) " +
            "ON CONFLICT (board, player_id) DO NOTHING",
            ("board", board), ("player", playerId), ("name", name ?? playerId), ("score", score), ("now", now)).ExecuteNonQueryAsync(cancel);
        if (inserted == 1)
        {
            // A new score only adds to buckets. 300 gives three rows: bucket 300 on level 0, 18 on
            // level 1 and 1 on level 2; on the levels above, the bucket is 0 and not kept.
            await ApplyChangesAsync(connection, transaction, board, RankLevels.Changes(null, score), cancel);
            // Counted only when a player first appears. The shard comes from the player id, so new
            // players mostly touch different rows and seldom wait for each other.
            await Command(connection, transaction,
                "INSERT INTO board_players (board, shard, players) VALUES (@board, @shard, 1) " +
                "ON CONFLICT (board, shard) DO UPDATE SET players = board_players.players + 1",
                ("board", board), ("shard", RankLevels.PlayerShard(playerId))).ExecuteNonQueryAsync(cancel);
            return (score, true);
        }

        long old;
        string oldName;
        // LockRowSuffix holds the row until commit where the database needs it. Without that, two
        // submits could both start from the same old score and take it out of the counts twice.
        await using (var reader = await Command(connection, transaction,
            "SELECT score, name FROM scores WHERE board = @board AND player_id = @player" + LockRowSuffix,
            ("board", board), ("player", playerId)).ExecuteReaderAsync(cancel))
        {
            // The exception ends the transaction, so the other submits of the same group fail with
            // it.
            if (!await reader.ReadAsync(cancel)) throw new InvalidOperationException("A score that was just found is gone.");
            old = reader.GetInt64(0);
            oldName = reader.GetString(1);
        }
        // A submit without a name keeps the name already shown.
        string shownName = name ?? oldName;
        // Strictly higher: repeating the best score leaves achieved alone, so the player keeps the
        // earlier place among ties.
        if (score > old)
        {
            await Command(connection, transaction,
                "UPDATE scores SET score = @score, name = @name, achieved = @now WHERE board = @board AND player_id = @player",
                ("score", score), ("name", shownName), ("now", now), ("board", board), ("player", playerId)).ExecuteNonQueryAsync(cancel);
            // Takes the old score out of its buckets and puts the new one in. From 300 to 310,
            // level 0 moves from bucket 300 to 310 and level 1 from 18 to 19; level 2 stays at 1
            // and is skipped, so four rows change.
            await ApplyChangesAsync(connection, transaction, board, RankLevels.Changes(old, score), cancel);
            return (score, true);
        }
        // A new name touches neither the counts nor achieved, so the rank and the place among ties
        // stay.
        if (shownName != oldName)
        {
            await Command(connection, transaction, "UPDATE scores SET name = @name WHERE board = @board AND player_id = @player",
                ("name", shownName), ("board", board), ("player", playerId)).ExecuteNonQueryAsync(cancel);
        }
        return (old, false);
    }

    /// <summary>
    /// A submit on its way to the database, with the promise its caller waits on.
    /// </summary>
    sealed record PendingScore(string Board, string PlayerId, string? Name, long Score)
    {
        /// <summary>
        /// Callers resume on their own. Otherwise their code could run inside the loop that
        /// completes the group, while the gate is still held.
        /// </summary>
        public TaskCompletionSource<(long Best, bool Improved)?> Result { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>The best <paramref name="count"/> scores, ties in the order they were reached; null when the board does not exist.</summary>
    public async Task<TopScores?> TopAsync(string board, int count, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        // The count also sets the list's capacity, so a negative one throws here. Zero gives an
        // empty list and falls through to the second query.
        var scores = new List<RankedScore>(count);
        long players = 0;
        await using (var reader = await Command(connection, null, TopSql, ("board", board), ("count", count)).ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                // Scores of 90, 80, 80 and 70 get the ranks 1, 2, 2 and 4: the place after a tie
                // counts all those in it, as in FindPlayerAsync.
                long score = reader.GetInt64(2);
                // Ties share the rank of the first of them; otherwise the rank is the place in the list.
                long rank = scores.Count > 0 && scores[^1].Score == score ? scores[^1].Rank : scores.Count + 1;
                scores.Add(new RankedScore(rank, reader.GetString(0), reader.GetString(1), score));
                players = reader.GetInt64(3);
            }
        }
        if (scores.Count > 0) return new TopScores(scores, players);

        // An empty answer does not say whether the board exists.
        await using (var reader = await Command(connection, null, BoardSql, ("board", board)).ExecuteReaderAsync(cancel))
        {
            // BoardSql yields its row whether or not the board exists, so the result of the read
            // need not be tested.
            await reader.ReadAsync(cancel);
            return reader.IsDBNull(0) ? null : new TopScores(scores, reader.GetInt64(1));
        }
    }

    /// <summary>The player's kept score and rank; null when the board does not exist or holds no score of the player.</summary>
    public async Task<Standing?> FindPlayerAsync(string board, string playerId, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        // Score, rank and player count come from one statement, so they describe the same moment.
        await using var reader = await Command(connection, null, StandingSql, ("board", board), ("player", playerId)).ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        long score = reader.GetInt64(1);
        // The third column is the number of players with a higher score, so 0 above means rank 1.
        return new Standing(new RankedScore(reader.GetInt64(2) + 1, playerId, reader.GetString(0), score), reader.GetInt64(3));
    }

    /// <summary>
    /// Opens a connection of its own; the private overload asks on a connection, and inside a
    /// transaction, that the caller already has.
    /// </summary>
    public async Task<bool> BoardExistsAsync(string board, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        return await BoardExistsAsync(connection, null, board, cancel);
    }

    /// <summary>
    /// Adds many scores at once, each player keeping the best of what is stored and given, then
    /// counts the board's ranks afresh. For seeding and moving boards; false when the board does not exist.
    /// </summary>
    public async Task<bool> ImportAsync(string board, IEnumerable<ScoreEntry> entries, CancellationToken cancel = default)
    {
        // Reduced to one entry per player, because PostgreSQL refuses an upsert that meets the
        // same row twice in one statement. Of equal scores the first given stays. It is done
        // before the gate is entered, so a slow source of entries holds up no writer.
        var best = new Dictionary<string, ScoreEntry>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (!best.TryGetValue(entry.PlayerId, out var kept) || entry.Score > kept.Score) best[entry.PlayerId] = entry;
        }

        using var gate = await EnterWriteAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.Connection.BeginTransactionAsync(cancel);
        // Taken before the first write and held until commit. A submit that slipped in between the
        // import and the recount could be counted twice or not at all.
        await LockScoresAsync(connection, transaction, cancel);
        // Returning here disposes the transaction uncommitted, which also lets go of the lock.
        if (!await BoardExistsAsync(connection, transaction, board, cancel)) return false;

        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // 1200 players go in batches of 500, 500 and 200, which need only two different statement
        // texts.
        foreach (var batch in best.Values.Chunk(ImportBatch))
        {
            var parameters = new List<(string, object?)>(2 + 3 * batch.Length) { ("board", board), ("now", now) };
            for (int i = 0; i < batch.Length; i++)
            {
                parameters.Add(("p" + i, batch[i].PlayerId));
                parameters.Add(("n" + i, batch[i].Name));
                parameters.Add(("s" + i, batch[i].Score));
            }
            await connection.Command(ImportSql[batch.Length] ??= BuildImportSql(batch.Length), transaction, parameters).ExecuteNonQueryAsync(cancel);
        }

        // The upserts do not tell which rows they changed, so the counts are not adjusted but
        // built again from the scores. Until the commit other connections still see the old ones.
        await Command(connection, transaction, "DELETE FROM rank_counts WHERE board = @board", ("board", board)).ExecuteNonQueryAsync(cancel);
        for (int level = 0; level < RankLevels.Count; level++)
        {
            // The shift and mask are constants of the code, not input.
            int shift = RankLevels.Shift(level);
            // Repeats RankLevels.Bucket and RankLevels.IsKept in SQL, and must change along with
            // them. With a shift of 4, a score of 300 falls in bucket 18, whose last digit is 2,
            // and is counted; 256 falls in bucket 16, whose last digit is 0, and is left out.
            await Command(connection, transaction,
                $"INSERT INTO rank_counts (board, level, bucket, players) SELECT board, {level}, score >> {shift}, COUNT(*) " +
                $"FROM scores WHERE board = @board AND ((score >> {shift}) & {RankLevels.DigitMask}) <> 0 GROUP BY board, score >> {shift}",
                ("board", board)).ExecuteNonQueryAsync(cancel);
        }
        await Command(connection, transaction, "DELETE FROM board_players WHERE board = @board", ("board", board)).ExecuteNonQueryAsync(cancel);
        // The whole count goes to shard 0, and later submits add to the shards of their players.
        // Readers take the sum, so the split does not matter. An empty board gets no row, which
        // PlayersSql reads as 0.
        await Command(connection, transaction,
            "INSERT INTO board_players (board, shard, players) SELECT board, 0, COUNT(*) FROM scores WHERE board = @board GROUP BY board",
            ("board", board)).ExecuteNonQueryAsync(cancel);
        await transaction.CommitAsync(cancel);
        // Runs after the commit, outside the transaction: if it fails, the call throws although
        // the scores are already stored.
        await AfterImportAsync(connection, cancel);
        return true;
    }

    /// <summary>
    /// Writes the seed inside the transaction of PrepareAsync. These are plain inserts, so it fits
    /// only freshly created tables; a second run would break the primary keys.
    /// </summary>
    async Task SeedAsync(StoreConnection connection, DbTransaction transaction, QuarnSeed seed, CancellationToken cancel)
    {
        var c = seed.Config;
        await Command(connection, transaction,
            "INSERT INTO projects (project_id, name, signature_hash, is_test_ads_enabled, is_show_ads_enabled, is_show_cross_promo_enabled, " +
            "is_logs_enabled, is_universal_campaign_pool_active, campaign_type_to_run) " +
            "VALUES (@project, @name, @hash, @testAds, @showAds, @crossPromo, @logs, @pool, @campaignType)",
            ("project", seed.ProjectId), ("name", seed.Name), ("hash", Signatures.Hash(seed.Signature)), ("testAds", c.IsTestAdsEnabled),
            ("showAds", c.IsShowAdsEnabled), ("crossPromo", c.IsShowCrossPromoEnabled), ("logs", c.IsLogsEnabled),
            ("pool", c.IsUniversalCampaignPoolActive), ("campaignType", c.CampaignTypeToRunInProject)).ExecuteNonQueryAsync(cancel);

        // The seed has one list of placements, which is written out for each platform. The list
        // index becomes the ordinal, and FindProjectAsync sorts by it to give the same order back.
        foreach (string platform in seed.Platforms)
        {
            await Command(connection, transaction, "INSERT INTO project_platforms (project_id, platform) VALUES (@project, @platform)",
                ("project", seed.ProjectId), ("platform", platform)).ExecuteNonQueryAsync(cancel);
            for (int i = 0; i < seed.Placements.Count; i++)
            {
                await Command(connection, transaction,
                    "INSERT INTO placements (project_id, platform, ordinal, placement_name, is_enabled) VALUES (@project, @platform, @ordinal, @name, @enabled)",
                    ("project", seed.ProjectId), ("platform", platform), ("ordinal", i), ("name", seed.Placements[i].PlacementName),
                    ("enabled", seed.Placements[i].IsEnabled)).ExecuteNonQueryAsync(cancel);
            }
        }

        for (int i = 0; i < seed.AdConfigs.Count; i++)
        {
            var config = seed.AdConfigs[i];
            // A configuration without data or ids is still stored, with the default values of
            // these classes.
            var data = config.ConfigData ?? new ConfigData();
            var ids = config.AdIds ?? new AdIds();
            await Command(connection, transaction,
                "INSERT INTO ad_configs (project_id, ordinal, platform, ad_timer, network_priority, banner_size, banner_position, mrec_position, " +
                "is_key, admob_app_id, admob_app_open_id, admob_banner_id, admob_mrec_id, admob_interstitial_id, admob_rewarded_id, " +
                "facebook_app_id, ga_game_key, ga_secret_key, gadsme_api_key) VALUES (@project, @ordinal, @platform, @timer, @priority, " +
                "@size, @position, @mrec, @isKey, @appId, @appOpen, @banner, @mrecId, @interstitial, @rewarded, @facebook, @gaGame, @gaSecret, @gadsme)",
                ("project", seed.ProjectId), ("ordinal", i), ("platform", config.Platform), ("timer", data.AdTimer), ("priority", data.NetworkPriority),
                ("size", data.BannerSize), ("position", data.BannerPosition), ("mrec", data.MRECPosition), ("isKey", ids.ISKey),
                ("appId", ids.AdmobAppId), ("appOpen", ids.AdmobAppOpenid), ("banner", ids.AdmobBannerId), ("mrecId", ids.AdmobMrecid),
                ("interstitial", ids.AdmobInterstitialid), ("rewarded", ids.AdmobRewardedid), ("facebook", ids.FacebookAppId),
                ("gaGame", ids.GAGameKey), ("gaSecret", ids.GASecretKey), ("gadsme", ids.GadsmeAPIKey)).ExecuteNonQueryAsync(cancel);
        }

        for (int i = 0; i < seed.Campaigns.Count; i++)
        {
            var campaign = seed.Campaigns[i];
            // project_id is the project that shows the campaign, promoted_project_id the game it
            // advertises.
            await Command(connection, transaction,
                "INSERT INTO campaigns (project_id, ordinal, promoted_project_id, project_name, download_url, video_url) " +
                "VALUES (@project, @ordinal, @promoted, @name, @download, @video)",
                ("project", seed.ProjectId), ("ordinal", i), ("promoted", campaign.ProjectId), ("name", campaign.ProjectName),
                ("download", campaign.DownloadURL), ("video", campaign.VideoURL)).ExecuteNonQueryAsync(cancel);
        }

        // Submits and imports accept only boards listed in this table, and within this class only
        // the seed adds any.
        foreach (string board in seed.Boards)
        {
            await Command(connection, transaction, "INSERT INTO boards (board) VALUES (@board)", ("board", board)).ExecuteNonQueryAsync(cancel);
        }
    }

    async Task ApplyChangesAsync(StoreConnection connection, DbTransaction transaction, string board, List<(int Level, long Bucket, int Delta)> changes, CancellationToken cancel)
    {
        // A new score of 0 changes no counts: its bucket is 0 on all levels, and such buckets are
        // not kept.
        if (changes.Count == 0) return;
        // The order given by RankLevels.Changes carries over into the parameter numbers, and so
        // into the order in which the rows are written.
        var parameters = new List<(string, object?)>(1 + 3 * changes.Count) { ("board", board) };
        for (int i = 0; i < changes.Count; i++)
        {
            parameters.Add(("l" + i, changes[i].Level));
            parameters.Add(("k" + i, changes[i].Bucket));
            // Widened to long to match the players column, which is {long} in the schema.
            parameters.Add(("d" + i, (long)changes[i].Delta));
        }
        await connection.Command(ChangeSql[changes.Count], transaction, parameters).ExecuteNonQueryAsync(cancel);
    }

    static async Task<bool> BoardExistsAsync(StoreConnection connection, DbTransaction? transaction, string board, CancellationToken cancel)
    {
        object? found = await Command(connection, transaction, "SELECT 1 FROM boards WHERE board = @board", ("board", board)).ExecuteScalarAsync(cancel);
        return found is not (null or DBNull);
    }

    // One statement for a player's row and rank: each level adds the players in the sibling buckets above the score's own.
    static string BuildStandingSql()
    {
        // The cast opened here closes after the last level, so the whole sum comes back as a
        // 64-bit integer.
        var sql = new StringBuilder("SELECT s.name, s.score, CAST(0");
        for (int level = 0; level < RankLevels.Count; level++)
        {
            // For a score of 300, level 0 adds the buckets 301 to 303, level 1 the buckets 19 to
            // 31 (scores 304 to 511) and level 2 the buckets 2 to 15 (scores 512 to 4095). The
            // ranges join without overlapping, so each higher score is counted once.
            string own = $"(s.score >> {RankLevels.Shift(level)})";
            sql.Append($" + (SELECT COALESCE(SUM(r.players), 0) FROM rank_counts r WHERE r.board = s.board AND r.level = {level} " +
                       $"AND r.bucket > {own} AND r.bucket <= ({own} | {RankLevels.DigitMask}))");
        }
        // Without a row in scores the statement yields nothing, which FindPlayerAsync turns into
        // null.
        sql.Append($" AS BIGINT), ({PlayersSql}) FROM scores s WHERE s.board = @board AND s.player_id = @player");
        return sql.ToString();
    }

    // The rows of one change are distinct and sorted, so two writers always lock count rows in the same order.
    static string BuildChangeSql(int rows)
    {
        // Fills entry 0 of ChangeSql so that index and row count agree; ApplyChangesAsync returns
        // before it would run the empty text.
        if (rows == 0) return "";
        var sql = new StringBuilder("INSERT INTO rank_counts (board, level, bucket, players) VALUES ");
        for (int i = 0; i < rows; i++) sql.Append(i == 0 ? "" : ", ").Append($"(@board, @l{i}, @k{i}, @d{i})");
        // A bucket without a row is inserted with the change as its count; an existing one has the
        // change added. A -1 meets a row that was counted up earlier. Rows that fall to 0 remain
        // and add nothing to a sum.
        sql.Append(" ON CONFLICT (board, level, bucket) DO UPDATE SET players = rank_counts.players + excluded.players");
        return sql.ToString();
    }

    /// <summary>
    /// Builds the upsert for one batch; the time and board are shared by all its rows.
    /// </summary>
    static string BuildImportSql(int rows)
    {
        var sql = new StringBuilder("INSERT INTO scores (board, player_id, name, score, achieved) VALUES ");
        for (int i = 0; i < rows; i++) sql.Append(i == 0 ? "" : ", ").Append($"(@board, @p{i}, @n{i}, @s{i}, @now)");
        // The WHERE leaves a stored score alone unless the import beats it. An equal score then
        // changes neither achieved nor the name, whereas a submit of an equal score would still
        // update the name.
        sql.Append(" ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, name = excluded.name, achieved = excluded.achieved " +
                   "WHERE excluded.score > scores.score");
        return sql.ToString();
    }

    static string? NullableText(DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);

    /// <summary>
    /// For statements without parameters, here and in the subclasses; the number of affected rows
    /// is dropped.
    /// </summary>
    protected static async Task ExecuteAsync(StoreConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel) =>
        await connection.Command(sql, transaction, []).ExecuteNonQueryAsync(cancel);

    /// <summary>
    /// Callers do not dispose the command they get. It belongs to the connection object, as in
    /// PooledConnection, which disposes its commands when it is disposed itself.
    /// </summary>
    protected static DbCommand Command(StoreConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters) =>
        connection.Command(sql, transaction, parameters);
}
