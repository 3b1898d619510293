using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;

namespace Vandor.Release.Tests;

/// <summary>The files of one release archive (.zip or .tar.gz), by their path below its single top folder.</summary>
internal sealed class ReleaseArchive
{
    private readonly Dictionary<string, (byte[] Data, bool Executable)> _files = new(StringComparer.Ordinal);

    private ReleaseArchive(string path)
    {
        if (path.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                using var data = new MemoryStream();
                using (var stream = entry.Open())
                    stream.CopyTo(data);
                Add(entry.FullName, data.ToArray(), executable: false);
            }
        }
        else
        {
            using var file = File.OpenRead(path);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile))
                    continue;
                using var data = new MemoryStream();
                entry.DataStream?.CopyTo(data);
                Add(entry.Name, data.ToArray(), entry.Mode.HasFlag(UnixFileMode.UserExecute));
            }
        }
    }

    /// <summary>The one folder every path starts with (the archive's name without its extension).</summary>
    public string TopFolder { get; private set; } = "";

    public IEnumerable<string> Paths => _files.Keys;

    public static ReleaseArchive Read(string path) => new(path);

    public bool Has(string path) => _files.ContainsKey(path);

    public byte[] Bytes(string path) =>
        _files.TryGetValue(path, out var file) ? file.Data : throw new KeyNotFoundException($"{path} is not in the archive");

    public string Text(string path) => System.Text.Encoding.UTF8.GetString(Bytes(path));

    public bool IsExecutable(string path) => _files.TryGetValue(path, out var file) && file.Executable;

    /// <summary>The kind of machine code in a file: "ELF x86-64", "PE x86-64", "Mach-O x86-64", "Mach-O arm64", or "other".</summary>
    public static string MachineOf(byte[] file)
    {
        if (file.Length > 0x14 && file.AsSpan(0, 4).SequenceEqual("\u007fELF"u8))
            return BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x12)) == 0x3E ? "ELF x86-64" : "ELF other";
        if (file.Length > 0x40 && file[0] == 'M' && file[1] == 'Z')
        {
            var pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
            return BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 4)) == 0x8664 ? "PE x86-64" : "PE other";
        }
        if (file.Length > 8 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF)
        {
            return BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4)) switch
            {
                0x01000007 => "Mach-O x86-64",
                0x0100000C => "Mach-O arm64",
                _ => "Mach-O other",
            };
        }
        return "other";
    }

    /// <summary>
    /// A 64-bit Mach-O file carries a code signature (an ad-hoc one at least), without which macOS on Apple
    /// silicon refuses to run it.
    /// </summary>
    public static bool HasMachOCodeSignature(byte[] file)
    {
        const uint CodeSignatureCommand = 0x1D;
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
        var offset = 32; // the 64-bit Mach-O header
        for (var i = 0; i < commands; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(offset)) == CodeSignatureCommand)
                return true;
            offset += (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(offset + 4));
        }
        return false;
    }

    /// <summary>The Windows subsystem of a PE file: 2 for a windowed program, 3 for a console one.</summary>
    public static int PeSubsystem(byte[] file)
    {
        var pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        // After the 4-byte signature and the 20-byte file header, the subsystem sits 68 bytes into the optional header.
        return BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 24 + 68));
    }

    private void Add(string fullName, byte[] data, bool executable)
    {
        var slash = fullName.IndexOf('/', StringComparison.Ordinal);
        var top = slash < 0 ? "" : fullName[..slash];
        if (TopFolder.Length == 0)
            TopFolder = top;
        if (slash < 0 || top != TopFolder)
            throw new InvalidDataException($"{fullName} is outside the archive's top folder {TopFolder}");
        _files[fullName[(slash + 1)..]] = (data, executable);
    }
}
