using System.Collections.Concurrent;
using System.Data;
using Microsoft.Data.Sqlite;

namespace Kalorix.Server.Storage;

/// <summary>
/// One SQLite file in WAL mode. Readers use kept connections and never wait for the writer;
/// all writes of this process go one at a time through a single connection. A commit returns
/// once it is on the disk (synchronous=FULL), so an acknowledged write survives a machine crash.
/// The write-ahead log is kept near a size limit: a background thread folds it back into the
/// file and truncates it once it passes the limit, and a writer does so itself at twice the limit.
/// </summary>
internal sealed class SqliteStorage : SqlStorage
{
    /// <summary>Idle reader connections kept open beyond this are closed.</summary>
    private const int MaxIdleReaders = 64;

    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly Dictionary<string, System.Data.Common.DbCommand> _writerCommands = new();
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly ConcurrentBag<Reader> _idleReaders = new();
    private readonly SqliteConnection _checkpointer;
    private readonly Thread _checkpointThread;
    private readonly ManualResetEventSlim _stopping = new(false);
    private readonly MemoryRateStore _rates = new();
    private readonly string? _walPath;
    private readonly long _walLimitBytes;

    /// <summary>The default bound of the write-ahead log.</summary>
    public const long DefaultWalLimitBytes = 64L * 1024 * 1024;

    private SqliteStorage(string connectionString, SqliteConnection writer, SqliteConnection checkpointer, string? walPath, long walLimitBytes)
    {
        _connectionString = connectionString;
        _walPath = walPath;
        _walLimitBytes = Math.Max(64 * 1024, walLimitBytes);
        _writer = writer;
        _checkpointer = checkpointer;
        // Folding the log back into the file waits for the disk; a thread of its own keeps that
        // wait out of every request that happens to commit when the log is full, and out of the
        // thread pool that serves requests.
        _checkpointThread = new Thread(CheckpointLoop) { IsBackground = true, Name = "sqlite checkpoint" };
        _checkpointThread.Start();
    }

    public override string ProviderName => "Sqlite";

    /// <summary>One process per file: its counters live in its memory.</summary>
    public override IRateStore Rates => _rates;

    /// <summary>Opens (and creates, with its folder) the database file.</summary>
    public static SqliteStorage Open(string connectionString, long walLimitBytes = DefaultWalLimitBytes, string synchronous = "FULL")
    {
        var b = new SqliteConnectionStringBuilder(connectionString)
        {
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false, // connections are kept here, each with its prepared statements
        };
        string? dir = Path.GetDirectoryName(Path.GetFullPath(b.DataSource));
        if (!string.IsNullOrEmpty(dir) && b.DataSource != ":memory:") Directory.CreateDirectory(dir);
        string cs = b.ToString();

        // FULL: the log is synced at every commit, so what was acknowledged is on the disk.
        if (synchronous is not ("FULL" or "NORMAL")) throw new ArgumentException("synchronous must be FULL or NORMAL", nameof(synchronous));
        var writer = Connect(cs, $"PRAGMA journal_mode=WAL; PRAGMA synchronous={synchronous}; PRAGMA wal_autocheckpoint=0;");
        var checkpointer = Connect(cs, $"PRAGMA synchronous={synchronous};");
        string? walPath = b.DataSource == ":memory:" || string.IsNullOrEmpty(b.DataSource) ? null : Path.GetFullPath(b.DataSource) + "-wal";
        return new SqliteStorage(cs, writer, checkpointer, walPath, walLimitBytes);
    }

    private static SqliteConnection Connect(string cs, string pragmas)
    {
        var c = new SqliteConnection(cs);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout=5000; " + pragmas;
        cmd.ExecuteNonQuery();
        return c;
    }

    protected override string ForUpdate => "";

    protected override ValueTask<Db> ReadAsync(CancellationToken ct)
    {
        if (!_idleReaders.TryTake(out var reader)) reader = new Reader(Connect(_connectionString, "PRAGMA query_only=1;"));
        return ValueTask.FromResult(new Db(reader.Connection, null, () =>
        {
            if (_idleReaders.Count < MaxIdleReaders) _idleReaders.Add(reader);
            else reader.Dispose();
            return ValueTask.CompletedTask;
        }, reader.Commands));
    }

    /// <summary>Operations sharing one transaction at most; then it commits even with more waiting.</summary>
    private const int MaxGroup = 64;

