/*
 * Checks what the backend keeps in its database, running each test against both SQLite and
 * Postgres. A TestStore outlives the backends started over it, so a test can start one, stop it
 * and start another, or run two at once, and see what was really stored. Most checks go through
 * HTTP or the captured log lines; ExecuteAsync goes around the backend to alter or read a table
 * directly. The signature tests depend on the order of starts, since a given signature is stored
 * and a null one leaves the stored one in force.
 */
using System.Data.Common;
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;
using Quarn.Backend.Tests.TestSupport;

namespace Quarn.Backend.Tests;

public sealed class StorageTests
{
    const string Race = "quarn_best_playtime_Racemode";
    const string Query = "pid=4711&platform=Google&version=0.1.0";

    [StoreTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task The_database_is_created_on_first_start_and_reused_on_the_second(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        await using (var first = await store.StartAsync())
        {
            Assert.Contains(first.Lines, l => l.Message.StartsWith("Created the database", StringComparison.Ordinal));
            await first.SubmitAsync(Race, "ann", 42);
        }
        // Only SQLite leaves a file to look for.
        if (kind == StoreKind.Sqlite) Assert.True(File.Exists(Path.Combine(store.DataFolder, "backend.db")));

        // No signature is given this time, so the successful project request below proves that the
        // one from the first start was read back from the database.
        await using var second = await store.StartAsync(o => o.ProjectSignature = null);

        Assert.DoesNotContain(second.Lines, l => l.Message.StartsWith("Created", StringComparison.Ordinal));
        Assert.Contains(second.Lines, l => l.Message.StartsWith("Opened the database", StringComparison.Ordinal) && l.Message.Contains("schema version 1"));
        Assert.Equal(42, (await second.GetJsonAsync($"/leaderboards/{Race}/players/ann")).GetProperty("score").GetInt64());
        using var project = await second.GetProjectAsync(Query, store.Signature);
        Assert.Equal(HttpStatusCode.OK, project.StatusCode);
    }

    [StoreTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task A_signature_given_at_start_replaces_the_stored_one(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        // This first start exists only to store the original signature; it is stopped before the
        // replacement is given.
        await (await store.StartAsync()).DisposeAsync();

        await using var backend = await store.StartAsync(o => o.ProjectSignature = "the-new-signature");

        using var old = await backend.GetProjectAsync(Query, store.Signature);
        using var changed = await backend.GetProjectAsync(Query, "the-new-signature");
        Assert.Equal((HttpStatusCode.Unauthorized, HttpStatusCode.OK), (old.StatusCode, changed.StatusCode));
    }

    [StoreTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task A_project_without_a_signature_opens_to_no_one_and_the_start_says_so(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);

        // The shipped settings carry no signature, and none is given.
        await using var backend = await store.StartAsync(o => o.ProjectSignature = null);

        Assert.Contains(backend.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("has no signature"));
        // With no signature stored, an empty or absent header must not count as a match.
        foreach (string? signature in new[] { "", "anything", null })
        {
            using var response = await backend.GetProjectAsync(Query, signature);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    [StoreTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task A_database_of_a_newer_schema_is_refused_and_left_as_it_is(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        await using (var first = await store.StartAsync()) await first.SubmitAsync(Race, "ann", 42);
        // The schema is at version 1 after a normal start, so 99 poses as a database written by a
        // later program.
        await ExecuteAsync(store, "UPDATE schema_version SET version = 99");

        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => store.StartAsync());

        Assert.Contains("schema version 99", failure.Message);
        // Read directly, since no backend will start on this database. Convert evens out the
        // integer types the two providers may return. The score is checked too, to show that the
        // refusal left the data alone.
        Assert.Equal(99L, Convert.ToInt64(await ExecuteAsync(store, "SELECT version FROM schema_version")));
        Assert.Equal(42L, Convert.ToInt64(await ExecuteAsync(store, "SELECT score FROM scores WHERE player_id = 'ann'")));
    }

    [StoreTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Two_backends_over_one_database_agree(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        // Both starts race to create the same database; exactly one of them may report having
        // created it.
        var starting = await Task.WhenAll(store.StartAsync(), store.StartAsync());
        await using var a = starting[0];
        await using var b = starting[1];
        Assert.Single(a.Lines.Concat(b.Lines), l => l.Message.StartsWith("Created the database", StringComparison.Ordinal));

        await a.SubmitAsync(Race, "ann", 300);
        Assert.Equal(300, (await b.GetJsonAsync($"/leaderboards/{Race}/players/ann")).GetProperty("score").GetInt64());
        await b.SubmitAsync(Race, "bob", 400);
        // Bob's 400, submitted through b, puts ann's 300 in second place when asked through a, so
        // neither backend may answer from its own outdated view.
        Assert.Equal(2, (await a.GetJsonAsync($"/leaderboards/{Race}/players/ann")).GetProperty("rank").GetInt64());

        // Many submits for the same few players through both at once: each keeps the best of all, and the counts stay exact.
        var random = new Random(11);
        // The fixed seed gives the same scores on each run. 240 submits over p0 to p7 make 30 per
        // player, with up to 16 in flight, so completion order varies but the best score must not.
        var submits = Enumerable.Range(0, 240).Select(i => ($"p{i % 8}", random.NextInt64(1_000_000), i % 2 == 0 ? a : b)).ToList();
        await Parallel.ForEachAsync(submits, new ParallelOptions { MaxDegreeOfParallelism = 16 },
            async (s, _) => await s.Item3.SubmitAsync(Race, s.Item1, s.Item2));

        var best = submits.GroupBy(s => s.Item1).ToDictionary(g => g.Key, g => g.Max(s => s.Item2));
        // Ann and bob are still on the board from above; without them the expected ranks and the
        // total of ten players would be wrong.
        best["ann"] = 300;
        best["bob"] = 400;
        int turn = 0;
        foreach (var (player, score) in best)
        {
            var standing = await (turn++ % 2 == 0 ? a : b).GetJsonAsync($"/leaderboards/{Race}/players/{player}");
            // The rank is one more than the number of strictly higher scores, so equal scores
            // share a rank: 500, 400, 400, 300 rank 1, 2, 2, 4. Reads alternate between the
            // backends.
            Assert.Equal((score, 1 + best.Values.Count(s => s > score), best.Count),
                (standing.GetProperty("score").GetInt64(), standing.GetProperty("rank").GetInt64(), standing.GetProperty("players").GetInt64()));
        }
        using var fromA = await a.GetProjectAsync(Query, store.Signature);
        using var fromB = await b.GetProjectAsync(Query, store.Signature);
        // Addresses in the answer contain the base URL of the backend that gave it, so b's is
        // swapped for a's before the texts are compared.
        Assert.Equal(await fromA.Content.ReadAsStringAsync(), (await fromB.Content.ReadAsStringAsync()).Replace(b.Running.BaseUrl, a.Running.BaseUrl));
    }

    /// <summary>
    /// Runs the SQL as given on its own connection and returns the first column of the first row,
    /// or null when there is none, as after an UPDATE. Pooling is off for SQLite so that the file
    /// is not held open after the connection is disposed.
    /// </summary>
    static async Task<object?> ExecuteAsync(TestStore store, string sql)
    {
        await using DbConnection connection = store.Kind == StoreKind.Sqlite
            ? new SqliteConnection($"Data Source={Path.Combine(store.DataFolder, "backend.db")};Pooling=False")
            : new NpgsqlConnection(store.ConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }
}
