/*
 * Runs the progress file through its whole life: export on one device, offer and import on
 * another, restart, refusal of unusable files and the way back. A fixture opened on a folder is
 * one run of the game, and disposing it saves, so opening the same folder again acts as a restart.
 * Both devices export to and import from one shared folder. Importing takes two steps: an offer
 * reads and judges the file without changing the play, and ImportProgress then applies it.
 */
namespace Vandor.Game.Tests.Portable;

/// <summary>Progress carried between two data folders of two devices through a progress file.</summary>
public sealed class ProgressTransferTests : IDisposable
{
    /// <summary>
    /// Also the key the second device's save is deciphered with, so it has to differ from the
    /// fixture's own device id.
    /// </summary>
    private const string OtherDevice = "another-computer";

    private readonly string _home = ManagerFixture.NewFolder();
    private readonly string _away = ManagerFixture.NewFolder();
    private readonly string _files = Directory.CreateTempSubdirectory("progress-files-").FullName;

    /// <summary>
    /// xUnit creates and disposes an instance of the class for each test case, so the folders are
    /// never shared between cases.
    /// </summary>
    public void Dispose()
    {
        ManagerFixture.DeleteFolder(_home);
        ManagerFixture.DeleteFolder(_away);
        ManagerFixture.DeleteFolder(_files);
    }

    private ManagerFixture Home() => Open(_home, ManagerFixture.DeviceId);

    private ManagerFixture Away() => Open(_away, OtherDevice);

    private ManagerFixture Open(string folder, string device)
    {
        // The device id is set before the manager starts, because a start on a used folder reads a
        // save that is tied to that id.
        var f = new ManagerFixture(folder: folder, beforeStart: e => e.Backend.Platform.DeviceId = device);
        f.Manager.ProgressFolderPath = _files;
        return f;
    }

    // A player of the given level and coins, with spins in the record and perhaps one achievement.
    private static void Progress(ManagerFixture f, decimal coins, int level, long spinsPlayed, string? earned)
    {
        // Level, economy, statistics and achievements are kept in different places, so each is set
        // separately; a transfer has to carry all four.
        f.Fake.Level = level;
        f.Manager.GameState = new GameState(300m, coins, coins * 2, new TimeInfo(""));
        f.Manager.Lifetime!.Stats.SpinsPlayed = spinsPlayed;
        if (earned is not null)
            f.Manager.Achievements!.State.Earned[earned] = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    }

    /// <summary>
    /// Gathers the four into one comparable value. The achievement names are sorted, so their order
    /// in the dictionary doesn't matter.
    /// </summary>
    private static (decimal Coins, int Level, long Spins, string Earned) What(ManagerFixture f) =>
        (f.Manager.GameState.Coins, f.Manager.Level, f.Manager.Lifetime!.Stats.SpinsPlayed, string.Join(",", f.Manager.Achievements!.State.Earned.Keys.Order()));

    // The home computer's player at level 4 with 1,234 coins, 42 spins and one achievement, exported as the game ends.
    private string ExportedAtHome()
    {
        // Disposing this fixture on return also writes the home save, which a later test uses as a
        // file of the wrong kind.
        using var home = Home();
        Progress(home, 1234m, 4, 42, "first-win");
        return Export(home);
    }

    private string Export(ManagerFixture f)
    {
        // A null path lets the manager choose the file name inside its progress folder.
        var path = f.Manager.ExportProgress(null, out var failure);
        Assert.Null(failure);
        return path!;
    }

