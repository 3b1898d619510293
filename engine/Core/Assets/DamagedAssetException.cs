namespace Vandor.Engine;

/// <summary>
/// A shipped asset that exists but cannot be used: cut short, not what its name says, too large, or not a
/// regular file. Its message is one line that names the file, for the player to read instead of a stack trace.
/// </summary>
public sealed class DamagedAssetException : IOException
{
    public DamagedAssetException(string filePath, string reason, Exception? innerException = null)
        : base($"The game's file {filePath} is damaged ({OneLine(reason)}); reinstall the game to repair it.", innerException)
    {
        FilePath = filePath;
    }

    public DamagedAssetException()
        : this("", "unknown")
    {
    }

    public DamagedAssetException(string message)
        : base(message)
    {
        FilePath = "";
    }

    public DamagedAssetException(string message, Exception innerException)
        : base(message, innerException)
    {
        FilePath = "";
    }

    public string FilePath { get; }

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries)).TrimEnd('.');
}
