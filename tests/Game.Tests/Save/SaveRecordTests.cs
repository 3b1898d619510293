/*
 * Pins the save format at three levels: the plain record's bytes, the enciphered blob, and how
 * other versions or broken records are read. Plain turns writer calls into bytes and Read passes
 * bytes to SaveRecord.Read, so the format tests need no cipher. The cipher tests send the same
 * Example pair through SaveCipher. DefaultPair supplies whatever a record doesn't hold.
 */
using System.Security.Cryptography;
using System.Text;
using Vandor.Game.Tests.Manager;
using ZanthSlotsLib;

namespace Vandor.Game.Tests.Save;

public sealed class SaveRecordTests
{
    /// <summary>
    /// Signature and version take 18 bytes, the machine state 56, three decimals 48, and the time
    /// stamp 22, which makes 144. Numbers are little-endian, so 0A000000 is version 10, and 4999.5
    /// is stored as 49995 (4BC3) with scale 1. The spaces are removed before comparing.
    /// </summary>
    private const string ExampleHex =
        "0D536C6F74734461746146696C65" + "0A000000" +
        "01000000034861 6D" + "01000000 00000000 01000000" + "01000000 02000000 01000000" + "03000000" + "01000000" +
        "00000000000000000000000000000000" +
        "4BC30000000000000000000000000100" + "78000000000000000000000000000000" + "2C010000000000000000000000000000" +
        "0080EC012014D708" + "005C260500000000" + "0464657631" + "01";

    private static readonly SaveCipher Cipher = ManagerFixture.Cipher;

    /// <summary>
    /// Built anew on each access, so a test can't alter the pair another one uses.
    /// </summary>
    private static StatePair Example => new(
        new IsmState(["Ham"], new() { [0] = 1 }, new() { [2] = 1 }, 3, 1, 0m),
        new GameState(4999.5m, 120m, 300m, new TimeInfo(new DateTime(637000000000000000), 86400000, "dev1", true)));

    private static StatePair DefaultPair() => new(FakeScreen.NewState(0m), GameState.Default);

    [Fact]
    public void The_example_record_is_144_bytes_and_160_enciphered_and_reads_back_whole()
    {
        var plain = Plain(w => SaveRecord.Write(w, Example));
        Assert.Equal(ExampleHex.Replace(" ", ""), Convert.ToHexString(plain));
        Assert.Equal(144, plain.Length);

        var blob = Cipher.Encipher(Example, "dev1");
        // 144 is exactly nine AES blocks, and PKCS7 then adds a whole block of padding: 144 + 16 =
        // 160.
        Assert.Equal(160, blob.Length);
        var back = Cipher.Decipher(blob, "dev1", DefaultPair);
        Assert.Equal(["Ham"], back.IsmState.SymNames);
        Assert.Equal((3, 1), (back.IsmState.BonusMult, back.IsmState.AllMult));
        // Compared as text because decimal equality ignores scale: 4999.5 equals 4999.50, but they
        // are different bytes in the record.
        Assert.Equal("4999.5", back.GameState.Spins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((120m, 300m), (back.GameState.Coins, back.GameState.TotalCoins));
        var stamp = back.GameState.TimeStamp;
        Assert.Equal((637000000000000000L, 86400000L, "dev1", true, DateTimeKind.Unspecified),
            (stamp.DateTime.Ticks, stamp.ElapsedTime, stamp.DeviceId, stamp.IsValid, stamp.DateTime.Kind));
    }

    [Fact]
    public void The_key_and_iv_are_the_first_48_bytes_derived_from_the_password_and_salt()
    {
        // Works out the key (32 bytes) and the IV (the next 16) apart from SaveCipher. Changing
        // the iteration count, the hash or the split would make existing saves unreadable.
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes("dev1"), ManagerFixture.Salt, 1000, HashAlgorithmName.SHA1, 48);
        using var aes = Aes.Create();
        aes.Key = derived[..32];
        var expected = aes.EncryptCbc(Plain(w => SaveRecord.Write(w, Example)), derived[32..48], PaddingMode.PKCS7);
        Assert.Equal(expected, Cipher.Encipher(Example, "dev1"));
    }

