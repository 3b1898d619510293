using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vandor.Game;

/// <summary>
/// The portable progress file, which carries a player's progress to another computer without an account.
/// Layout (integers little-endian):
/// <code>
/// offset  size  field
///      0     8  magic "VNDRPROG"
///      8     2  format version (1)
///     10    12  nonce, fresh for each file
///     22    16  tag of AES-256-GCM over the payload, the first 10 bytes (magic and version) as associated data
///     38     4  length n of the enciphered payload
///     42     n  enciphered payload: UTF-8 JSON of a <see cref="ProgressPayload"/>
/// </code>
/// The key is derived (HKDF-SHA256) from a fixed phrase of this game, not from anything of the device, so
/// the file opens on any computer. That protects the file against damage and casual editing (any changed
/// byte fails the tag, which is the file's checksum), not against a player determined to read the key out
/// of the game. A file of a version above <see cref="FormatVersion"/> is refused as newer, never guessed at.
/// </summary>
public static class ProgressFile
{
    public const int FormatVersion = 1;

    /// <summary>What every progress file's name ends with.</summary>
    public const string Extension = ".vsprogress";

    /// <summary>A bound far above any real file (the save record and two small JSON records).</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly byte[] Magic = "VNDRPROG"u8.ToArray();
    private const int VersionOffset = 8;
    private const int NonceOffset = 10;
    private const int NonceLength = 12;
    private const int TagOffset = NonceOffset + NonceLength;
    private const int TagLength = 16;
    private const int LengthOffset = TagOffset + TagLength;
    private const int HeaderLength = LengthOffset + 4;

    // Changing this phrase makes every file written so far unreadable: it is part of the format.
    private static readonly byte[] Key = HKDF.DeriveKey(HashAlgorithmName.SHA256,
        "Vandor Slots progress, carried from one computer to another"u8.ToArray(), 32,
        salt: [], info: "progress file key, format 1"u8.ToArray());

    /// <summary>The file's bytes for <paramref name="payload"/>, under a fresh nonce from <paramref name="nonce"/> (the secure generator by default).</summary>
    public static byte[] Write(ProgressPayload payload, Func<int, byte[]>? nonce = null)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var plain = JsonSerializer.SerializeToUtf8Bytes(payload, PortableJson.Default.ProgressPayload);
        var file = new byte[HeaderLength + plain.Length];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(VersionOffset), FormatVersion);
        (nonce ?? RandomNumberGenerator.GetBytes)(NonceLength).AsSpan(0, NonceLength).CopyTo(file.AsSpan(NonceOffset));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(LengthOffset), plain.Length);
        using var gcm = new AesGcm(Key, TagLength);
        gcm.Encrypt(file.AsSpan(NonceOffset, NonceLength), plain, file.AsSpan(HeaderLength), file.AsSpan(TagOffset, TagLength),
            file.AsSpan(0, NonceOffset));
        return file;
    }

    /// <summary>The payload of a file's bytes; a <see cref="ProgressFileException"/> saying in one sentence why it is refused.</summary>
    public static ProgressPayload Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < VersionOffset + 2 || !file[..Magic.Length].SequenceEqual(Magic))
            throw new ProgressFileException(file.Length > 0 && Magic.AsSpan().StartsWith(file) ? ProgressTexts.CutShort : ProgressTexts.Foreign);
        if (BinaryPrimitives.ReadUInt16LittleEndian(file[VersionOffset..]) is var version && version > FormatVersion)
            throw new ProgressFileException(ProgressTexts.Newer);
        if (version < 1)
            throw new ProgressFileException(ProgressTexts.Damaged);
        if (file.Length < HeaderLength)
            throw new ProgressFileException(ProgressTexts.CutShort);
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[LengthOffset..]);
        if (length < 0 || length > MaxFileBytes)
            throw new ProgressFileException(ProgressTexts.Damaged);
        if (file.Length - HeaderLength < length)
            throw new ProgressFileException(ProgressTexts.CutShort);
        if (file.Length - HeaderLength > length)
            throw new ProgressFileException(ProgressTexts.Damaged);
        var plain = new byte[length];
        try
        {
            using var gcm = new AesGcm(Key, TagLength);
            gcm.Decrypt(file.Slice(NonceOffset, NonceLength), file[HeaderLength..], file.Slice(TagOffset, TagLength), plain, file[..NonceOffset]);
        }
        catch (AuthenticationTagMismatchException)
        {
            throw new ProgressFileException(ProgressTexts.Damaged);
        }
        try
        {
            var payload = JsonSerializer.Deserialize(plain, PortableJson.Default.ProgressPayload);
            return payload is not null && payload.IsComplete() ? payload : throw new ProgressFileException(ProgressTexts.Damaged);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or DecoderFallbackException)
        {
            // Authentic but unreadable: written by a build that got the payload wrong.
            throw new ProgressFileException(ProgressTexts.Damaged, e);
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>; a <see cref="ProgressFileException"/> when it cannot be read or is refused.</summary>
    public static ProgressPayload ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = Vandor.Engine.BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (Vandor.Engine.FileFailure.IsFileFailure(e))
        {
            throw new ProgressFileException(ProgressTexts.NotRead(Vandor.Engine.FileFailure.Describe(e)), e);
        }
        return Read(bytes);
    }
}

/// <summary>A progress file refused; the message is the one sentence the player is told.</summary>
public sealed class ProgressFileException : IOException
{
    public ProgressFileException(string message)
        : base(message)
    {
    }

    public ProgressFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public ProgressFileException()
        : base(ProgressTexts.Damaged)
    {
    }
}
