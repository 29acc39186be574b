using System.Security.Cryptography;
using System.Text;
using Tavik.Advertisement.Max;

namespace Tavik.Tests.Ads;

public sealed class AdEncTest
{
    [Theory]
    [InlineData("mergedrop-android-interstitial", "secret")]
    [InlineData("ünïcödé ✓ 🍓", "pässwörd")]
    [InlineData("x", "p")]
    public void ATextComesBackWithItsPassword(string text, string password)
    {
        var cipher = AdEnc.Encrypt(text, password);

        Assert.Equal(text, AdEnc.Decrypt(cipher, password));
    }

    [Fact]
    public void EachEncryptionHasItsOwnSaltAndIvAndTheDocumentedLayout()
    {
        const string text = "a text of exactly thirty-two b.";
        var first = Convert.FromBase64String(AdEnc.Encrypt(text, "pw"));
        var second = Convert.FromBase64String(AdEnc.Encrypt(text, "pw"));

        // Salt and IV, then whole AES blocks: a block of padding follows a text that fills its blocks.
        var blocks = (Encoding.UTF8.GetByteCount(text) / 16) + 1;
        Assert.Equal(AdEnc.SaltSize + AdEnc.IvSize + (16 * blocks), first.Length);
        Assert.NotEqual(first[..AdEnc.SaltSize], second[..AdEnc.SaltSize]);
        Assert.NotEqual(first[AdEnc.SaltSize..(AdEnc.SaltSize + AdEnc.IvSize)], second[AdEnc.SaltSize..(AdEnc.SaltSize + AdEnc.IvSize)]);
        Assert.Equal((256, 16, 16, 10000), (AdEnc.KeySize, AdEnc.IvSize, AdEnc.SaltSize, AdEnc.Iterations));
    }

    /// <summary>The layout worked by hand with the platform's own primitives decrypts, so the form is the one written down, not merely self-consistent.</summary>
    [Fact]
    public void ATextSealedByHandInTheDocumentedFormIsRead()
    {
        var salt = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
        var iv = Enumerable.Range(101, 16).Select(i => (byte)i).ToArray();
        using var aes = Aes.Create();
        aes.Key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes("hunter2"), salt, 10000, HashAlgorithmName.SHA1, 32);
        var sealedText = Convert.ToBase64String([.. salt, .. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes("bidfloor"), iv, PaddingMode.PKCS7)]);

        Assert.Equal("bidfloor", AdEnc.Decrypt(sealedText, "hunter2"));
    }

    [Theory]
    [InlineData(null, "pw", "Plain text cannot be null or empty")]
    [InlineData("", "pw", "Plain text cannot be null or empty")]
    [InlineData("text", null, "Password cannot be null or empty")]
    [InlineData("text", "", "Password cannot be null or empty")]
    public void EncryptRefusesWhatItCannotSeal(string? text, string? password, string message)
    {
        var refused = Assert.Throws<ArgumentException>(() => AdEnc.Encrypt(text!, password!));

        Assert.StartsWith(message, refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "pw", "Cipher text cannot be null or empty")]
    [InlineData("", "pw", "Cipher text cannot be null or empty")]
    [InlineData("AAAA", null, "Password cannot be null or empty")]
    [InlineData("AAAA", "", "Password cannot be null or empty")]
    [InlineData("not base64 at all!", "pw", "Invalid cipher text format")]
    [InlineData("AAAA", "pw", "Invalid cipher text length")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA==", "pw", "Invalid cipher text length")]
    public void DecryptRefusesWhatItCannotRead(string? cipher, string? password, string message)
    {
        var refused = Assert.Throws<ArgumentException>(() => AdEnc.Decrypt(cipher!, password!));

        Assert.StartsWith(message, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AWrongPasswordDoesNotGiveTheTextBack()
    {
        var cipher = AdEnc.Encrypt("mergedrop-android-rewarded", "right");

        string? read = null;
        var failure = Record.Exception(() => read = AdEnc.Decrypt(cipher, "wrong"));

        Assert.True(failure is CryptographicException || read != "mergedrop-android-rewarded");
    }
}
