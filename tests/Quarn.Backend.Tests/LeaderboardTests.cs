/*
 * Checks the leaderboards' rules: one best score per player, a rank of one more than the number of
 * higher scores, and refusals that store nothing. Most tests create a store, start a backend on it
 * and talk HTTP; the import test opens the SQL store directly. The ranking and import tests run on
 * both SQLite and Postgres. The larger ones work out the expected standings in memory and compare
 * them with what the store answers, so the counts it keeps for ranking are tested against a plain
 * count.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Quarn.Backend.Storage;
using Quarn.Backend.Tests.TestSupport;

namespace Quarn.Backend.Tests;

public sealed class LeaderboardTests
{
    const string Race = "quarn_best_playtime_Racemode";
    /// <summary>
    /// A second board, left empty, to show that scores sent to Race do not appear on it.
    /// </summary>
    const string Free = "quarn_best_playtime_Freemode";

    [StoreTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task A_board_keeps_each_players_best_and_ties_share_a_rank(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        await using var backend = await store.StartAsync();

        await backend.SubmitAsync(Race, "ann", 300, "Ann");
        await backend.SubmitAsync(Race, "bob", 500);
        await backend.SubmitAsync(Race, "cid", 300, "Cid");
        await backend.SubmitAsync(Race, "dan", 100, "Dan");
        // Ann has 300 and only Bob's 500 is above her, so this lower score answers her kept 300,
        // rank 2 of 4, not improved. It must come before Dan's 600, which moves her down to rank
        // 3.
        var lower = await backend.SubmitAsync(Race, "ann", 200);
        var higher = await backend.SubmitAsync(Race, "dan", 600, "Danny");

        Assert.Equal((300, 2, 4, false), (lower.GetProperty("score").GetInt64(), lower.GetProperty("rank").GetInt64(), lower.GetProperty("players").GetInt64(), lower.GetProperty("improved").GetBoolean()));
        Assert.Equal((600, 1, true, "Danny"), (higher.GetProperty("score").GetInt64(), higher.GetProperty("rank").GetInt64(), higher.GetProperty("improved").GetBoolean(), higher.GetProperty("name").GetString()));

        // Dan and Bob are above the two players with 300, so both of those rank 3. Dan's row
        // carries the name of his later submit, and Bob, who gave none, is shown by his id.
        var top = await backend.GetJsonAsync($"/leaderboards/{Race}/top");
        Assert.Equal(4, top.GetProperty("players").GetInt64());
        Assert.Equal(
            [(1L, "dan", "Danny", 600L), (2, "bob", "bob", 500), (3, "ann", "Ann", 300), (3, "cid", "Cid", 300)],
            top.GetProperty("scores").EnumerateArray().Select(Row));

        var two = await backend.GetJsonAsync($"/leaderboards/{Race}/top?n=2");
        Assert.Equal(["dan", "bob"], two.GetProperty("scores").EnumerateArray().Select(r => r.GetProperty("playerId").GetString()!));

        var cid = await backend.GetJsonAsync($"/leaderboards/{Race}/players/cid");
        Assert.Equal((3, 300, 4), (cid.GetProperty("rank").GetInt64(), cid.GetProperty("score").GetInt64(), cid.GetProperty("players").GetInt64()));

        // A known board without scores answers zero players and an empty list, not 404.
        var other = await backend.GetJsonAsync($"/leaderboards/{Free}/top");
        Assert.Equal(0, other.GetProperty("players").GetInt64());
        Assert.Empty(other.GetProperty("scores").EnumerateArray());
    }

    [StoreTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Every_rank_is_one_more_than_the_players_with_a_higher_score(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        await using var backend = await store.StartAsync();
        // A fixed seed, so each run draws the same scores; only the order in which the parallel
        // submits arrive can differ.
        var random = new Random(7);
        // Both ends of the allowed range, and neighbours on either side of 256, 65,536 and 2^56.
        // Drawing them repeatedly also gives ties.
        long[] edges = [0, 1, 254, 255, 256, 257, 65_535, 65_536, (1L << 56) - 1, 1L << 56, long.MaxValue - 1, long.MaxValue];
        // One draw in four takes an edge. The others pick an exponent from 1 to 62 and then a
        // score below that power of two, so small scores turn up as well; an even draw over all
        // longs would be huge nearly every time.
        long Draw() => random.Next(4) == 0 ? edges[random.Next(edges.Length)] : random.NextInt64(1L << random.Next(1, 63));

        // First scores, then raises and lowers, sent a few at a time so the count updates interleave.
        var best = new Dictionary<string, long>();
        var submits = new List<(string Player, long Score)>();
        // One submit for each player in order, so submits[17] is p17's first score. The check of
        // later submits below relies on this.
        for (int i = 0; i < 150; i++) submits.Add(($"p{i}", Draw()));
        for (int i = 0; i < 150; i++) submits.Add(($"p{random.Next(150)}", Draw()));
        // The expected best of each player. A maximum does not depend on order, so it holds
        // however the parallel submits arrive.
        foreach (var (player, score) in submits) best[player] = Math.Max(best.GetValueOrDefault(player, -1), score);
        // Keyed by the submit's index because eight workers finish in any order and write at the
        // same time.
        var answers = new System.Collections.Concurrent.ConcurrentDictionary<int, JsonElement>();
        // 300 submits in chunks of 150 make two waves. The second starts only when the first has
        // ended, so each player has a first score before any second one arrives.
        foreach (var wave in submits.Select((s, i) => (s.Player, s.Score, Index: i)).Chunk(150))
            await Parallel.ForEachAsync(wave, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (s, _) => answers[s.Index] = await backend.SubmitAsync(Race, s.Player, s.Score));

        // Each answer is its own submit's outcome, however the writes were grouped: a first score always
        // improves; a later one, the only one for its player in its wave, improves exactly when it is higher.
        for (int i = 0; i < 150; i++) Assert.True(answers[i].GetProperty("improved").GetBoolean());
        // Players drawn more than once in the second wave are left out: their submits may overtake
        // each other, so which of them improves is not fixed.
        foreach (var group in submits.Select((s, i) => (s.Player, s.Score, Index: i)).Skip(150).GroupBy(s => s.Player).Where(g => g.Count() == 1))
        {
            var (player, score, index) = group.Single();
            long first = submits[int.Parse(player[1..])].Score;
            // Strictly higher: repeating the same score does not count as an improvement.
            Assert.Equal(score > first, answers[index].GetProperty("improved").GetBoolean());
        }

        foreach (var (player, score) in best)
        {
            var standing = await backend.GetJsonAsync($"/leaderboards/{Race}/players/{player}");
            Assert.Equal(score, standing.GetProperty("score").GetInt64());
            // Counts strictly higher scores only: two players tied at the top both rank 1, and the
            // next one ranks 3.
            Assert.Equal(1 + best.Values.Count(other => other > score), standing.GetProperty("rank").GetInt64());
            Assert.Equal(best.Count, standing.GetProperty("players").GetInt64());
        }
        var top = await backend.GetJsonAsync($"/leaderboards/{Race}/top?n=100");
        // Compares scores alone, since players with equal scores could be listed in either order.
        // 100 is the largest count the read accepts.
        Assert.Equal(best.Values.OrderDescending().Take(100), top.GetProperty("scores").EnumerateArray().Select(r => r.GetProperty("score").GetInt64()));
    }

    [StoreTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task An_import_keeps_the_best_of_stored_and_given_and_ranks_like_submits(StoreKind kind)
    {
        // Supplies only the data folder or the connection; the store under test is opened on it
        // below, without a backend, because the import is called on the store itself.
        await using var place = await TestStore.CreateAsync(kind);
        await using var store = kind == StoreKind.Sqlite
            ? (SqlStore)new SqliteStore(Path.Combine(place.DataFolder, "backend.db"), TimeProvider.System)
            : new PostgresStore(place.ConnectionString!, TimeProvider.System);
        await store.PrepareAsync(QuarnSeed.Load());
        // Two players with opposite outcomes: 900 must survive an imported 5, and 10 must give way
        // to an imported 2,000,000.
        await store.SubmitAsync(Race, "kept", null, 900);
        await store.SubmitAsync(Race, "raised", null, 10);
        var random = new Random(3);
        // 1200 entries over 1000 ids, so i0 to i199 occur twice in the one import (i0 from entries
        // 0 and 1000) and the better of the two must be kept.
        var entries = Enumerable.Range(0, 1200).Select(i => new ScoreEntry($"i{i % 1000}", $"Imported {i}", random.NextInt64(1_000_000))).ToList();
        entries.Add(new ScoreEntry("kept", "Kept", 5));
        entries.Add(new ScoreEntry("raised", "Raised", 2_000_000));

        Assert.True(await store.ImportAsync(Race, entries));
        // An unknown board is answered with false, not with an exception.
        Assert.False(await store.ImportAsync("no_such_board", entries));

        var best = entries.GroupBy(e => e.PlayerId).ToDictionary(g => g.Key, g => g.Max(e => e.Score));
        // The grouping sees only the imported 5, so the stored 900 is put in by hand. "raised"
        // needs no such step, as its imported score is the higher one.
        best["kept"] = 900;
        foreach (string player in new[] { "kept", "raised", "i0", "i999", "i500" })
        {
            var standing = await store.FindPlayerAsync(Race, player);
            Assert.Equal(best[player], standing!.Score.Score);
            Assert.Equal(1 + best.Values.Count(s => s > best[player]), standing.Score.Rank);
            Assert.Equal(best.Count, standing.Players);
        }
        // Submits after the import move the rebuilt counts on.
        var after = await store.SubmitAsync(Race, "kept", null, 3_000_000);
        // 3,000,000 passes the 2,000,000 of "raised", the highest score until then, so the rank
        // must be 1.
        Assert.Equal((1, true), (after!.Score.Rank, after.Improved));
    }

    /// <summary>
    /// The rows go in pairs around a limit where there is one: 9223372036854775807 is the largest
    /// long and is taken, one more is refused. Unknown fields such as "extra" are allowed. Half a
    /// surrogate pair is refused in a name and in an id, and so is a name of 33 characters.
    /// </summary>
    [Theory]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":9223372036854775807}", 200)]
    [InlineData(Race, "{\"playerId\":\"a_b-C9\",\"score\":0,\"name\":\"  Ann Lee  \",\"extra\":[1]}", 200)]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":-1}", 400)]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":1.5}", 400)]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":\"12\"}", 400)]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":9223372036854775808}", 400)]
    [InlineData(Race, "{\"playerId\":\"ann\"}", 400)]
    [InlineData(Race, "{\"score\":1}", 400)]
    [InlineData(Race, "{\"playerId\":\"\",\"score\":1}", 400)]
    [InlineData(Race, "{\"playerId\":\"a b\",\"score\":1}", 400)]
    [InlineData(Race, "{\"playerId\":\"../x\",\"score\":1}", 400)]
    [InlineData(Race, "{\"playerId\":7,\"score\":1}", 400)]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":1,\"name\":\"\"}", 400)]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":1,\"name\":\"a\\nb\"}", 400)]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":1,\"name\":\"\\ud800x\"}", 400)]
    [InlineData(Race, "{\"playerId\":\"\\udc00\",\"score\":1}", 400)]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":1,\"name\":\"123456789012345678901234567890123\"}", 400)]
    [InlineData(Race, "[{\"playerId\":\"ann\",\"score\":1}]", 400)]
    [InlineData(Race, "{\"playerId\":\"ann\",\"score\":1", 400)]
    [InlineData(Race, "", 400)]
    [InlineData("no_such_board", "{\"playerId\":\"ann\",\"score\":1}", 404)]
    [InlineData("bad%20board", "{\"playerId\":\"ann\",\"score\":1}", 404)]
    public async Task A_submit_is_checked_whole_and_a_refused_one_changes_nothing(string board, string body, int status)
    {
        await using var store = await TestStore.CreateAsync();
        await using var backend = await store.StartAsync();

        using var response = await backend.Http.PostAsync($"/leaderboards/{board}/scores", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(status, (int)response.StatusCode);
        var top = await backend.GetJsonAsync($"/leaderboards/{Race}/top");
        // Each row has a new store, so the board holds one player after an accepted submit and
        // none after a refused one.
        Assert.Equal(status == 200 && board == Race ? 1 : 0, top.GetProperty("players").GetInt64());
        if (status != 200) Assert.True(JsonSerializer.Deserialize<JsonElement>(await response.Content.ReadAsStringAsync()).TryGetProperty("error", out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_a_kilobyte_is_refused_with_or_without_its_length(bool withLength)
    {
        await using var store = await TestStore.CreateAsync();
        await using var backend = await store.StartAsync();
        // The fields are valid and an extra one is allowed, so the 1,100 characters of padding are
        // the only reason for refusal. Doubled braces stand for single ones in the interpolated
        // string.
        string body = $"{{\"playerId\":\"ann\",\"score\":1,\"pad\":\"{new string('x', 1100)}\"}}";
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/leaderboards/{Race}/scores")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // A chunked request carries no Content-Length, so the backend can find the excess only
        // while reading the body; with a length it can tell from the header.
        request.Headers.TransferEncodingChunked = !withLength;

        using var response = await backend.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(0, (await backend.GetJsonAsync($"/leaderboards/{Race}/top")).GetProperty("players").GetInt64());
    }

    /// <summary>
    /// Only Ann has a score. The count runs from 1 to 100 and may be given once. An id of a wrong
    /// form gives 400, while a well-formed id without a score gives 404, as an unknown board does.
    /// </summary>
    [Theory]
    [InlineData($"/leaderboards/{Race}/top", 200)]
    [InlineData($"/leaderboards/{Race}/top?n=1", 200)]
    [InlineData($"/leaderboards/{Race}/top?n=100", 200)]
    [InlineData($"/leaderboards/{Race}/top?n=0", 400)]
    [InlineData($"/leaderboards/{Race}/top?n=101", 400)]
    [InlineData($"/leaderboards/{Race}/top?n=-1", 400)]
    [InlineData($"/leaderboards/{Race}/top?n=ten", 400)]
    [InlineData($"/leaderboards/{Race}/top?n=1&n=2", 400)]
    [InlineData("/leaderboards/no_such_board/top", 404)]
    [InlineData($"/leaderboards/{Race}/players/ann", 200)]
    [InlineData($"/leaderboards/{Race}/players/bob", 404)]
    [InlineData($"/leaderboards/{Race}/players/a%20b", 400)]
    [InlineData("/leaderboards/no_such_board/players/ann", 404)]
    public async Task Reads_check_the_board_the_player_and_the_count(string path, int status)
    {
        await using var store = await TestStore.CreateAsync();
        await using var backend = await store.StartAsync();
        await backend.SubmitAsync(Race, "ann", 5);

        using var response = await backend.Http.GetAsync(path);

        Assert.Equal(status, (int)response.StatusCode);
    }

    /// <summary>
    /// Makes a tuple of a JSON row so that a whole list can be compared in one assertion; a missing
    /// property throws and fails the test.
    /// </summary>
    static (long Rank, string Player, string Name, long Score) Row(JsonElement row) =>
        (row.GetProperty("rank").GetInt64(), row.GetProperty("playerId").GetString()!, row.GetProperty("name").GetString()!, row.GetProperty("score").GetInt64());
}
