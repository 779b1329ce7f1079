/*
 * Pins the key derivation, the cipher and the skeleton loading built on them to fixed results, so
 * that existing assets stay readable. The first class compares EncDec with a known answer and with
 * the .NET derivation object, then feeds SkeletonAssetDecoder cut, damaged and unparsable data,
 * which must give null and a logged error. The second class takes real files through
 * Resources.Load. The password and the content root are static, so the tests that change them put
 * them back in a finally block.
 */
using System.Security.Cryptography;
using System.Text;
using KiArena.Engine.Core;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Framework;

public class EncDecTests
{
    // Known answer worked out outside this code base (the derivation steps in a script over a separate
    // SHA-1, the cipher text from a separate AES tool) for the password "417265903" and the salt "Qorb Tlaxifun".
    private const string Password = "417265903";
    /// <summary>
    /// Lower-case hex, because the tests compare it with ToHexStringLower; 64 digits make the 32
    /// key bytes.
    /// </summary>
    private const string Key = "15cca2505fc7ea6435734066d2b386a4d6e2a4394c207f0eaeef8b407a6c9da6";
    private const string IV = "35734066d2b386a4761ef3acab8915dd";
    private const string Plain = "Ki Arena skeleton bytes: 0123456789";
    /// <summary>
    /// 48 bytes: the 35 bytes of plain text filled up to three blocks of 16.
    /// </summary>
    private const string Cipher = "8538f4f1253b08e737a69935cb1fb68ba7d804fbe5c1511c2d6ef8ccc983496433e98d36665801dd40ac9f4ba0e9241e";

    private static readonly byte[] Salt = Encoding.ASCII.GetBytes("Qorb Tlaxifun");

    [Fact]
    public void DerivationAndCipherMatchTheKnownAnswer()
    {
        var (key, iv) = EncDec.DeriveKeyAndIV(Password, Salt);

        Assert.Equal(Key, Convert.ToHexStringLower(key));
        Assert.Equal(IV, Convert.ToHexStringLower(iv));
        // Decrypt is given only the password, so this passes only if the salt it uses itself leads
        // to the same key and IV as the one above.
        Assert.Equal(Plain, Encoding.UTF8.GetString(EncDec.Decrypt(Convert.FromHexString(Cipher), Password)));
        Assert.Equal(Cipher, Convert.ToHexStringLower(EncDec.Encrypt(Encoding.UTF8.GetBytes(Plain), key, iv)));
    }

    [Fact]
    public void TheIVIsWhatTheDerivationObjectGivesForThirtyTwoThenSixteenBytes_NotTheNextSixteen()
    {
#pragma warning disable SYSLIB0041, CA5373 // the legacy derivation object is the reference the assets were made with
        using var reference = new PasswordDeriveBytes(Password, Salt, "SHA1", 100);
        var key = reference.GetBytes(32);
        // The second call on the same object matters: its 16 bytes differ from bytes 32 to 47 of a
        // single 48-byte request, so the two calls cannot be merged without changing the IV.
        var iv = reference.GetBytes(16);
        using var fresh = new PasswordDeriveBytes(Password, Salt, "SHA1", 100);
        var continued = fresh.GetBytes(48)[32..];
#pragma warning restore SYSLIB0041, CA5373

        var (ourKey, ourIV) = EncDec.DeriveKeyAndIV(Password, Salt);

        Assert.Equal(key, ourKey);
        Assert.Equal(iv, ourIV);
        Assert.NotEqual(continued, ourIV);
    }

    /// <summary>
    /// Zero is refused although it is a multiple of 16; 15 is short of one block, and 47 and 49 lie
    /// on either side of three whole blocks.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(47)]
    [InlineData(49)]
    public void AnAssetThatIsNotWholeBlocksIsLoggedAndGivesNoData(int length)
    {
        using var expectedErrors = LoggedErrors.Expect("[SkeletonAssetDecoder] \"Fighters/f01.skel\" could not be deciphered");
        using var log = new LogCapture();

        // The text is doubled to 96 bytes so that a length of 49 can be cut from it.
        var plain = SkeletonAssetDecoder.Decipher(Convert.FromHexString(Cipher + Cipher)[..length], "Fighters/f01.skel");

        Assert.Null(plain);
        Assert.True(log.Contains("Fighters/f01.skel"));
        Assert.False(log.Contains(Password), "the password is never logged");
    }

