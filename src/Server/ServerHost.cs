/*
 * Builds, configures and starts the Kestrel application that serves the game's endpoints. RunAsync
 * and StartAsync both go through BuildAsync, which binds the options, registers the services,
 * opens and migrates the storage, and only then calls Configure to lay out middleware and routes.
 * RunAsync blocks until shutdown and turns a StartupException into an exit code, while StartAsync
 * hands the running application to a RunningServer, which stops and disposes it. The services are
 * singletons, so the endpoints, the health check and the metrics page share one IStorage.
 */
using System.Diagnostics;
using System.Net;
using Kalorix.Server.Endpoints;
using Kalorix.Server.Hosting;
using Kalorix.Server.Operations;
using Kalorix.Server.Protocol;
using Kalorix.Server.Storage;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace Kalorix.Server;

/// <summary>
/// Starts the game's servers (accounts, online match sessions, error log, notices) on Kestrel.
/// Configuration comes from appsettings.json, the environment and the command line
/// (for example "--urls", "--Storage:Provider=Sqlite|Postgres", "--Storage:ConnectionString=...").
/// </summary>
public static class ServerHost
{
    /// <summary>
    /// Starts a server and returns once it is listening. Without "--urls" it listens on a free
    /// loopback port, which is what a game embedding its own local server wants.
    /// </summary>
    public static Task<RunningServer> StartAsync(string[] args, CancellationToken cancellationToken = default) =>
        StartAsync(args, null, cancellationToken);

