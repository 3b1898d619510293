/*
 * Writes the catalog's assets into the folder resolved from the first argument, if any, and the
 * working directory; a directory not found gives one error line and exit code 1.
 */
namespace Vandor.AssetGen;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var folder = AssetsFolder.Resolve(args.FirstOrDefault(), Directory.GetCurrentDirectory());
            Console.WriteLine($"Writing assets to {folder}");
            new AssetWriter(folder, Console.Out).WriteAll(AssetCatalog.All());
            return 0;
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
