/*
 * Checks how AssetsFolder.Resolve chooses: a given path is returned as it stands, while null or an
 * empty string starts a search upwards from the start folder.
 */
namespace Vandor.AssetGen.Tests;

public sealed class AssetsFolderTests
{
    [Fact]
    public void Without_an_argument_the_nearest_assets_folder_above_the_start_is_used()
    {
        using var repo = new TempFolder();
        var assets = Directory.CreateDirectory(Path.Combine(repo.Path, "assets")).FullName;
        var deep = Directory.CreateDirectory(Path.Combine(repo.Path, "tools", "AssetGen", "bin")).FullName;

        // This search climbs three levels from bin; the next one finds the folder directly inside
        // its start.
        Assert.Equal(assets, AssetsFolder.Resolve(null, deep));
        Assert.Equal(assets, AssetsFolder.Resolve("", repo.Path));
    }

    [Fact]
    public void An_explicit_folder_wins_even_when_it_does_not_exist_yet()
    {
        using var repo = new TempFolder();
        var target = Path.Combine(repo.Path, "out");

        Assert.Equal(target, AssetsFolder.Resolve(target, "/"));
    }

    [Fact]
    public void With_no_assets_folder_anywhere_above_the_start_it_says_so()
    {
        // Relies on no folder above the system's temp folder holding an assets folder.
        using var lonely = new TempFolder();

        Assert.Throws<DirectoryNotFoundException>(() => AssetsFolder.Resolve(null, lonely.Path));
    }
}
