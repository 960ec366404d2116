/*
 * Checks that Crypt turns a file into an enciphered one and back, with a random salt and vector
 * per encoding and a password from the constructor or from an environment variable. FileWith and
 * Encode create the inputs in a temporary folder that belongs to one test case, since xUnit builds
 * a new instance for each case and disposes it afterwards.
 */
using System.Security.Cryptography;

using Quarn.Tests.UtilityTests;

namespace Quarn.Tests.DataTables;

// Sets the process-wide data root or password setting, so it runs alone.
[Collection(EngineSettingsCollection.Name)]
public class CryptTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quarn-crypt-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FileWith(byte[] content)
    {
        string path = Path.Combine(dir, Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>
    /// The target name derives from the source, so encoding one source twice needs a second name to
    /// keep both results.
    /// </summary>
    private string Encode(Crypt crypt, string src)
    {
        string dest = src + ".bin";
        crypt.EncodeFile(src, dest);
        return dest;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16)]     // a whole number of blocks gets a whole padding block
    [InlineData(100000)]
    public void Encoded_files_decode_to_the_source_bytes(int length)
    {
        byte[] content = RandomNumberGenerator.GetBytes(length);
        var crypt = new Crypt("a-password");
        string enc = Encode(crypt, FileWith(content));

        Assert.Equal(content, crypt.Decode(enc));
        string back = enc + ".plain";
        crypt.DecodeFile(enc, back);
        Assert.Equal(content, File.ReadAllBytes(back));
    }

    [Fact]
    public void Two_encodings_differ_in_salt_vector_and_ciphertext_but_decode_alike()
    {
        byte[] content = "PiecePair,1,2,3,\n"u8.ToArray();
        var crypt = new Crypt();
        string src = FileWith(content);
        byte[] a = File.ReadAllBytes(Encode(crypt, src));
        string second = src + ".2";
        crypt.EncodeFile(src, second);
        byte[] b = File.ReadAllBytes(second);

        // Bytes 0 to 24 cover the salt, 25 to 40 the vector and the rest the ciphertext. One Crypt
        // object made both files, so the randomness belongs to the call and not to the object.
        Assert.NotEqual(a[..25], b[..25]);
        Assert.NotEqual(a[25..41], b[25..41]);
        Assert.NotEqual(a[41..], b[41..]);
        Assert.Equal(content, crypt.Decode(second));
    }

    [Fact]
    public void Another_password_or_a_plain_file_fails()
    {
        // Incompressible content, so that a wrong key cannot pass for a valid Deflate stream.
        string enc = Encode(new Crypt("right"), FileWith(RandomNumberGenerator.GetBytes(4096)));
        // The exception type is left open because a wrong key can pass the padding check by chance
        // and fail only when the data is inflated.
        Assert.ThrowsAny<Exception>(() => new Crypt("wrong").Decode(enc));
        Assert.ThrowsAny<Exception>(() => new Crypt().Decode(FileWith(new byte[100])));
        // 30 bytes end before the 41 that precede the ciphertext.
        Assert.ThrowsAny<EndOfStreamException>(() => new Crypt().Decode(FileWith(new byte[30])));
    }

    [Fact]
    public void The_default_password_comes_from_the_setting_when_it_is_set()
    {
        byte[] content = RandomNumberGenerator.GetBytes(4096);
        string src = FileWith(content);
        // Encoded before the variable is set, so it carries the built-in password.
        string shipped = Encode(new Crypt(), src);
        Environment.SetEnvironmentVariable(Crypt.PasswordVariable, "from-the-setting");
        try
        {
            Assert.Equal("from-the-setting", Crypt.DefaultPassword);
            Assert.ThrowsAny<Exception>(() => new Crypt().Decode(shipped));
            string configured = src + ".configured";
            new Crypt().EncodeFile(src, configured);
            Assert.Equal(content, new Crypt("from-the-setting").Decode(configured));
        }
        finally
        {
            // The variable belongs to the process, and null removes it; left in place, it would
            // change the default password for later tests.
            Environment.SetEnvironmentVariable(Crypt.PasswordVariable, null);
        }
        Assert.Equal(content, new Crypt().Decode(shipped));
    }
}
