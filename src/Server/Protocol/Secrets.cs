using System.Security.Cryptography;
using System.Text;

namespace Kalorix.Server.Protocol;

/// <summary>Keys, tokens and session codes: how they are made and how they are kept.</summary>
internal static class Secrets
{
    /// <summary>Letters and digits that cannot be mistaken for one another when read out.</summary>
    public const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int CodeLength = 4;

    /// <summary>
    /// The stored form of an account key. Keys are random (about 60 bits from the client's
    /// generator), so a plain cryptographic hash is what keeps them: like an API token, not a
    /// password chosen by a person.
    /// </summary>
    public static string HashAccountKey(string key) => Sha256Hex("kalorix-account-key:" + key);

    /// <summary>The stored form of a per-player match token.</summary>
    public static string HashToken(string token) => Sha256Hex("kalorix-player-token:" + token);

    /// <summary>A fresh per-player match token: 128 random bits as 32 hex digits.</summary>
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A session code drawn from a cryptographic source.</summary>
    public static string NewSessionCode() => RandomNumberGenerator.GetString(CodeAlphabet, CodeLength);

    /// <summary>The seed both players of a match draw from: a whole number 1 to 2^31 - 2 from a cryptographic source.</summary>
    public static long NewMatchSeed() => RandomNumberGenerator.GetInt32(1, int.MaxValue);

    /// <summary>Compares two stored hashes in time that does not depend on where they differ.</summary>
    public static bool HashEquals(string a, string b)
    {
        if (a.Length != b.Length) return false;
        int diff = 0;
        for (int i = 0; i < a.Length; i++) diff |= a[i] ^ b[i];
        return diff == 0;
    }

    private static string Sha256Hex(string s) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(s)));
}
