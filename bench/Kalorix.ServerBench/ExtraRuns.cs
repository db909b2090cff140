/*
 * Measures how the server's storage behaves under load, using LoadRuns.ClosedAsync to send the
 * requests and adding its own findings to the result as a note. WalAsync and SweepAsync work on a
 * server and world handed in by the caller and run a background task beside the load, which is
 * awaited before its numbers are used. SyncAsync starts its own pair of servers and disposes them
 * itself. SweepAsync also writes to the server's database directly, through InsertExpiredAsync,
 * and watches the rows vanish through CountExpiredAsync; these two must agree on what marks an
 * expired row.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kalorix.ServerBench;

/// <summary>The storage runs: the SQLite log under sustained writes, what synced commits cost, uploads during a big sweep.</summary>
internal static class ExtraRuns
{
    /// <summary>
    /// Used both for the insert and as the starting point of the swept count, so the two stay in
    /// step.
    /// </summary>
    private const int ExpiredRows = 1_000_000;

    /// <summary>
    /// Session creations at full speed with logins beside them (readers keep snapshots open on the
    /// log), 20 s; the log file's size is sampled every 50 ms.
    /// </summary>
    public static async Task<RunResult> WalAsync(BenchStorage storage, ServerProcess server, World world, int connections)
    {
        // The path assumes SQLite storage, where Location is the folder of the database file.
        string wal = Path.Combine(storage.Location, "kalorix-server.db-wal");
        long largest = 0;
        using var stop = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            // A log file that does not exist counts as 0, and an IOException skips that sample.
            // Largest is written by this task alone and read after the task has been awaited.
            while (!stop.IsCancellationRequested)
            {
                try { largest = Math.Max(largest, new FileInfo(wal).Exists ? new FileInfo(wal).Length : 0); } catch (IOException) { }
                await Task.Delay(50).ContinueWith(_ => { });
            }
        });
        // Three logins go in for each creation, as far as world.Logins has that many. ClosedAsync
        // draws from the array at random, so about one request in four creates a session.
        byte[][] mix = [.. world.Creates, .. world.Logins.Take(world.Creates.Length * 3)];
        var r = await LoadRuns.ClosedAsync("sustained writes: CreateSession.php with logins, closed loop", server.EndPoint, connections, TimeSpan.FromSeconds(20), mix, server.Memory);
        stop.Cancel();
        await sampler;
        long end = File.Exists(wal) ? new FileInfo(wal).Length : 0;
        long db = new FileInfo(Path.Combine(storage.Location, "kalorix-server.db")).Length;
        // An estimate from the 1 to 3 mix, not a count: 40,000 requests are reported as about
        // 10,000 sessions.
        long creates = r.Requests / 4;
        return r with
        {
            Note = string.Create(CultureInfo.InvariantCulture,
                $"about {creates} sessions created in {r.Seconds:0} s; write-ahead log at most {largest / 1048576.0:0.0} MiB, {end / 1048576.0:0.0} MiB at the end (limit 64 MiB); database {db / 1048576.0:0.0} MiB"),
        };
    }

    /// <summary>
    /// Uploads (Update.php, closed loop) on two SQLite servers side by side, one syncing every
    /// commit (FULL, the default) and one not (NORMAL), alternating 5 s runs three times each.
    /// </summary>
    public static async Task<IEnumerable<RunResult>> SyncAsync(int connections)
    {
        // Collects one row per mode; the servers list beside it is what the finally block cleans
        // up.
        var results = new List<RunResult>();
        var servers = new List<(string Mode, BenchStorage Storage, ServerProcess Server, World World)>();
        try
        {
            foreach (string mode in new[] { "Full", "Normal" })
            {
                var storage = await BenchStorage.CreateAsync("sqlite", null);
                // Both servers get the same arguments except the synchronous mode, so a difference
                // in rate can be put down to that setting.
                var server = await ServerProcess.StartAsync([.. storage.ServerArgs, "--Logging:LogLevel:Default=Warning", "--Logging:Console:FormatterName=simple",
                    .. BenchStorage.NoLimits, $"--Storage:SqliteSynchronous={mode}"]);
                servers.Add((mode, storage, server, await World.BuildAsync(server, 50, 1000)));
            }
            var perMode = servers.ToDictionary(s => s.Mode, _ => new List<RunResult>());
            // The warm-up results are dropped; the measured runs then start on servers that have
            // already handled uploads.
            foreach (var s in servers)
                await LoadRuns.ClosedAsync("warm-up", s.Server.EndPoint, connections, TimeSpan.FromSeconds(2), s.World.Updates, s.Server.Memory);
            // The modes take turns (Full, Normal, Full, Normal and so on), so a slow drift of the
            // machine touches both instead of the one that ran last.
            for (int round = 0; round < 3; round++)
                foreach (var s in servers)
                    perMode[s.Mode].Add(await LoadRuns.ClosedAsync($"upload Update.php, synchronous={s.Mode.ToUpperInvariant()}, closed loop", s.Server.EndPoint,
                        connections, TimeSpan.FromSeconds(5), s.World.Updates, s.Server.Memory));
            // Index 1 of three sorted rates is the median: 900, 1000 and 1200 give 1000. The index
            // must change if the number of rounds does.
            double full = perMode["Full"].Select(r => r.PerSecond).Order().ElementAt(1);
            double normal = perMode["Normal"].Select(r => r.PerSecond).Order().ElementAt(1);
            foreach (var (mode, runs) in perMode)
            {
                // The whole median run is kept, so its latencies and memory belong to the same run
                // as its rate. The comparison is attached to the Full row and the Normal row has
                // no note.
                var median = runs.OrderBy(r => r.PerSecond).ElementAt(1);
                results.Add(median with
                {
                    Name = median.Name + " (median of 3)",
                    Note = mode == "Full"
                        ? string.Create(CultureInfo.InvariantCulture,
                            $"synced commits reach {full / normal:P0} of the unsynced upload rate (runs, req/s: FULL {string.Join(", ", perMode["Full"].Select(r => r.PerSecond.ToString("0")))}; NORMAL {string.Join(", ", perMode["Normal"].Select(r => r.PerSecond.ToString("0")))})")
                        : null,
                });
            }
        }
        finally
        {
            // The server is stopped before its storage is disposed, so it no longer uses the
            // database by then.
            foreach (var s in servers)
            {
                await s.Server.DisposeAsync();
                await s.Storage.DisposeAsync();
            }
        }
        return results;
    }

    /// <summary>
    /// A million expired sessions appear at once; uploads run in a closed loop until the sweeper
    /// (every 5 s) has removed them all, and their latency is what the sweep costs the players.
    /// The same uploads without a sweep come first, for comparison.
    /// </summary>
    public static async Task<RunResult> SweepAsync(string provider, BenchStorage storage, ServerProcess server, World world, int connections)
    {
        // Few clients, so that a stall shows as latency rather than being hidden in a queue.
        int conns = Math.Min(connections, 4);
        var calm = await LoadRuns.ClosedAsync("upload Update.php, no sweep", server.EndPoint, conns, TimeSpan.FromSeconds(5), world.Updates, server.Memory);
        var load = Stopwatch.StartNew();
        await InsertExpiredAsync(storage);
        Console.WriteLine($"   {ExpiredRows} expired sessions inserted in {load.Elapsed.TotalSeconds:0.0} s");

        // Starts at the full number, so the note reports 0 swept if no count has come back yet.
        long remaining = ExpiredRows;
        var watch = Stopwatch.StartNew();
        // Stays NaN when rows are left at the end of the run. With 250,000 left, the note says
        // 750,000 swept and shows NaN for the time.
        double sweptAfter = double.NaN;
        using var stop = new CancellationTokenSource();
        // Counts about four times a second, plus the time of the query, so the sweep time is known
        // no more finely than that. The task ends at zero rows or on failure; both stop the load,
        // and a failure surfaces when the task is awaited.
        var counter = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                remaining = await CountExpiredAsync(storage);
                if (remaining == 0) { sweptAfter = watch.Elapsed.TotalSeconds; return; }
                await Task.Delay(250).ContinueWith(_ => { });
            }
        });
        // Ends as soon as the counter task does, or after 180 s if the rows are not gone by then.
        var r = await LoadRuns.ClosedAsync("upload Update.php during the sweep of a million sessions", server.EndPoint, conns, TimeSpan.FromSeconds(180),
            world.Updates, server.Memory, stopWhen: () => counter.IsCompleted);
        stop.Cancel();
        await counter;
        return r with
        {
            Note = string.Create(CultureInfo.InvariantCulture,
                $"swept {ExpiredRows - remaining} sessions in {sweptAfter:0.0} s after they appeared (sweeps every 5 s); upload p99 {r.P99Ms:0.0} ms during it against {calm.P99Ms:0.0} ms without ({calm.PerSecond:0} req/s without, {r.PerSecond:0} during)"),
        };
    }

    /// <summary>
    /// Shared by both INSERT statements, whose 21 values follow this order. The ninth,
    /// last_activity, is set to 1, which is what CountExpiredAsync looks for.
    /// </summary>
    private const string ExpiredColumns =
        "code, is_fake, p1_nick, p2_nick, p1_token, p2_token, created_at, joined_at, last_activity, p1_seen, p2_seen, next_seq, " +
        "p1_sent, p2_sent, p1_read, p2_read, p1_turn, p1_turn_seq, p2_turn, p2_turn_seq, gone";

    private static async Task InsertExpiredAsync(BenchStorage storage)
    {
        if (storage.Provider == "sqlite")
        {
            await using var c = new SqliteConnection($"Data Source={Path.Combine(storage.Location, "kalorix-server.db")};Pooling=False");
            await c.OpenAsync();
            await using (var p = c.CreateCommand())
            {
                // Waits up to 60 s for a lock held by the running server instead of failing at
                // once.
                p.CommandText = "PRAGMA busy_timeout=60000";
                await p.ExecuteNonQueryAsync();
            }
            // One transaction makes the million rows visible to the server together, and spares a
            // commit per row.
            await using var tx = (SqliteTransaction)await c.BeginTransactionAsync();
            await using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = $"INSERT INTO sessions ({ExpiredColumns}) VALUES ($c, 0, 'old', NULL, 'x', NULL, 1, 0, 1, 1, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 0)";
            var code = cmd.CreateParameter();
            code.ParameterName = "$c";
            cmd.Parameters.Add(code);
            // Prepared once and run for each row with a new $c value, so the statement is not
            // parsed a million times.
            cmd.Prepare();
            for (int i = 0; i < ExpiredRows; i++)
            {
                code.Value = "expired-" + i.ToString(CultureInfo.InvariantCulture); // longer than any real code
                await cmd.ExecuteNonQueryAsync();
            }
            await tx.CommitAsync();
            return;
        }
        // Without pooling, disposing the connection really closes it, so none stays open on the
        // server during the measurement.
        await using var pg = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(storage.Location) { Pooling = false }.ToString());
        await pg.OpenAsync();
        // The database generates the rows itself, numbered 1 to 1,000,000, in one statement that
        // is atomic without an explicit transaction. The timeout is raised to 300 s because the
        // default of 30 s could be too short for it.
        await using var insert = new NpgsqlCommand(
            $"INSERT INTO sessions ({ExpiredColumns}) SELECT 'expired-' || g, 0, 'old', NULL, 'x', NULL, 1, 0, 1, 1, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 0 FROM generate_series(1, {ExpiredRows}) g", pg)
        { CommandTimeout = 300 };
        await insert.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Matches the inserted last_activity of 1. A new connection per call means each count sees the
    /// rows as they are at that time.
    /// </summary>
    private static async Task<long> CountExpiredAsync(BenchStorage storage)
    {
        if (storage.Provider == "sqlite")
        {
            await using var c = new SqliteConnection($"Data Source={Path.Combine(storage.Location, "kalorix-server.db")};Mode=ReadOnly;Pooling=False");
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM sessions WHERE last_activity < 2";
            return Convert.ToInt64(await cmd.ExecuteScalarAsync());
        }
        await using var pg = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(storage.Location) { Pooling = false }.ToString());
        await pg.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT COUNT(*) FROM sessions WHERE last_activity < 2", pg);
        return Convert.ToInt64(await count.ExecuteScalarAsync());
    }
}
