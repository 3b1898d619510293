namespace Vandor.AssetGen;

/// <summary>One generated file: where it goes under the assets folder and how its bytes are made.</summary>
public interface IAsset
{
    /// <summary>Path below the assets folder, with forward slashes.</summary>
    string RelativePath { get; }

    /// <summary>Produces the file's bytes; the same bytes on every call.</summary>
    byte[] Render();
}
