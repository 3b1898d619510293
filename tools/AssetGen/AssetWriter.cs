/*
 * Renders each asset in turn and writes its bytes below the given folder, replacing any file
 * already there.
 */
namespace Vandor.AssetGen;

/// <summary>Writes assets below one folder, creating sub-folders as needed.</summary>
public sealed class AssetWriter(string assetsFolder, TextWriter log)
{
    public void WriteAll(IEnumerable<IAsset> assets)
    {
        foreach (var asset in assets)
        {
            var target = Path.Combine(assetsFolder, asset.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Rendering comes before the write, so an asset that throws leaves its earlier file
            // untouched.
            var bytes = asset.Render();
            File.WriteAllBytes(target, bytes);
            log.WriteLine($"{asset.RelativePath,-32} {bytes.Length,9:N0} bytes");
        }
    }
}