    [Fact]
    public void Each_password_reads_only_its_own_blobs()
    {
        var device = Cipher.Encipher(Example, "device-1");
        var player = Cipher.Encipher(Example, "player-1");
        Assert.NotEqual(device, player);
        Assert.Equal(120m, Cipher.Decipher(player, "player-1", DefaultPair).GameState.Coins);
        // A wrong key usually fails on the padding, but garbage can pass that check by chance and
        // fail later in the record, so the exception type is left open.
        Assert.ThrowsAny<Exception>(() => Cipher.Decipher(device, "player-1", DefaultPair));
        Assert.ThrowsAny<Exception>(() => Cipher.Decipher(player, "device-1", DefaultPair));
        // Here the password is right and only the salt differs.
        Assert.ThrowsAny<Exception>(() => new SaveCipher(new byte[13] { 9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }).Decipher(device, "device-1", DefaultPair));
    }

    [Fact]
    public void Older_versions_read_with_the_default_machine_state()
    {
        var stamp = new TimeInfo(new DateTime(637000000000000000), 5, "dev1", true);
        var v9 = Plain(w =>
        {
            w.Write(SaveRecord.Signature);
            w.Write(9);
            BinaryWriterUtils.Write(w, new GameState(10m, 20m, 30m, stamp));
        });
        // Version 8 has no total, so the reader takes the coins for it: 20 coins give a total of
        // 20. Neither old version holds a machine state, and that part comes from DefaultPair.
        var v8 = Plain(w =>
        {
            w.Write(SaveRecord.Signature);
            w.Write(8);
            BinaryWriterUtils.Write(w, 10m);
            BinaryWriterUtils.Write(w, 20m);
            BinaryWriterUtils.Write(w, stamp);
        });

        var nine = Read(v9);
        var eight = Read(v8);

        Assert.Equal((10m, 20m, 30m, true), (nine.GameState.Spins, nine.GameState.Coins, nine.GameState.TotalCoins, nine.GameState.IsValid));
        Assert.Equal((10m, 20m, 20m, true), (eight.GameState.Spins, eight.GameState.Coins, eight.GameState.TotalCoins, eight.GameState.IsValid));
        Assert.Equal(FakeScreen.NewState(0m).SymNames, nine.IsmState.SymNames);
        Assert.Equal(0m, eight.IsmState.Exp);
    }

    /// <summary>
    /// 7 and 11 lie just outside the versions that are read, 8 to 10.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void Unknown_versions_give_a_fresh_default_pair(int version)
    {
        var pair = Read(Plain(w =>
        {
            w.Write(SaveRecord.Signature);
            w.Write(version);
            BinaryWriterUtils.Write(w, new GameState(1m, 2m, 3m, ManagerFixture.Stamp()));
        }));
        // The 1, 2 and 3 written after the version are not used: the pair is the default one,
        // marked invalid.
        Assert.Equal((5000m, 0m, false), (pair.GameState.Spins, pair.GameState.Coins, pair.GameState.IsValid));
    }

    [Theory]
    [InlineData("0D536C6F74734461746146696C66")] // one letter off
    [InlineData("00")]
    public void A_record_without_the_signature_is_a_format_error(string hex)
    {
        var e = Assert.Throws<SaveFormatException>(() => Read(Convert.FromHexString(hex + "0A000000")));
        Assert.Equal("Unexpected SlotsDataFile Format", e.Message);
        // Being an IOException lets a caller treat a wrong signature and a record cut short alike.
        Assert.IsAssignableFrom<IOException>(e);
    }

    [Fact]
    public void A_record_cut_anywhere_is_an_io_error_and_bytes_after_it_are_ignored()
    {
        var plain = Plain(w => SaveRecord.Write(w, Example));
        // Tries lengths 0 to 143, so the cut falls inside each field as well as between fields.
        for (var length = 0; length < plain.Length; length++)
            Assert.ThrowsAny<IOException>(() => Read(plain[..length]));
        Assert.Equal(120m, Read([.. plain, 0xFF, 0x00]).GameState.Coins);
    }

    private static StatePair Read(byte[] plain)
    {
        using var r = new BinaryReader(new MemoryStream(plain), Encoding.UTF8);
        return SaveRecord.Read(r, DefaultPair);
    }

    private static byte[] Plain(Action<BinaryWriter> write)
    {
        // The writer is disposed before ToArray, so whatever it holds has reached the stream.
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            write(w);
        return stream.ToArray();
    }
}
