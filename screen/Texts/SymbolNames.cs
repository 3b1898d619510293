using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>A symbol's name as the player reads it: the catalogue's "symbol.NAME", else the machine's own name.</summary>
public static class SymbolNames
{
    private const string Prefix = "symbol.";

    public static string Of(TextCatalogue texts, string name)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(name);
        // The key is put together on the stack: a line's caption names its symbol each time it shows.
        Span<char> key = name.Length <= 64 ? stackalloc char[Prefix.Length + name.Length] : new char[Prefix.Length + name.Length];
        Prefix.CopyTo(key);
        name.CopyTo(key[Prefix.Length..]);
        return texts.TryGet(key, out var text) ? text : name;
    }
}
