namespace Vandor.AssetGen.Tests;

/// <summary>One full generator run into a temp folder, shared by the tests that inspect its files.</summary>
public sealed class GeneratedAssets : IDisposable
{
    private readonly TempFolder _folder = new();

    public GeneratedAssets() => new AssetWriter(_folder.Path, TextWriter.Null).WriteAll(AssetCatalog.All());

    public string Folder => _folder.Path;

    public byte[] Read(string relativePath) => File.ReadAllBytes(Path.Combine(Folder, relativePath));

    public void Dispose() => _folder.Dispose();
}
