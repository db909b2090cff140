/*
 * Measures the server's throughput and latency over HTTP and prints them as a Markdown table. For
 * each storage provider it creates a fresh BenchStorage, starts a child ServerProcess on it, lets
 * World register accounts and join sessions, warms up and then runs the scenarios picked by
 * --runs. Storage is declared before the server, so disposal in reverse order stops the server
 * before its database is removed. Two metrics scrapes around a run give the latency inside the
 * server by their difference.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kalorix.ServerBench;
using Npgsql;

// "serve ...": the child process that hosts the server under load.
if (args.Length > 0 && args[0] == "serve") return await Kalorix.Server.ServerHost.RunAsync(args[1..]);

var o = BenchOptions.Parse(args);
static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
string loadAtStart = LoadAverage();
Console.WriteLine($"Kalorix server load run: {Environment.ProcessorCount} cores, {o.Players} players polling every {o.Interval.TotalSeconds:0.##} s " +
    $"for {o.OpenDuration.TotalSeconds:0} s (the first {o.WarmUp.TotalSeconds:0} s not counted); closed-loop runs of {o.ClosedDuration.TotalSeconds:0} s on {o.Connections} connections.");
var results = new List<(string Provider, RunResult Run)>();
foreach (string provider in o.Providers)
{
    Console.WriteLine($"== {provider}");
    await using var storage = await BenchStorage.CreateAsync(provider, o.PostgresConnectionString);
    // The scenarios share sessions that are joined once, and some runs do not poll them, so the
    // idle timeout is an hour to keep them from expiring in between.
    await using var server = await ServerProcess.StartAsync([.. storage.ServerArgs,
        "--Logging:LogLevel:Default=Warning", "--Logging:Console:FormatterName=simple",
        .. BenchStorage.NoLimits, "--Sessions:IdleTimeoutSeconds=3600", "--Sessions:SweepIntervalSeconds=5"]);
    // A session has two players, so half as many sessions as players gives one poll request per
    // player: 10,000 players need 5,000 sessions. An odd player count rounds down.
    var world = await World.BuildAsync(server, o.Players / 2, o.Accounts);
    Console.WriteLine($"   {world.Accounts.Length} accounts and {world.Sessions.Count} joined sessions ready");

    var trivial = new[] { RawHttpConnection.Get("GameState.html", server.Port) };
    await LoadRuns.ClosedAsync("warm-up", server.EndPoint, o.Connections, TimeSpan.FromSeconds(3), trivial, server.Memory);
    await LoadRuns.ClosedAsync("warm-up", server.EndPoint, o.Connections, TimeSpan.FromSeconds(2), world.Polls, server.Memory);

    ServerSideLatency? before = null;
    async Task Scrape() => before = await ServerSideLatency.ScrapeAsync(server);
    // Key is matched against --runs. Endpoint must equal the endpoint label in the server's
    // metrics, or the quantile finds no buckets and comes out as NaN. The entries run in this
    // order, whatever the order in --runs.
    var plan = new (string Key, string Endpoint, Func<Task<RunResult>> Run)[]
    {
        ("trivial-closed", "GameState.html", () => LoadRuns.ClosedAsync("trivial GameState.html, closed loop", server.EndPoint, o.Connections, o.ClosedDuration, trivial, server.Memory)),
        ("login-closed", "Login.php", () => LoadRuns.ClosedAsync("login Login.php, closed loop", server.EndPoint, o.Connections, o.ClosedDuration, world.Logins, server.Memory)),
        ("poll-closed", "Skirmish/CheckUpdateSession.php", () => LoadRuns.ClosedAsync("poll CheckUpdateSession.php, closed loop", server.EndPoint, o.Connections, o.ClosedDuration, world.Polls, server.Memory)),
        ("trivial-open", "GameState.html", () => LoadRuns.OpenAsync($"trivial GameState.html, {o.Players} players every {o.Interval.TotalSeconds:0.#} s", server.EndPoint,
            Enumerable.Repeat(trivial[0], o.Players).ToArray(), o.Interval, o.OpenDuration, o.WarmUp, server.Memory, counting: Scrape)),
        ("poll-open", "Skirmish/CheckUpdateSession.php", () => LoadRuns.OpenAsync($"poll, {o.Players} players every {o.Interval.TotalSeconds:0.#} s (+ moves)", server.EndPoint, world.Polls, o.Interval,
            o.OpenDuration, o.WarmUp, server.Memory, ct => o.MoveEvery > 0 ? world.SendMovesAsync(server, TimeSpan.FromSeconds(o.MoveEvery), ct) : Task.CompletedTask, Scrape)),
    };
    var runs = new List<RunResult>();
    foreach (var (key, endpoint, run) in plan)
    {
        if (!o.Runs.Contains(key)) continue;
        await Scrape(); // open-loop runs scrape again once their warm-up is over
        var r = await run();
        var after = await ServerSideLatency.ScrapeAsync(server);
        // Scrape has run at least once by now, so before is not null. The histogram counts keep
        // growing while the server lives, so only their difference belongs to this run.
        runs.Add(r with { ServerP99Ms = ServerSideLatency.QuantileMs(before!, after, endpoint, 0.99) });
    }
    // The sweep and wal runs are not in the default --runs list and have to be asked for. They
    // follow the plan on the same server and sessions.
    if (o.Runs.Contains("sweep")) runs.Add(await ExtraRuns.SweepAsync(provider, storage, server, world, o.Connections));
    if (provider == "sqlite" && o.Runs.Contains("wal")) runs.Add(await ExtraRuns.WalAsync(storage, server, world, o.Connections));
    foreach (var r in runs)
    {
        results.Add((provider, r));
        Console.WriteLine($"   {r.Name}: {r.PerSecond:0} req/s, p50 {r.P50Ms:0.00} ms, p99 {r.P99Ms:0.00} ms (in server <= {r.ServerP99Ms} ms, generator lag p99 {r.GeneratorLagP99Ms:0.0} ms), errors {r.Errors}, RSS peak {r.PeakRssBytes / 1048576.0:0} MiB");
    }
    Console.WriteLine($"   moves sent during the open run: {world.MovesSent} ({world.MoveErrors} errors)");
}

if (o.Runs.Contains("sync") && o.Providers.Contains("sqlite")) results.AddRange((await ExtraRuns.SyncAsync(o.Connections)).Select(r => ("sqlite", r)));

var table = new StringBuilder();
table.AppendLine("| storage | scenario | requests | req/s | p50 ms | p99 ms | max ms | p99 inside server, ms (bucket) | errors | server RSS peak MiB |");
table.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|");
// Invariant culture keeps the decimal point on machines with other locales. The server-side p99 is
// printed with ≤ because it is the upper bound of a histogram bucket, not a measured value.
foreach (var (provider, r) in results)
    table.AppendLine(string.Create(CultureInfo.InvariantCulture,
        $"| {provider} | {r.Name} | {r.Requests} | {r.PerSecond:0} | {r.P50Ms:0.00} | {r.P99Ms:0.00} | {r.MaxMs:0.0} | ≤ {r.ServerP99Ms:0.#} | {r.Errors} | {r.PeakRssBytes / 1048576.0:0} |"));
foreach (var (provider, r) in results.Where(x => x.Run.Note != null))
    table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"\n{provider}, {r.Name}: {r.Note}"));
foreach (string provider in o.Providers)
{
    // The lookup goes by name prefix, so these strings must follow the run names in the plan. The
    // "closed" part keeps out the open-loop run, whose name starts with "trivial GameState.html,"
    // too. A scenario that was not run gives a null Run.
    var trivialRun = results.FirstOrDefault(x => x.Provider == provider && x.Run.Name.StartsWith("trivial GameState.html, closed")).Run;
    var pollRun = results.FirstOrDefault(x => x.Provider == provider && x.Run.Name.StartsWith("poll CheckUpdate")).Run;
    if (trivialRun == null || pollRun == null) continue;
    table.AppendLine(string.Create(CultureInfo.InvariantCulture,
        $"\n{provider}: polling reaches {pollRun.PerSecond / trivialRun.PerSecond:P0} of the trivial endpoint's throughput."));
}
table.AppendLine($"\nMachine: {Environment.ProcessorCount} cores; load average (1, 5, 15 min) {loadAtStart} at the start and {LoadAverage()} at the end of the run.");
Console.WriteLine();
Console.WriteLine(table);
if (o.OutputFile != null) await File.WriteAllTextAsync(o.OutputFile, table.ToString());
return 0;

internal sealed record BenchOptions(string[] Providers, string? PostgresConnectionString, int Players, TimeSpan Interval, TimeSpan OpenDuration,
    TimeSpan ClosedDuration, int Connections, int Accounts, string? OutputFile, string[] Runs, TimeSpan WarmUp, double MoveEvery)
{
    public static BenchOptions Parse(string[] args)
    {
        // Gives the argument after the first occurrence of the name, or null when the name is
        // absent or last. "--players 500" is found, "--players=500" is not.
        string? Get(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
        string? pg = Get("--postgres") ?? Environment.GetEnvironmentVariable("KALORIX_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("KALORIX_TEST_POSTGRES");
        string[] providers = (Get("--providers") ?? (pg != null ? "sqlite,postgres" : "sqlite")).Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (providers.Contains("postgres") && pg == null) throw new ArgumentException("--providers postgres needs --postgres CONNECTIONSTRING (or KALORIX_BENCH_POSTGRES).");
        double D(string name, double def) => Get(name) is { } v ? double.Parse(v, CultureInfo.InvariantCulture) : def;
        // Counts are parsed as double and cut to int, so 2.9 becomes 2. The two run lengths are
        // capped: --open-seconds 600 gives 300 and --closed-seconds 600 gives 120.
        return new BenchOptions(providers, pg,
            Players: (int)D("--players", 10_000),
            Interval: TimeSpan.FromSeconds(D("--interval", 1.2)),
            OpenDuration: TimeSpan.FromSeconds(Math.Min(300, D("--open-seconds", 30))),
            ClosedDuration: TimeSpan.FromSeconds(Math.Min(120, D("--closed-seconds", 10))),
            Connections: (int)D("--connections", 256),
            Accounts: (int)D("--accounts", 2000),
            OutputFile: Get("--out"),
            Runs: (Get("--runs") ?? "trivial-closed,login-closed,poll-closed,trivial-open,poll-open").Split(','),
            WarmUp: TimeSpan.FromSeconds(D("--open-warmup", 3)),
            MoveEvery: D("--move-every", 12));
    }
}

/// <summary>The database a run uses: a fresh SQLite file, or a fresh schema dropped afterwards.</summary>
internal sealed class BenchStorage : IAsyncDisposable
{
    private readonly Func<Task> _cleanup;

    private BenchStorage(string[] serverArgs, Func<Task> cleanup)
    {
        ServerArgs = serverArgs;
        _cleanup = cleanup;
    }

    public string[] ServerArgs { get; }

    /// <summary>The SQLite folder, or the PostgreSQL connection string of the schema.</summary>
    public string Location { get; private init; } = "";

    public string Provider { get; private init; } = "";

    /// <summary>Every per-address limit off: the load comes from one address.</summary>
    public static readonly string[] NoLimits =
    [
        "--RateLimits:Register:PermitLimit=0", "--RateLimits:Login:PermitLimit=0", "--RateLimits:Log:PermitLimit=0",
        "--RateLimits:Update:PermitLimit=0", "--RateLimits:CreateSession:PermitLimit=0", "--RateLimits:JoinSession:PermitLimit=0",
        "--RateLimits:CheckReadiness:PermitLimit=0", "--RateLimits:UnknownCodes:FirstBlockSeconds=0",
    ];

    /// <summary>
    /// A provider name other than "sqlite" takes the PostgreSQL branch, which needs a non-null
    /// connection string.
    /// </summary>
    public static async Task<BenchStorage> CreateAsync(string provider, string? postgres)
    {
        if (provider == "sqlite")
        {
            // Only the path is chosen here. Cleanup ignores an IOException, which also covers a
            // folder that was never created.
            string dir = Path.Combine(Path.GetTempPath(), "kalorix-bench-" + Guid.NewGuid().ToString("N")[..8]);
            return new BenchStorage(["--Storage:Provider=Sqlite", $"--Storage:DataDirectory={dir}"],
                () => { try { Directory.Delete(dir, true); } catch (IOException) { } return Task.CompletedTask; }) { Location = dir, Provider = provider };
        }
        string schema = "kx_bench_" + Guid.NewGuid().ToString("N")[..8];
        await Exec(postgres!, $"CREATE SCHEMA {schema}");
        // The search path sends table names without a schema into the new one, so dropping that
        // schema later removes them and leaves the rest of the database alone.
        string cs = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 128 }.ToString();
        return new BenchStorage(["--Storage:Provider=Postgres", $"--Storage:ConnectionString={cs}"],
            () => Exec(postgres!, $"DROP SCHEMA IF EXISTS {schema} CASCADE")) { Location = cs, Provider = provider };
    }

    /// <summary>
    /// Uses a connection of its own with pooling off, so it is really closed on return and not kept
    /// idle in this process's pool.
    /// </summary>
    private static async Task Exec(string cs, string sql)
    {
        await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(cs) { Pooling = false }.ToString());
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync() => await _cleanup();
}

/// <summary>Accounts and joined sessions made through the server's own endpoints before the runs.</summary>
internal sealed partial class World
{
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklmnopqrstuvwxyz_";

    /// <summary>
    /// The index ties the arrays together: Logins[i] and Updates[i] carry the key Accounts[i].
    /// </summary>
    public required string[] Accounts { get; init; }
    /// <summary>
    /// Filled by parallel workers, so the order is that of completion, not of the session number.
    /// Polls[2k] and Polls[2k + 1] belong to players 1 and 2 of Sessions[k].
    /// </summary>
    public required List<(string Code, string Token1, string Token2)> Sessions { get; init; }
    /// <summary>
    /// Requests are encoded up front, so building them costs nothing during a run. They contain the
    /// server's port and therefore fit that one server process.
    /// </summary>
    public required byte[][] Logins { get; init; }
    public required byte[][] Polls { get; init; }
    public required byte[][] Updates { get; init; }
    public required byte[][] Creates { get; init; }
    /// <summary>
    /// A field and not a property because Interlocked.Increment needs a reference to it. One count
    /// stands for a move together with its turn hand-over.
    /// </summary>
    public long MovesSent;
    public long MoveErrors;

    public static async Task<World> BuildAsync(ServerProcess server, int sessions, int accounts)
    {
        // Campaign JSON with 40 levels, of which 0 to 20 are unlocked. Level 25, for example, is
        // locked and has rating 1, time 2:25 and 8 turns.
        string campaign = "{\"Levels\":[" + string.Join(",", Enumerable.Range(0, 40).Select(i =>
            $"{{\"Name\":\"\",\"ID\":{i},\"IsLocked\":{(i > 20 ? "true" : "false")},\"Rating\":{i % 4},\"Time\":\"2:{i % 60}\",\"Turns\":{i % 17}}}")) + "]}";
        // ToArray fixes the random keys; a lazy query would draw new ones on each enumeration, and
        // the logins would not match the registered accounts.
        var keys = Enumerable.Range(0, accounts).Select(_ => string.Concat(Enumerable.Range(0, 10).Select(_ => KeyAlphabet[Random.Shared.Next(KeyAlphabet.Length)]))).ToArray();
        var made = new List<(string, string, string)>();
        var gate = new object();
        // One index may do both jobs: with 2,000 accounts and 5,000 sessions, indexes 0 to 1,999
        // register and create a session, the others only create one.
        await Parallel.ForEachAsync(Enumerable.Range(0, Math.Max(accounts, sessions)), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, ct) =>
        {
            using var conn = new RawHttpConnection(server.EndPoint);
            if (i < accounts)
            {
                var (_, body) = await conn.SendAsync(RawHttpConnection.PostForm("Register.php", server.Port, ("keyid", keys[i]), ("deviceUniqueID", $"bench-{i}"),
                    ("ver", "0.1.0"), ("lastmodificationdate", "0001-1-1 0:00:00"), ("nick", $"Gracz{i}"), ("data", campaign)), ct);
                if (body != "Success") throw new InvalidOperationException($"registration failed: {body}");
            }
            if (i < sessions)
            {
                var (_, created) = await conn.SendAsync(RawHttpConnection.PostForm("Skirmish/CreateSession.php", server.Port, ("player1nick", $"P1-{i}"), ("IsFake", "0")), ct);
                var m = CreateReply().Match(created);
                if (!m.Success) throw new InvalidOperationException($"create failed: {created}");
                var (_, joined) = await conn.SendAsync(RawHttpConnection.PostForm("Skirmish/JoinSession.php", server.Port, ("sessionID", m.Groups[1].Value), ("Player2Nick", $"P2-{i}")), ct);
                // A successful reply has "OK" as its first comma-separated field and the second
                // player's token as its third.
                string[] parts = joined.Split(',');
                if (parts[0] != "OK") throw new InvalidOperationException($"join failed: {joined}");
                lock (gate) made.Add((m.Groups[1].Value, m.Groups[2].Value, parts[2]));
            }
        });
        var polls = made.SelectMany(s => new[]
        {
            RawHttpConnection.PostForm("Skirmish/CheckUpdateSession.php", server.Port, ("sessionID", s.Item1), ("playerNumber", "1"), ("playerToken", s.Item2)),
            RawHttpConnection.PostForm("Skirmish/CheckUpdateSession.php", server.Port, ("sessionID", s.Item1), ("playerNumber", "2"), ("playerToken", s.Item3)),
        }).ToArray();
        var logins = keys.Select(k => RawHttpConnection.PostForm("Login.php", server.Port, ("keyid", k), ("date", "2024-3-5 14:07:00"))).ToArray();
        var updates = keys.Select((k, i) => RawHttpConnection.PostForm("Update.php", server.Port, ("keyid", k), ("ver", "0.1.0"),
            ("lastmodificationdate", "2024-3-5 14:07:31"), ("data", campaign), ("cards", "0,6,7,14,16,19,17,11,5"), ("nick", $"Gracz{i}"),
            ("userlevel", "3"), ("PvP_Wins", "1"), ("challenges", "0:1,1:0,2:0,3:0,4:0,5:0,6:0"))).ToArray();
        var creates = Enumerable.Range(0, 64).Select(i => RawHttpConnection.PostForm("Skirmish/CreateSession.php", server.Port, ("player1nick", $"W{i}"), ("IsFake", "0"))).ToArray();
        return new World { Accounts = keys, Sessions = made, Logins = logins, Polls = polls, Updates = updates, Creates = creates };
    }

    /// <summary>
    /// Every session gets a move about every <paramref name="perSession"/>: the player whose turn
    /// it is plays one card and hands the turn over, so the players alternate.
    /// </summary>
    public async Task SendMovesAsync(ServerProcess server, TimeSpan perSession, CancellationToken ct)
    {
        // The senders share the total rate. With 5,000 sessions and 12 s per session that is about
        // 417 moves per second, so each of the 32 senders makes one roughly every 0.077 s.
        const int senders = 32;
        double perSecond = Sessions.Count / perSession.TotalSeconds;
        var step = TimeSpan.FromSeconds(senders / perSecond);
        // Shared ticket counter: each move takes the next number, which decides its session and
        // player, so the senders need not divide the sessions among themselves.
        long counter = 0;
        await Task.WhenAll(Enumerable.Range(0, senders).Select(w => Task.Run(async () =>
        {
            using var conn = new RawHttpConnection(server.EndPoint);
            var next = Stopwatch.GetTimestamp() + (long)(Random.Shared.NextDouble() * step.TotalSeconds * Stopwatch.Frequency);
            while (!ct.IsCancellationRequested)
            {
                long wait = next - Stopwatch.GetTimestamp();
                // The empty continuation swallows the cancellation of the delay, and the check
                // after it leaves the loop without an exception.
                if (wait > 0) await Task.Delay(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency), ct).ContinueWith(_ => { });
                if (ct.IsCancellationRequested) break;
                long n = Interlocked.Increment(ref counter) - 1;
                var s = Sessions[(int)(n % Sessions.Count)];
                // One pass over the sessions is a round, and rounds alternate between the players.
                // With 5,000 sessions, move 7,000 falls in round 1 and is played by player 2 of
                // session 2,000; move 12,345 falls in round 2, so player 1 moves again.
                bool first = (n / Sessions.Count) % 2 == 0;
                var request = RawHttpConnection.PostForm("Skirmish/UpdateSession.php", server.Port, ("sessionID", s.Code), ("playerNumber", first ? "1" : "2"),
                    ("Data", $"<CreateObject>Platform: {n % 40 + 1},{n % 27}</CO>"), ("playerToken", first ? s.Token1 : s.Token2));
                var handOver = RawHttpConnection.PostForm("Skirmish/ChangeWhosRoundSession.php", server.Port, ("sessionID", s.Code),
                    ("WhosRound", first ? "2" : "1"), ("playerToken", first ? s.Token1 : s.Token2));
                try
                {
                    // The hand-over is sent only after the move got status 200, and on the same
                    // connection, so the server receives them in order. Either one failing counts
                    // as a single error.
                    if (await conn.SendStatusAsync(request, ct) == 200 && await conn.SendStatusAsync(handOver, ct) == 200) Interlocked.Increment(ref MovesSent);
                    else Interlocked.Increment(ref MoveErrors);
                }
                catch (Exception) when (!ct.IsCancellationRequested)
                {
                    Interlocked.Increment(ref MoveErrors);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                // Counted from the planned time and not from now, so a sender that fell behind
                // goes on without waiting until it has caught up.
                next += (long)(step.TotalSeconds * Stopwatch.Frequency);
            }
        }, CancellationToken.None)));
    }

    [GeneratedRegex("<key>(.*)</key><token>(.*)</token>")]
    private static partial Regex CreateReply();
}
