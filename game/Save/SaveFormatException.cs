namespace Vandor.Game;

/// <summary>
/// A save record that is not ours. It is an I/O error on purpose: loads treat it like a file cut short and
/// fall back to a new player's state.
/// </summary>
public sealed class SaveFormatException : IOException
{
    public const string UnexpectedFormat = "Unexpected SlotsDataFile Format";

    public SaveFormatException()
        : base(UnexpectedFormat)
    {
    }

    public SaveFormatException(string message)
        : base(message)
    {
    }

    public SaveFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