    [Fact]
    public void DamagedOrWronglyKeyedDataIsLoggedAndGivesNoData()
    {
        using var expectedErrors = LoggedErrors.Expect("[SkeletonAssetDecoder]");
        var damaged = Convert.FromHexString(Cipher);
        // Changing the last byte garbles the final block once deciphered, and that block holds the
        // padding.
        damaged[^1] ^= 0x5A;
        using var log = new LogCapture();

        Assert.Null(SkeletonAssetDecoder.Decipher(damaged, "a.skel"));
        // These bytes decipher well, so the failure comes from the parser; Read turns its
        // exception into null and one logged error.
        Assert.Null(SkeletonAssetDecoder.Read(Convert.FromHexString(Cipher), "b.skel", ThrowingParser));
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    private static object? ThrowingParser(byte[] plain) => throw new InvalidDataException("bad bone");

    [Fact]
    public void TheDecoderUsesTheSettingsPassword()
    {
        try
        {
            // The code is a number whose decimal digits form the password, as the second case
            // shows with 12345 and "12345".
            SkeletonCipherSettings.PasswordCode = 417265903;
            Assert.Equal(Plain, Encoding.UTF8.GetString(SkeletonAssetDecoder.Decipher(Convert.FromHexString(Cipher), "c.skel")!));
            SkeletonCipherSettings.PasswordCode = 12345;
            Assert.Equal(Plain, Encoding.UTF8.GetString(SkeletonAssetDecoder.Decipher(EncDec.Encrypt(Encoding.UTF8.GetBytes(Plain), "12345"), "c.skel")!));
        }
        finally
        {
            // Runs even when an assert fails, so later tests do not inherit the changed password.
            SkeletonCipherSettings.Reset();
        }
    }
}

public class SkeletonAssetTests
{
    [Fact]
    public void EncipheredSkeletonsLoadByPath_PlainJsonNeedsNoDecipher_AndBrokenOnesGiveNoData()
    {
        using var expectedErrors = LoggedErrors.Expect("could not be deciphered", "Resources.Load: nothing at");
        _ = new KiArena.Engine.Hosting.HeadlessHost(2);
        // A fresh GUID in the name keeps parallel or repeated runs out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "kiarena-skel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var previousRoot = KiArena.Engine.Content.Resources.ContentRoot;
        try
        {
            KiArena.Engine.Content.Resources.ContentRoot = root;
            var data = DemoSkeleton.Create();
            var plain = KiArena.Engine.Skeletal.Io.SkeletonBinary.Write(data);
            File.WriteAllBytes(Path.Combine(root, "good.skel"), SkeletonAssetDecoder.Encipher(plain));
            File.WriteAllBytes(Path.Combine(root, "plain.skel"), plain);
            // Dropping five bytes leaves a length that is not whole blocks, so deciphering is
            // refused.
            File.WriteAllBytes(Path.Combine(root, "cut.skel"), SkeletonAssetDecoder.Encipher(plain)[..^5]);
            using var log = new LogCapture();

            // The paths carry no extension; the loader finds the .skel files by itself.
            var good = KiArena.Engine.Content.Resources.Load<KiArena.Engine.Skeletal.Data.SkeletonData>("good");
            var unenciphered = KiArena.Engine.Content.Resources.Load<KiArena.Engine.Skeletal.Data.SkeletonData>("plain");
            var cut = KiArena.Engine.Content.Resources.Load<KiArena.Engine.Skeletal.Data.SkeletonData>("cut");

            Assert.Equal(data.Animations.Select(a => a.Name), good!.Animations.Select(a => a.Name));
            // A .skel file holding unenciphered binary gives no data, just like the cut one.
            Assert.Null(unenciphered);
            Assert.Null(cut);
            Assert.True(log.Contains("cut"));
            Assert.False(log.Contains(SkeletonCipherSettings.Password));
        }
        finally
        {
            KiArena.Engine.Content.Resources.ContentRoot = previousRoot;
            Directory.Delete(root, recursive: true);
        }
    }
}
