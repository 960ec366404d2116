using System.Security.Cryptography;
using System.Text;

namespace GameServer.Security;

/// <summary>
/// Random bearer tokens: 32 bytes from the system's secure generator, sent as URL-safe base64. The
/// database keeps only their SHA-256, so a copy of it grants nobody a session.
/// </summary>
internal static class Tokens
{
    public static string NewToken()
        => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Digest(string token)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>Compares two texts in time that does not depend on where they differ.</summary>
    public static bool SameText(string a, string b)
        => CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