    [Fact]
    public void Progress_moves_to_another_computer_and_stays_there_after_a_restart()
    {
        var file = ExportedAtHome();
        Assert.StartsWith(ProgressFolder.NamePrefix + "2026-01-01", Path.GetFileName(file));

        using (var away = Away())
        {
            // Only the offer is made here; the play changes with the ImportProgress call below.
            var offer = away.Manager.OfferNewestImport(out var refusal);
            Assert.Null(refusal);
            Assert.Equal((file, 4, 1234m), (offer!.FilePath, offer.Level, offer.Coins));
            Assert.Contains("level 4, 1,234 coins", ProgressTexts.Question(offer));
            var notice = away.Manager.ImportProgress(offer, out var done);
            Assert.True(done, notice);
            Assert.Equal((1234m, 4, 42L, "first-win"), What(away));
            // Saved at once, under the other computer's own key, with its records beside it.
            var saved = ManagerFixture.Cipher.Decipher(File.ReadAllBytes(Path.Combine(_away, GameManager.LocalSaveFileName)), OtherDevice, () => throw new InvalidDataException());
            Assert.Equal(1234m, saved.GameState.Coins);
            Assert.Contains("\"SpinsPlayed\": 42", File.ReadAllText(Path.Combine(_away, LifetimeStatsFile.FileName)));
        }
        // Its next start plays the imported progress.
        using var again = Away();
        Assert.Equal((1234m, 4, 42L, "first-win"), What(again));
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), again.Manager.Achievements!.State.Earned["first-win"]);
    }

    /// <summary>
    /// Each label selects an arm of the switch in the test below. "a record the machine cannot
    /// play" has no arm of its own and takes the last one, as would a new label added here without
    /// an arm there.
    /// </summary>
    public static TheoryData<string, string> Spoilt => new()
    {
        { "damaged", ProgressTexts.Damaged },
        { "truncated", ProgressTexts.CutShort },
        { "cut in the header", ProgressTexts.CutShort },
        { "newer", ProgressTexts.Newer },
        { "foreign", ProgressTexts.Foreign },
        { "empty", ProgressTexts.Foreign },
        { "a save of this device", ProgressTexts.Foreign },
        { "a record the machine cannot play", ProgressTexts.Unplayable },
        { "statistics of a newer layout", ProgressTexts.Newer },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_file_is_refused_with_one_sentence_and_nothing_changes(string how, string sentence)
    {
        var file = ExportedAtHome();
        var bytes = File.ReadAllBytes(file);
        // The arms spoil the file in different layers. "damaged" flips one bit in the fifth byte
        // from the end and "newer" replaces the two bytes at offset 8, both keeping the length;
        // the two that go through Rewritten change the payload and write a well-formed file around
        // it.
        File.WriteAllBytes(file, how switch
        {
            "damaged" => [.. bytes[..^5], (byte)(bytes[^5] ^ 0x10), .. bytes[^4..]],
            "truncated" => bytes[..^10],
            "cut in the header" => bytes[..20],
            "newer" => [.. bytes[..8], 2, 0, .. bytes[10..]],
            "foreign" => "{\"coins\": 1000000}"u8.ToArray(),
            "empty" => [],
            "a save of this device" => File.ReadAllBytes(Path.Combine(_home, GameManager.LocalSaveFileName)),
            "statistics of a newer layout" => Rewritten(bytes, p => p.Statistics!.Version = LifetimeStats.CurrentVersion + 1),
            _ => Rewritten(bytes, p => p.Record = [1, 2, 3]),
        });

        // A first run saves some progress of its own, so the second starts from a save on disk
        // that can be compared byte for byte after the refusal.
        using (var first = Away())
            Progress(first, 55m, 2, 3, null); // saved as the game ends
        using var away = Away();
        var saveBefore = AwaySave();
        var filesBefore = Directory.GetFiles(_files).Order().ToArray();

        Assert.Null(away.Manager.OfferImport(file, out var refusal));
        Assert.Equal(sentence, refusal);
        // A further sentence would follow a full stop and a space, so a single piece after the
        // split means a single sentence.
        Assert.Single(refusal!.Split(". ", StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal((55m, 2, 3L, ""), What(away));
        Assert.Equal(saveBefore, AwaySave());
        Assert.Equal(filesBefore, Directory.GetFiles(_files).Order().ToArray());
    }

    [Fact]
    public void The_progress_an_import_replaced_is_kept_in_a_file_that_imports_it_back()
    {
        var file = ExportedAtHome();
        using var away = Away();
        Progress(away, 55m, 2, 3, "level-5");

        var notice = away.Manager.ImportProgress(away.Manager.OfferImport(file, out _)!, out var done);

        Assert.True(done);
        // The import itself wrote this file: it is the only one in the folder besides the export.
        var kept = Directory.GetFiles(_files).Single(p => p != file);
        Assert.Contains(ProgressFolder.BeforeImportSuffix, Path.GetFileName(kept));
        Assert.Contains(kept, notice);
        // "level-5" is gone, so an import replaces the achievements instead of merging them; the
        // import back below likewise drops "first-win".
        Assert.Equal((1234m, 4, 42L, "first-win"), What(away));
        // If no newest file is offered, the kept one is asked for by path; if a different file is
        // offered, the next assertion fails.
        var back = away.Manager.OfferNewestImport(out _) ?? away.Manager.OfferImport(kept, out _);
        Assert.Equal(kept, back!.FilePath);
        away.Manager.ImportProgress(back, out done);
        Assert.True(done);
        Assert.Equal((55m, 2, 3L, "level-5"), What(away));
    }

    [Fact]
    public void An_export_never_writes_over_an_earlier_file_and_a_folder_without_files_is_told()
    {
        using var home = Home();
        Assert.Null(home.Manager.OfferNewestImport(out var refusal));
        Assert.Equal(ProgressTexts.NotFound(_files), refusal);
        // Two exports directly after one another must get different names, and both files must
        // remain.
        var first = Export(home);
        var second = Export(home);
        Assert.NotEqual(first, second);
        Assert.True(File.Exists(first) && File.Exists(second));
    }

    [Fact]
    public void An_export_to_a_folder_that_refuses_it_says_why_and_leaves_no_file()
    {
        using var home = Home();
        // A plain file stands where the path needs a folder, so the export fails without any
        // change to access rights.
        var blocked = Path.Combine(_files, "a-file");
        File.WriteAllText(blocked, "");
        Assert.Null(home.Manager.ExportProgress(Path.Combine(blocked, "x.vsprogress"), out var failure));
        Assert.StartsWith("The progress could not be exported: ", failure);
        Assert.Single(Directory.GetFiles(_files));
    }

    // The file written again, authentic, around a payload changed by a build that wrote it so.
    private static byte[] Rewritten(byte[] file, Action<ProgressPayload> change)
    {
        // Going through Read and Write keeps the file valid as a file, so the refusal has to come
        // from the changed content and not from the check for damage.
        var payload = ProgressFile.Read(file);
        change(payload);
        return ProgressFile.Write(payload);
    }

    /// <summary>
    /// The raw bytes are compared, so even a rewrite with the same progress would count as a change
    /// if it altered one byte. A missing save throws.
    /// </summary>
    private byte[] AwaySave() => File.ReadAllBytes(Path.Combine(_away, GameManager.LocalSaveFileName));
}