    private SqliteTransaction? _group;
    private TaskCompletionSource? _groupCommitted;
    private int _groupSize;
    private int _waitingWriters;
    private long _savepoints;

    /// <summary>
    /// Every commit waits for the disk (synchronous=FULL), so writers share commits: an operation
    /// runs in a savepoint of the transaction that is open, and the transaction commits when no
    /// other operation waits to join it (or after <see cref="MaxGroup"/>). Each operation's commit
    /// returns only once that transaction is committed, so nothing is acknowledged before it is on
    /// the disk, and one sync serves all of them. An operation that fails rolls back its savepoint only.
    /// </summary>
    protected override async ValueTask<Db> WriteAsync(CancellationToken ct, bool durable = true)
    {
        Interlocked.Increment(ref _waitingWriters);
        try
        {
            await _writeGate.WaitAsync(ct);
        }
        finally
        {
            Interlocked.Decrement(ref _waitingWriters);
        }
        try
        {
            if (_group == null)
            {
                // BEGIN IMMEDIATE: another process sharing the file waits here, not halfway through.
                _group = _writer.BeginTransaction(IsolationLevel.Serializable, deferred: false);
                _groupCommitted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                _groupSize = 0;
            }
            _groupSize++;
            var group = _group;
            var committed = _groupCommitted!;
            string savepoint = "w" + (++_savepoints).ToString(System.Globalization.CultureInfo.InvariantCulture);
            group.Save(savepoint);
            bool ended = false;
            return new Db(_writer, group,
                release: () =>
                {
                    if (!ended) { ended = true; EndOperation(); }
                    return ValueTask.CompletedTask;
                },
                _writerCommands,
                commit: async _ =>
                {
                    try
                    {
                        group.Release(savepoint);
                    }
                    catch (Exception e)
                    {
                        FailGroup(e);
                    }
                    ended = true;
                    EndOperation();
                    await committed.Task;
                },
                rollback: async () =>
                {
                    try
                    {
                        group.Rollback(savepoint);
                        group.Release(savepoint);
                    }
                    catch (Exception e)
                    {
                        // The transaction itself is lost (a disk error, say): none of its operations is acknowledged.
                        FailGroup(e);
                    }
                    ended = true;
                    EndOperation();
                    // What this operation read may be what an earlier one in the transaction wrote:
                    // its answer, too, waits until that is committed (and fails if it is not).
                    await committed.Task;
                });
        }
        catch (Exception e)
        {
            FailGroup(e);
            _writeGate.Release();
            throw;
        }
    }

