using System.Security.Cryptography;
using System.Text;

namespace GameServer.Security;

/// <summary>
/// Salted slow hashes of account passwords (PBKDF2 with SHA-256). Only the salt, the round count and the
/// hash are stored; the password itself never is.
/// </summary>
internal static class PasswordHashing
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static (byte[] Salt, byte[] Hash) Hash(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Derive(password, salt, iterations));
    }

    public static bool Verify(string password, byte[] salt, int iterations, byte[] expected)
        => CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), expected);

    private static byte[] Derive(string password, byte[] salt, int iterations)
        => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
