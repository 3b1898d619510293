/*
 * Runs the generator again into a second folder and compares it with the shared first run.
 */
namespace Vandor.AssetGen.Tests;

public sealed class DeterminismTests(GeneratedAssets first) : IClassFixture<GeneratedAssets>
{
    [Fact]
    public void A_second_run_writes_the_same_files_byte_for_byte()
    {
        using var second = new TempFolder();
        new AssetWriter(second.Path, TextWriter.Null).WriteAll(AssetCatalog.All());

        var firstFiles = Listing(first.Folder);
        // Compared first, so that a missing file shows up here and not as a read error below.
        Assert.Equal(firstFiles, Listing(second.Path));
        Assert.All(firstFiles, path => Assert.True(
            File.ReadAllBytes(Path.Combine(first.Folder, path)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second.Path, path))),
            $"{path} differs between runs"));
    }

    /// <summary>
    /// Relative paths in ordinal order make listings comparable across different roots and
    /// file-system orders.
    /// </summary>
    private static string[] Listing(string folder) =>
        [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal)];
}
