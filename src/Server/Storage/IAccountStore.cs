namespace Kalorix.Server.Storage;

/// <summary>Accounts by the hash of their key.</summary>
internal interface IAccountStore
{
    /// <summary>False when an account with that key hash exists already.</summary>
    Task<bool> RegisterAsync(AccountRecord account, long nowMs, CancellationToken ct);

    Task<AccountRecord?> FindAsync(string keyHash, CancellationToken ct);

    /// <summary>False when there is no account with that key hash.</summary>
    Task<bool> UpdateAsync(string keyHash, AccountUpdate update, long nowMs, CancellationToken ct);

    Task<long> CountAsync(CancellationToken ct);
}