    /// <summary>Runs a server until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Declared outside the try so that only a failure while building becomes exit code 2; an
        // exception from the running server is not caught here.
        WebApplication app;
        try
        {
            app = await BuildAsync(args, null, CancellationToken.None);
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"kalorix-server: {e.Message}");
            return 2;
        }
        // Disposing the application also disposes the singletons its container created, the
        // storage among them.
        await using (app)
        {
            await app.RunAsync();
        }
        return 0;
    }

    internal static async Task<RunningServer> StartAsync(string[] args, Action<WebApplicationBuilder>? configure, CancellationToken ct)
    {
        // Only args is checked, so a URL set in the environment or appsettings.json does not count
        // here. The prefix test accepts both "--urls=x" and "--urls" followed by a separate value.
        // Port 0 lets the system pick a free port.
        if (!args.Any(a => a.StartsWith("--urls", StringComparison.OrdinalIgnoreCase)))
            args = [.. args, "--urls=http://127.0.0.1:0"];
        // A server started inside another program (the game's window, a test) leaves the process's
        // signals to that program: with the console lifetime, SIGTERM or Ctrl+C stopped only the
        // server and the program around it went on running.
        var app = await BuildAsync(args, b =>
        {
            // The last registration of IHostLifetime is the one the host resolves, so this
            // replaces the default console lifetime.
            b.Services.AddSingleton<IHostLifetime, HostedInsideLifetime>();
            configure?.Invoke(b);
        }, ct);
        try
        {
            // The server must be listening before RunningServer is constructed: its constructor
            // reads the bound addresses, and with port 0 the real port is known only now.
            await app.StartAsync(ct);
            return new RunningServer(app);
        }
        catch
        {
            // Nobody else owns the application until a RunningServer is returned, so a failed
            // start, or a constructor that finds no address, has to dispose it here.
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Builds the application and brings the database schema up to date.</summary>
    internal static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? configure, CancellationToken ct)
    {
        // The content root is the program's own directory, so appsettings.json is found whatever
        // the working directory is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        var config = builder.Configuration;
        var services = builder.Services;

        // These registrations serve the classes that take options from the container; the direct
        // reads below give the values needed before the container exists.
        services.Configure<StorageOptions>(config.GetSection(StorageOptions.Section));
        services.Configure<GameOptions>(config.GetSection(GameOptions.Section));
        services.Configure<MatchOptions>(config.GetSection(MatchOptions.Section));
        services.Configure<LimitOptions>(config.GetSection(LimitOptions.Section));

        // Get returns null when the section is missing, hence the defaults. These objects are read
        // once: neither a later configuration reload nor the configure callback further down
        // changes them.
        var storageOptions = config.GetSection(StorageOptions.Section).Get<StorageOptions>() ?? new StorageOptions();
        var limits = config.GetSection(LimitOptions.Section).Get<LimitOptions>() ?? new LimitOptions();
        var proxies = config.GetSection(ReverseProxyOptions.Section).Get<ReverseProxyOptions>() ?? new ReverseProxyOptions();
        var game = config.GetSection(GameOptions.Section).Get<GameOptions>() ?? new GameOptions();
        // One ASCII digit anywhere is enough: "v1" passes, "beta" stops the start before a
        // database is opened.
        if (!game.NewestVersion.Any(char.IsAsciiDigit))
            throw new StartupException("Game:NewestVersion must contain digits: the game compares versions by them.");

        // The 3L forces 64-bit arithmetic, so a large setting cannot overflow an int. With
        // CampaignDataBytes at 1,000,000 the result is 3,000,000 + 65,536 = 3,065,536.
        long maxBody = limits.CampaignDataBytes * 3L + 64 * 1024;
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The larger value wins, so a small CampaignDataBytes never pulls the body limit below
            // FormInput.DrainLimitBytes.
            k.Limits.MaxRequestBodySize = Math.Max(maxBody, FormInput.DrainLimitBytes);
        });
        services.Configure<FormOptions>(o =>
        {
            o.ValueCountLimit = 64;
            o.KeyLengthLimit = 256;
            // The option is an int: the value is capped at int.MaxValue before the cast, which
            // could otherwise wrap to a wrong or negative limit.
            o.ValueLengthLimit = (int)Math.Min(int.MaxValue, maxBody);
        });
        // How long a stopping host waits for its work to finish; 10 seconds when the key is
        // absent.
        services.Configure<HostOptions>(o =>
            o.ShutdownTimeout = TimeSpan.FromSeconds(config.GetValue("ShutdownTimeoutSeconds", 10)));

        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<ServerMetrics>();
        // A factory, so nothing is opened until the storage is first resolved below, where
        // failures are translated. An IStorage registered later by the configure callback wins,
        // and this factory then does not run.
        services.AddSingleton<IStorage>(_ => OpenStorage(storageOptions));
        services.AddSingleton<AccountEndpoints>();
        services.AddSingleton<SessionEndpoints>();
        services.AddSingleton<InfoEndpoints>();
        services.Configure<RateLimitOptions>(config.GetSection(RateLimitOptions.Section));
        services.Configure<MetricsOptions>(config.GetSection(MetricsOptions.Section));
        services.AddSingleton<RateGate>();
        services.AddSingleton<SessionSweeper>();
        // Resolves the singleton above instead of registering the type again, so the sweeper the
        // host runs is the same instance other classes can ask for.
        services.AddHostedService(sp => sp.GetRequiredService<SessionSweeper>());

        // Runs after the registrations above so that it can override them, and before Build, after
        // which the service collection can no longer change.
        configure?.Invoke(builder);
        var app = builder.Build();

        IStorage storage;
        try
        {
            // This first resolve is what opens the database.
            storage = app.Services.GetRequiredService<IStorage>();
        }
        catch (Exception e)
        {
            await app.DisposeAsync();
            // A StartupException already carries a message for the operator and passes unchanged;
            // anything else is wrapped with the provider's name.
            throw e as StartupException ?? new StartupException($"The {storageOptions.Provider} database could not be opened: {e.Message}", e);
        }
        try
        {
            // Done before the host starts, so neither a request nor a hosted service meets an
            // outdated schema.
            await storage.MigrateAsync(ct);
        }
        catch (Exception e)
        {
            await app.DisposeAsync();
            // Cancellation is the caller's own doing, not a database fault, so it keeps its type.
            if (e is OperationCanceledException) throw;
            throw new StartupException($"The {storage.ProviderName} database could not be prepared: {e.Message}", e);
        }

        Configure(app, proxies);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kalorix.Server");
        // Logged from ApplicationStarted because app.Urls shows the port really bound only once
        // the server listens.
        app.Lifetime.ApplicationStarted.Register(() =>
            log.LogInformation("Kalorix server listening on {Addresses} with {Provider} storage",
                string.Join(", ", app.Urls), storage.ProviderName));
        app.Lifetime.ApplicationStopping.Register(() => log.LogInformation("Kalorix server stopping: finishing requests in progress"));
        return app;
    }

    /// <summary>
    /// Middleware runs in the order added here, each wrapping what follows, so moving a block
    /// changes what it sees.
    /// </summary>
    private static void Configure(WebApplication app, ReverseProxyOptions proxies)
    {
        string? pathBase = app.Configuration["PathBase"];
        // Takes the prefix off before routing: with PathBase "/game", a request for
        // "/game/Login.php" matches the route "/Login.php".
        if (!string.IsNullOrWhiteSpace(pathBase)) app.UsePathBase(pathBase);

        if (proxies.KnownProxies.Length > 0 || proxies.KnownNetworks.Length > 0)
        {
            // Only the configured proxies may name the client; anybody else's header is ignored.
            var fo = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
            // Both lists start out with loopback entries; clearing them leaves just the configured
            // proxies and networks.
            fo.KnownProxies.Clear();
            fo.KnownIPNetworks.Clear();
            // An entry that does not parse throws and stops the start instead of being skipped.
            foreach (string p in proxies.KnownProxies) fo.KnownProxies.Add(IPAddress.Parse(p));
            foreach (string n in proxies.KnownNetworks) fo.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(n));
            app.UseForwardedHeaders(fo);
        }

        var metrics = app.Services.GetRequiredService<ServerMetrics>();
        // Placed outside the exception handler, so the finally block sees the status code the
        // client is sent, including a 500 made from an exception.
        app.Use(async (ctx, next) =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                await next(ctx);
            }
            finally
            {
                // Uses the route's pattern, not the requested path, so arbitrary unknown paths
                // collapse into "unmatched" instead of each adding a name. "/Login.php" is
                // observed as "Login.php".
                string endpoint = ctx.GetEndpoint() is RouteEndpoint re ? re.RoutePattern.RawText?.TrimStart('/') ?? "unknown" : "unmatched";
                // The duration is in raw Stopwatch ticks, not milliseconds.
                metrics.Observe(endpoint, ctx.Response.StatusCode, Stopwatch.GetTimestamp() - start);
            }
        });

        // Failures answer "Error", never a stack trace.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = ctx => Reply.Error(ctx, StatusCodes.Status500InternalServerError),
        });
        // Fills in error responses that have no body yet, such as the 404 for an unknown path or
        // the 405 for a GET on a POST route.
        app.UseStatusCodePages(ctx => Reply.Error(ctx.HttpContext, ctx.HttpContext.Response.StatusCode));
        // Called explicitly to keep route matching at this point. Without it WebApplication would
        // match at the very start of the pipeline, before the path base is removed.
        app.UseRouting();

        // Resolved once at startup; the mapped delegates hold on to these instances for all
        // requests.
        var accounts = app.Services.GetRequiredService<AccountEndpoints>();
        var sessions = app.Services.GetRequiredService<SessionEndpoints>();
        var info = app.Services.GetRequiredService<InfoEndpoints>();
        var gate = app.Services.GetRequiredService<RateGate>();

        app.MapGet("/GameState.html", info.GameState);
        app.MapGet("/WhatsNew.txt", info.WhatsNew);
        app.MapPost("/Register.php", gate.Limit("register", r => r.Register, accounts.Register));
        app.MapPost("/Login.php", gate.Limit("login", r => r.Login, accounts.Login));
        // An upload names an account key too: limited like the login, so it is no way around it.
        app.MapPost("/Update.php", gate.Limit("update", r => r.Update, accounts.Update));
        app.MapPost("/AddLog.php", gate.Limit("log", r => r.Log, info.AddLog));
        app.MapPost("/Skirmish/CreateSession.php", gate.Limit("create", r => r.CreateSession, sessions.Create));
        app.MapPost("/Skirmish/JoinSession.php", gate.Limit("join", r => r.JoinSession, sessions.Join));
        app.MapPost("/Skirmish/CheckReadiness.php", gate.Limit("readiness", r => r.CheckReadiness, sessions.CheckReadiness));
        app.MapPost("/Skirmish/UpdateSession.php", sessions.Update);
        app.MapPost("/Skirmish/CheckUpdateSession.php", sessions.Poll);
        app.MapPost("/Skirmish/ChangeWhosRoundSession.php", sessions.ChangeWhosRound);

        var storage = app.Services.GetRequiredService<IStorage>();
        var clock = app.Services.GetRequiredService<TimeProvider>();
        // A monitor rather than a plain value, so that reading CurrentValue on each request picks
        // up reloaded configuration.
        var sessionOptions = app.Services.GetRequiredService<IOptionsMonitor<MatchOptions>>();
        app.MapGet("/healthz", async ctx =>
        {
            // Cancelled when the client leaves or after three seconds, whichever comes first, so a
            // hanging database cannot hold the check open.
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted);
            cts.CancelAfter(TimeSpan.FromSeconds(3));
            try
            {
                await storage.PingAsync(cts.Token);
                await Reply.Text(ctx, "ok");
            }
            catch (Exception e) when (!ctx.RequestAborted.IsCancellationRequested)
            {
                // A timeout arrives here too, as a cancellation while RequestAborted is still
                // unset, and is answered 503. When the client itself has gone, the filter lets the
                // exception pass, as nobody is left to answer.
                ctx.RequestServices.GetRequiredService<ILogger<RunningServer>>().LogWarning("Health check: the database did not answer ({Error})", e.Message);
                await Reply.Text(ctx, "unhealthy", StatusCodes.Status503ServiceUnavailable);
            }
        });
        var metricsOptions = app.Services.GetRequiredService<IOptionsMonitor<MetricsOptions>>();
        app.MapGet("/metrics", async ctx =>
        {
            // Behind a configured proxy this address is the forwarded client's, because the
            // forwarded-headers middleware ran earlier.
            if (!MayReadMetrics(ctx.Connection.RemoteIpAddress, metricsOptions.CurrentValue))
            {
                await Reply.Error(ctx, StatusCodes.Status403Forbidden);
                return;
            }
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted);
            cts.CancelAfter(TimeSpan.FromSeconds(5));
            // Null means the figure could not be read. If only the second query fails, live keeps
            // its value and count stays null; the page is rendered either way.
            long? live = null, count = null;
            try
            {
                // Sessions active after this moment count as live: at 1,000,000 ms with a timeout
                // of 300 s the cutoff is 700,000 ms.
                long liveAfter = clock.GetUtcNow().ToUnixTimeMilliseconds() - sessionOptions.CurrentValue.IdleTimeoutSeconds * 1000L;
                live = await storage.Sessions.CountLiveAsync(liveAfter, cts.Token);
                count = await storage.Accounts.CountAsync(cts.Token);
            }
            catch (Exception) when (!ctx.RequestAborted.IsCancellationRequested)
            {
                // Reported as kalorix_storage_up 0.
            }
            ctx.Response.Headers.ContentType = "text/plain; version=0.0.4; charset=utf-8";
            await Reply.Text(ctx, metrics.Render(live, count));
        });
    }

    private static IStorage OpenStorage(StorageOptions o)
    {
        // Trimmed and lower-cased first, so " SQLite " is accepted as "sqlite".
        switch (o.Provider.Trim().ToLowerInvariant())
        {
            case "sqlite":
                // A connection string takes precedence, and DataDirectory is then ignored. Without
                // one, the database file lies in DataDirectory, or in the default directory when
                // that is blank too.
                string cs = string.IsNullOrWhiteSpace(o.ConnectionString)
                    ? "Data Source=" + Path.Combine(string.IsNullOrWhiteSpace(o.DataDirectory) ? DataPaths.DefaultServerDataDirectory() : o.DataDirectory,
                        DataPaths.DatabaseFileName)
                    : o.ConnectionString;
                // Normalised once, so "full" passes the check and reaches SqliteStorage.Open as
                // "FULL".
                string sync = o.SqliteSynchronous.Trim().ToUpperInvariant();
                if (sync is not ("FULL" or "NORMAL"))
                    throw new StartupException($"Storage:SqliteSynchronous must be Full or Normal, not \"{o.SqliteSynchronous}\".");
                return SqliteStorage.Open(cs, o.WalLimitBytes, sync);
            case "postgres":
            case "postgresql":
                // Unlike SQLite there is no local default to fall back on, so a blank string is
                // refused.
                if (string.IsNullOrWhiteSpace(o.ConnectionString))
                    throw new StartupException("Storage:Provider=Postgres needs Storage:ConnectionString.");
                return PostgresStorage.Open(o.ConnectionString);
            default:
                throw new StartupException($"Unknown Storage:Provider \"{o.Provider}\" (use Sqlite or Postgres).");
        }
    }

    /// <summary>Whether the client's address lies in one of the networks allowed to read the metrics.</summary>
    internal static bool MayReadMetrics(IPAddress? address, MetricsOptions o)
    {
        // A connection without a remote IP address cannot be matched to a network and is refused.
        if (address == null) return false;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        // An empty list means loopback only. Once networks are listed, loopback is admitted only
        // if one of them contains it.
        if (o.AllowedNetworks.Length == 0) return IPAddress.IsLoopback(address);
        // An entry that does not parse is passed over and admits nobody.
        foreach (string n in o.AllowedNetworks)
            if (System.Net.IPNetwork.TryParse(n.Trim(), out var net) && net.Contains(address)) return true;
        return false;
    }
}

/// <summary>The server could not start: bad configuration or an unreachable database.</summary>
internal sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The lifetime of a server hosted inside another program: it starts and stops when told, and listens to no signal.</summary>
internal sealed class HostedInsideLifetime : IHostLifetime
{
    /// <summary>
    /// Already completed, so the host goes straight on to start its services.
    /// </summary>
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
