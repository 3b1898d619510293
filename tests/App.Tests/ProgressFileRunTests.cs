/*
 * Runs the game as a separate headless process and judges it by its exit code, its printed lines
 * and the files it leaves. One run exports a progress file from the home folder, and a later run
 * imports it, either into another folder or, after the file is spoilt, back into the same one. All
 * paths lie under one temporary folder, deleted after each test.
 */
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>Progress carried between two data folders by the command line's progress files, in real runs of the game.</summary>
public sealed class ProgressFileRunTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Cuts the coins out of one report line: "played 3 spins; coins 120, spins left 4997" gives
    /// "120". Single throws unless exactly one line starts with the prefix.
    /// </summary>
    private static string Coins(string output, string prefix) =>
        output.Split('\n').Single(l => l.StartsWith(prefix, StringComparison.Ordinal)).Split("coins ")[1].Split(',')[0];

    [Fact]
    public void An_export_after_a_run_starts_the_next_run_in_another_folder_where_the_first_ended()
    {
        var file = _folder.File("carried.vsprogress");
        var first = GameProcess.Run(["--headless", "--seed", "7", "--autoplay", "3", "--exit-after", "--data-folder", _folder.File("home"), "--export-progress", file]);
        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.Contains(ProgressTexts.Exported(file), first.Output);

        // This run plays no spins. Its export is given a folder instead of a file, so the game
        // picks the name.
        var second = GameProcess.Run(["--headless", "--exit-after", "--data-folder", _folder.File("away"), "--import-progress", file, "--export-progress", _folder.Path]);

        Assert.True(second.ExitCode == 0, second.Errors);
        Assert.Equal(Coins(first.Output, "played "), Coins(second.Output, "started with "));
        // The away folder's own (new) progress is kept beside the file imported; the export after the run is named by the day.
        var files = Directory.GetFiles(_folder.Path, "*" + ProgressFile.Extension).Select(Path.GetFileName).Order().ToArray();
        // The three are the carried file, the replaced progress and the new export.
        Assert.Equal(3, files.Length);
        Assert.Contains(files, f => f!.Contains(ProgressFolder.BeforeImportSuffix, StringComparison.Ordinal));
        Assert.Contains(files, f => f!.StartsWith(ProgressFolder.NamePrefix, StringComparison.Ordinal) && !f.Contains(ProgressFolder.BeforeImportSuffix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("damaged", ProgressTexts.Damaged)]
    [InlineData("truncated", ProgressTexts.CutShort)]
    [InlineData("newer", ProgressTexts.Newer)]
    public void A_spoilt_file_is_refused_with_one_line_and_exit_2_and_the_folder_keeps_its_progress(string how, string sentence)
    {
        var file = _folder.File("carried.vsprogress");
        // Makes a valid file to spoil and also leaves a save in the home folder, which the refused
        // import must not touch.
        var made = GameProcess.Run(["--headless", "--seed", "7", "--autoplay", "2", "--exit-after", "--data-folder", _folder.File("home"), "--export-progress", file]);
        Assert.True(made.ExitCode == 0, made.Errors);
        var bytes = File.ReadAllBytes(file);
        // Damage flips one bit of byte 50 and keeps the length; truncation drops the last byte;
        // the remaining case overwrites bytes 8 and 9 with 9 and 0.
        File.WriteAllBytes(file, how switch
        {
            "damaged" => [.. bytes[..50], (byte)(bytes[50] ^ 1), .. bytes[51..]],
            "truncated" => bytes[..^1],
            _ => [.. bytes[..8], 9, 0, .. bytes[10..]],
        });
        var save = _folder.File("home/" + GameManager.LocalSaveFileName);
        var saved = File.ReadAllBytes(save);

        var (code, output, errors) = GameProcess.Run(["--headless", "--exit-after", "--data-folder", _folder.File("home"), "--import-progress", file]);

        Assert.Equal(GameApp.ExitBadArguments, code);
        Assert.Equal($"--import-progress {file}: {sentence}", errors.Trim());
        // Empty output means the refusal came before the "started with" line of a normal run.
        Assert.Empty(output);
        Assert.Equal(saved, File.ReadAllBytes(save));
    }
}
