using System.Security.Cryptography;
using System.Text;

namespace Vandor.Game;

/// <summary>
/// The container of a save record: AES-256 in CBC mode with PKCS#7 padding, nothing stored beside the
/// ciphertext. Key and IV come from PBKDF2 (HMAC-SHA1, 1000 iterations) over the password and the game's
/// 13-byte salt: the first 32 derived bytes are the key, the next 16 the IV.
/// </summary>
public sealed class SaveCipher
{
    public const int SaltLength = 13;
    public const int Iterations = 1000;
    private const int KeyLength = 32;
    private const int IvLength = 16;

    private readonly byte[] _salt;

    public SaveCipher(ReadOnlySpan<byte> salt)
    {
        if (salt.Length != SaltLength)
            throw new ArgumentException($"The save salt must be {SaltLength} bytes.", nameof(salt));
        _salt = salt.ToArray();
    }

    /// <summary>Sets the key and IV that <paramref name="password"/> derives on <paramref name="aes"/>.</summary>
    public void Init(Aes aes, string password)
    {
        // The record's format fixes SHA-1 here; the salt and the iterations are those of every save ever written.
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), _salt, Iterations,
            HashAlgorithmName.SHA1, KeyLength + IvLength);
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = derived[..KeyLength];
        aes.IV = derived[KeyLength..];
    }

    /// <summary>The enciphered record of <paramref name="pair"/>.</summary>
    public byte[] Encipher(StatePair pair, string password) => Encipher(w => SaveRecord.Write(w, pair), password);

    /// <summary>Enciphers whatever <paramref name="write"/> writes, closing the last padded block.</summary>
    public byte[] Encipher(Action<BinaryWriter> write, string password)
    {
        using var aes = Aes.Create();
        Init(aes, password);
        using var output = new MemoryStream();
        using (var crypto = new CryptoStream(output, aes.CreateEncryptor(), CryptoStreamMode.Write, leaveOpen: true))
        using (var w = new BinaryWriter(crypto, Encoding.UTF8))
            write(w);
        return output.ToArray();
    }

    /// <summary>
    /// Deciphers and reads a record. A record cut short or not ours raises an <see cref="IOException"/>; bytes
    /// that fail to decipher (another password, damage) raise <see cref="CryptographicException"/>.
    /// </summary>
    public StatePair Decipher(byte[] data, string password, Func<StatePair> defaultState) =>
        Decipher(data, password, r => SaveRecord.Read(r, defaultState));

    /// <summary>Deciphers <paramref name="data"/> and hands the plain bytes to <paramref name="read"/>.</summary>
    public T Decipher<T>(byte[] data, string password, Func<BinaryReader, T> read)
    {
        using var aes = Aes.Create();
        Init(aes, password);
        using var input = new MemoryStream(data, writable: false);
        using var crypto = new CryptoStream(input, aes.CreateDecryptor(), CryptoStreamMode.Read);
        using var r = new BinaryReader(crypto, Encoding.UTF8);
        return read(r);
    }
}
