using System.Security.Cryptography;
using System.Text;

namespace Tavik.Advertisement.Max;

/// <summary>
/// The ad layer's password-based text cipher. A text comes out as Base64 of salt (16 bytes), IV (16 bytes) and the
/// AES-256-CBC ciphertext (PKCS#7 padding) under a key drawn from the password and salt by PBKDF2 with HMAC-SHA1 and
/// 10000 iterations; every text gets a fresh salt and IV, so one text never encrypts twice alike. The password is
/// the caller's: none is built in. The form carries no check of its own, so a wrong password or damaged text fails in
/// the padding or, rarely, decrypts to nonsense.
/// </summary>
public static class AdEnc
{
    public const int KeySize = 256;
    public const int IvSize = 16;
    public const int SaltSize = 16;
    public const int Iterations = 10000;

    public static string Encrypt(string plainText, string password)
    {
        if (string.IsNullOrEmpty(plainText))
        {
            throw new ArgumentException("Plain text cannot be null or empty", nameof(plainText));
        }

        RequirePassword(password);
        var salt = RandomNumberGenerator.GetBytes(SaltSize);
        var iv = RandomNumberGenerator.GetBytes(IvSize);
        using var aes = Cipher(password, salt);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), iv, PaddingMode.PKCS7);
        return Convert.ToBase64String([.. salt, .. iv, .. cipher]);
    }

    /// <summary>The text <see cref="Encrypt"/> was given; a wrong password or damaged text throws <see cref="CryptographicException"/>.</summary>
    public static string Decrypt(string cipherText, string password)
    {
        if (string.IsNullOrEmpty(cipherText))
        {
            throw new ArgumentException("Cipher text cannot be null or empty", nameof(cipherText));
        }

        RequirePassword(password);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(cipherText);
        }
        catch (FormatException)
        {
            throw new ArgumentException("Invalid cipher text format", nameof(cipherText));
        }

        if (bytes.Length < SaltSize + IvSize)
        {
            throw new ArgumentException("Invalid cipher text length", nameof(cipherText));
        }

        using var aes = Cipher(password, bytes.AsSpan(0, SaltSize));
        var plain = aes.DecryptCbc(bytes.AsSpan(SaltSize + IvSize), bytes.AsSpan(SaltSize, IvSize), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    private static void RequirePassword(string password)
    {
        if (string.IsNullOrEmpty(password))
        {
            throw new ArgumentException("Password cannot be null or empty", nameof(password));
        }
    }

    private static Aes Cipher(string password, ReadOnlySpan<byte> salt)
    {
        var aes = Aes.Create();
        aes.Key = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA1, KeySize / 8);
        return aes;
    }
}