    /// <summary>An operation is done with the writer: the next waiting one joins the transaction, or it commits.</summary>
    private void EndOperation()
    {
        try
        {
            if (_group != null && Volatile.Read(ref _waitingWriters) > 0 && _groupSize < MaxGroup) return;
            CommitGroup();
            // Fold the log in when the background thread fell behind.
            if (WalBytes() > 2 * _walLimitBytes) TruncateLog(_writer);
        }
        catch (Exception)
        {
            // Readers in the way of the fold: the checkpoint thread tries again.
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Commits the open transaction (the caller holds the writer) and tells its operations.</summary>
    private void CommitGroup()
    {
        var tx = _group;
        var committed = _groupCommitted;
        _group = null;
        _groupCommitted = null;
        if (tx == null) return;
        try
        {
            tx.Commit();
            committed?.TrySetResult();
        }
        catch (Exception e)
        {
            try { tx.Rollback(); } catch (Exception) { /* already gone */ }
            committed?.TrySetException(e);
        }
        finally
        {
            tx.Dispose();
        }
    }

    /// <summary>Abandons the open transaction: every operation in it learns that nothing was written.</summary>
    private void FailGroup(Exception e)
    {
        var tx = _group;
        var committed = _groupCommitted;
        _group = null;
        _groupCommitted = null;
        if (tx != null)
        {
            try { tx.Rollback(); } catch (Exception) { /* already gone */ }
            tx.Dispose();
        }
        committed?.TrySetException(new InvalidOperationException("The write transaction failed; nothing in it was written.", e));
    }

    /// <summary>The current size of the write-ahead log file.</summary>
    internal long WalBytes()
    {
        if (_walPath == null) return 0;
        try
        {
            var f = new FileInfo(_walPath);
            return f.Exists ? f.Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>A pragma's value as the writer connection sees it.</summary>
    internal string WriterPragma(string name)
    {
        string sql = "PRAGMA " + name switch { "synchronous" or "journal_mode" => name, _ => throw new ArgumentException(name) } + ";";
        _writeGate.Wait();
        try
        {
            CommitGroup();
            using var cmd = _writer.CreateCommand();
            cmd.CommandText = sql;
            return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private static void TruncateLog(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
        cmd.ExecuteNonQuery();
    }

    private void CheckpointLoop()
    {
        int round = 0;
        while (!_stopping.Wait(TimeSpan.FromMilliseconds(100)))
        {
            try
            {
                // A transaction left open with nobody to commit it (its next operation gave up waiting) is committed here.
                if (_group != null && _writeGate.Wait(0))
                {
                    try { CommitGroup(); }
                    finally { _writeGate.Release(); }
                }
                if (WalBytes() > _walLimitBytes)
                {
                    // Past the limit: fold everything in and cut the file, holding this process's writes off meanwhile.
                    _writeGate.Wait();
                    try
                    {
                        CommitGroup();
                        TruncateLog(_checkpointer);
                    }
                    finally { _writeGate.Release(); }
                }
                else if (++round % 10 == 0)
                {
                    using var cmd = _checkpointer.CreateCommand();
                    cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    cmd.ExecuteNonQuery();
                }
            }
            catch (Exception)
            {
                // Busy or closing: the next round tries again.
            }
        }
    }

    private sealed class Reader(SqliteConnection connection) : IDisposable
    {
        public SqliteConnection Connection { get; } = connection;
        public Dictionary<string, System.Data.Common.DbCommand> Commands { get; } = new();

        public void Dispose()
        {
            foreach (var c in Commands.Values) c.Dispose();
            Connection.Dispose();
        }
    }

    protected override IReadOnlyList<string> SchemaV1 =>
    [
        """
        CREATE TABLE IF NOT EXISTS accounts (
            key_hash TEXT PRIMARY KEY NOT NULL,
            nick TEXT NOT NULL,
            data TEXT NOT NULL,
            last_modification TEXT NOT NULL,
            level INTEGER NOT NULL,
            pvp_wins INTEGER NOT NULL,
            cards TEXT NOT NULL,
            challenges TEXT NOT NULL,
            version TEXT NOT NULL,
            device_id TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            updated_at INTEGER NOT NULL
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS sessions (
            code TEXT PRIMARY KEY NOT NULL,
            is_fake INTEGER NOT NULL,
            p1_nick TEXT NOT NULL,
            p2_nick TEXT,
            p1_token TEXT NOT NULL,
            p2_token TEXT,
            created_at INTEGER NOT NULL,
            joined_at INTEGER NOT NULL,
            last_activity INTEGER NOT NULL,
            p1_seen INTEGER NOT NULL,
            p2_seen INTEGER NOT NULL,
            next_seq INTEGER NOT NULL,
            p1_sent INTEGER NOT NULL,
            p2_sent INTEGER NOT NULL,
            p1_read INTEGER NOT NULL,
            p2_read INTEGER NOT NULL,
            p1_turn INTEGER NOT NULL,
            p1_turn_seq INTEGER NOT NULL,
            p2_turn INTEGER NOT NULL,
            p2_turn_seq INTEGER NOT NULL,
            gone INTEGER NOT NULL
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS session_entries (
            code TEXT NOT NULL,
            seq INTEGER NOT NULL,
            sender INTEGER NOT NULL,
            kind INTEGER NOT NULL,
            data TEXT NOT NULL,
            PRIMARY KEY (code, seq)
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS error_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            received_at INTEGER NOT NULL,
            key_hash TEXT,
            message TEXT NOT NULL,
            version TEXT NOT NULL,
            client_date TEXT NOT NULL
        )
        """,
    ];

    public override async ValueTask DisposeAsync()
    {
        await StopFlushingAsync();
        _stopping.Set();
        _checkpointThread.Join();
        await _writeGate.WaitAsync();
        try
        {
            CommitGroup();
            while (_idleReaders.TryTake(out var r)) r.Dispose();
            // Fold the write-ahead log back into the file so a stopped server leaves one file.
            using (var cmd = _writer.CreateCommand())
            {
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                try { cmd.ExecuteNonQuery(); } catch (SqliteException) { /* readers still open: fine */ }
            }
            foreach (var c in _writerCommands.Values) c.Dispose();
            await _writer.DisposeAsync();
            await _checkpointer.DisposeAsync();
        }
        finally
        {
            _writeGate.Release();
        }
    }
}
