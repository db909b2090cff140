namespace Kalorix.Server.Hosting;

/// <summary>Where the data lives: "Storage" section.</summary>
internal sealed class StorageOptions
{
    public const string Section = "Storage";

    /// <summary>"Sqlite" (default) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    /// <summary>Empty: a SQLite file in the data folder.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>Overrides the data folder that holds the SQLite file.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>SQLite: the write-ahead log is folded back and truncated once it passes this size.</summary>
    public long WalLimitBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>
    /// SQLite: "Full" (every commit synced: an acknowledged write survives a machine crash) or
    /// "Normal" (a machine crash may lose the last acknowledged writes; for measuring what
    /// durability costs, not for serving players).
    /// </summary>
    public string SqliteSynchronous { get; set; } = "Full";
}

/// <summary>What "GameState.html" and "WhatsNew.txt" announce: "Game" section.</summary>
internal sealed class GameOptions
{
    public const string Section = "Game";

    public bool ServerIsOn { get; set; } = true;
    public bool PvpIsOn { get; set; } = true;
    public bool AdsEnabled { get; set; }
    public string NewestVersion { get; set; } = "0.1.0";
    public WhatsNewOptions WhatsNew { get; set; } = new();
}

internal sealed class WhatsNewOptions
{
    public string Pl { get; set; } = "";
    public string En { get; set; } = "";
}

/// <summary>Online match timing: "Sessions" section.</summary>
internal sealed class MatchOptions
{
    public const string Section = "Sessions";

    /// <summary>A session nobody touches for this long is gone and its code free again.</summary>
    public int IdleTimeoutSeconds { get; set; } = 600;

    /// <summary>A player of a joined match who sends and polls nothing for this long has given up.</summary>
    public int AbandonAfterSeconds { get; set; } = 90;

    /// <summary>How often expired sessions are swept from storage.</summary>
    public int SweepIntervalSeconds { get; set; } = 60;

    /// <summary>Unread entries one player may leave queued for the other before sends are refused.</summary>
    public int MaxPendingMessages { get; set; } = 1000;

    /// <summary>Expired sessions deleted per transaction of a sweep, so that writes never wait long.</summary>
    public int SweepBatchSize { get; set; } = 500;
}

/// <summary>Sizes of what clients may send: "Limits" section.</summary>
internal sealed class LimitOptions
{
    public const string Section = "Limits";

    /// <summary>Campaign progress text, in UTF-8 bytes.</summary>
    public int CampaignDataBytes { get; set; } = 256 * 1024;

    /// <summary>One in-match message, in UTF-8 bytes.</summary>
    public int MessageBytes { get; set; } = 1024;

    /// <summary>One error report, in UTF-8 bytes.</summary>
    public int LogMessageBytes { get; set; } = 8 * 1024;

    /// <summary>Nicknames are cut to this many characters.</summary>
    public int NickMaxLength { get; set; } = 24;
}

/// <summary>Per client address limits: "RateLimits" section. A permit limit of 0 or less turns a limit off.</summary>
internal sealed class RateLimitOptions
{
    public const string Section = "RateLimits";

    public WindowLimit Register { get; set; } = new() { PermitLimit = 10, WindowSeconds = 60 };
    public WindowLimit Login { get; set; } = new() { PermitLimit = 60, WindowSeconds = 60 };
    public WindowLimit Update { get; set; } = new() { PermitLimit = 60, WindowSeconds = 60 };
    public WindowLimit Log { get; set; } = new() { PermitLimit = 30, WindowSeconds = 60 };
    public WindowLimit CreateSession { get; set; } = new() { PermitLimit = 20, WindowSeconds = 60 };
    public WindowLimit JoinSession { get; set; } = new() { PermitLimit = 20, WindowSeconds = 60 };

    /// <summary>The creator asks every 1.2 s while it waits.</summary>
    public WindowLimit CheckReadiness { get; set; } = new() { PermitLimit = 120, WindowSeconds = 60 };

    public UnknownCodeLimit UnknownCodes { get; set; } = new();
}

/// <summary>
/// Growing refusal of an address that names session codes that are not its own: after
/// <see cref="FreeStrikes"/> unknown codes it is refused for <see cref="FirstBlockSeconds"/>,
/// doubled with each further unknown code up to <see cref="MaxBlockSeconds"/>; strikes are
/// forgotten after <see cref="ForgetAfterSeconds"/> without one. FirstBlockSeconds 0 turns it off.
/// </summary>
internal sealed class UnknownCodeLimit
{
    public int FreeStrikes { get; set; } = 3;
    public int FirstBlockSeconds { get; set; } = 60;
    public int MaxBlockSeconds { get; set; } = 86400;
    public int ForgetAfterSeconds { get; set; } = 86400;

    /// <summary>Until when an address with <paramref name="strikes"/> strikes is refused; 0 when it is not.</summary>
    public long BlockedUntil(long nowMs, long strikes)
    {
        if (FirstBlockSeconds <= 0 || strikes < Math.Max(1, FreeStrikes)) return 0;
        int doublings = (int)Math.Min(40, strikes - Math.Max(1, FreeStrikes));
        double seconds = Math.Min((double)Math.Max(FirstBlockSeconds, MaxBlockSeconds), FirstBlockSeconds * Math.Pow(2, doublings));
        return nowMs + (long)(seconds * 1000);
    }
}

/// <summary>Who may read "/metrics": "Metrics" section.</summary>
internal sealed class MetricsOptions
{
    public const string Section = "Metrics";

    /// <summary>Client networks (CIDR) served; everybody else gets "Error". None listed: loopback only.</summary>
    public string[] AllowedNetworks { get; set; } = [];
}

internal sealed class WindowLimit
{
    public int PermitLimit { get; set; }
    public int WindowSeconds { get; set; } = 60;
}

/// <summary>Which peers may tell us the client's address: "ReverseProxy" section.</summary>
internal sealed class ReverseProxyOptions
{
    public const string Section = "ReverseProxy";

    /// <summary>Addresses of proxies whose X-Forwarded-For header is believed. Empty: the header is ignored.</summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>Networks (CIDR, e.g. "10.1.0.0/16") of such proxies.</summary>
    public string[] KnownNetworks { get; set; } = [];
}
