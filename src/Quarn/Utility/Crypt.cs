using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Quarn;

/// <summary>
/// The cipher of the engine's learned-table files. An enciphered file is a 25-byte key-derivation
/// salt, a 16-byte initialisation vector, then AES-256-CBC (ISO 10126 padding) over a raw Deflate
/// stream of the plain file. The key is PBKDF2-HMAC-SHA1 of the password and the salt, 1000 rounds.
/// </summary>
/// <remarks>
/// The password is a setting, not a constant of the code: the environment variable
/// <see cref="PasswordVariable"/> overrides the shipped default, and the data maker writes with the
/// same resolution, so the files and the engine agree as long as both run with the same setting.
/// </remarks>
public sealed class Crypt
{
    /// <summary>Environment variable that replaces the default password.</summary>
    public const string PasswordVariable = "QUARN_DATA_PASSWORD";

    /// <summary>The default used when <see cref="PasswordVariable"/> is unset or empty.</summary>
    private const string PASSWORD = "Qz7mRk2VtL9xWb4NcH8pJs3D";

    private const int KEY_SIZE = 256;
    private const int BLOCK_SIZE = 128;
    private const int BUFFER_SIZE = 4096;
    private const int SALT_SIZE = 25;
    private const int IV_SIZE = BLOCK_SIZE / 8;
    private const int Iterations = 1000;
    private const int IVSaltSize = 100;

    private readonly string _password;

    /// <summary>Uses the configured password (<see cref="DefaultPassword"/>).</summary>
    public Crypt() : this(DefaultPassword) { }

    public Crypt(string password) => _password = password;

    /// <summary>The password of <see cref="Crypt()"/>: the environment setting, else the shipped default.</summary>
    public static string DefaultPassword =>
        Environment.GetEnvironmentVariable(PasswordVariable) is { Length: > 0 } configured ? configured : PASSWORD;

    private static byte[] GetSalt() => RandomNumberGenerator.GetBytes(SALT_SIZE);

    private static byte[] GetKeyFromPassword(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, KEY_SIZE / 8);

    /// <summary>An unpredictable vector: PBKDF2 of the password and the clock under a fresh random salt.</summary>
    private static byte[] GetIVFromPassword(string password)
    {
        string seed = password + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
        return Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(seed), RandomNumberGenerator.GetBytes(IVSaltSize), Iterations, HashAlgorithmName.SHA1, IV_SIZE);
    }

    private static Aes CreateAes(byte[] key, byte[] iv)
    {
        var aes = Aes.Create();
        aes.KeySize = KEY_SIZE;
        aes.BlockSize = BLOCK_SIZE;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.ISO10126;
        aes.Key = key;
        aes.IV = iv;
        return aes;
    }

    /// <summary>The plain bytes of the enciphered file at <paramref name="srcFilePath"/>.</summary>
    public byte[] Decode(string srcFilePath)
    {
        using var output = new MemoryStream();
        ReadDecoded(srcFilePath, plain => plain.CopyTo(output, BUFFER_SIZE));
        return output.ToArray();
    }

    /// <summary>Writes the plain bytes of the enciphered file <paramref name="srcFilePath"/> to <paramref name="destFilePath"/>.</summary>
    public void DecodeFile(string srcFilePath, string destFilePath)
    {
        using var output = new FileStream(destFilePath, FileMode.Create, FileAccess.Write);
        ReadDecoded(srcFilePath, plain => plain.CopyTo(output, BUFFER_SIZE));
    }

    /// <summary>Writes the enciphered form of the plain file <paramref name="srcFilePath"/> to <paramref name="destFilePath"/>.</summary>
    public void EncodeFile(string srcFilePath, string destFilePath)
    {
        byte[] salt = GetSalt();
        byte[] key = GetKeyFromPassword(_password, salt);
        byte[] iv = GetIVFromPassword(_password);
        using var aes = CreateAes(key, iv);
        using var dest = new FileStream(destFilePath, FileMode.Create, FileAccess.Write);
        dest.Write(salt);
        dest.Write(iv);
        using var encryptor = aes.CreateEncryptor();
        using var cipher = new CryptoStream(dest, encryptor, CryptoStreamMode.Write, leaveOpen: true);
        using (var deflate = new DeflateStream(cipher, CompressionLevel.Optimal, leaveOpen: true))
        using (var src = new FileStream(srcFilePath, FileMode.Open, FileAccess.Read))
        {
            src.CopyTo(deflate, BUFFER_SIZE);
        }
        // The Deflate stream has written its final block; this writes the padded last cipher block.
        cipher.FlushFinalBlock();
    }

    /// <summary>
    /// Runs <paramref name="read"/> over the plain stream of the enciphered file; every stream is
    /// closed afterwards. Reading as a stream lets the table loader parse the text without first
    /// holding all of its bytes.
    /// </summary>
    internal void ReadDecoded(string srcFilePath, Action<Stream> read)
    {
        using var src = new FileStream(srcFilePath, FileMode.Open, FileAccess.Read);
        byte[] salt = new byte[SALT_SIZE];
        src.ReadExactly(salt);
        byte[] iv = new byte[IV_SIZE];
        src.ReadExactly(iv);
        using var aes = CreateAes(GetKeyFromPassword(_password, salt), iv);
        using var decryptor = aes.CreateDecryptor();
        using var cipher = new CryptoStream(src, decryptor, CryptoStreamMode.Read, leaveOpen: true);
        using var deflate = new DeflateStream(cipher, CompressionMode.Decompress, leaveOpen: true);
        read(deflate);
    }
}
