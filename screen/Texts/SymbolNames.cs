using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>A symbol's name as the player reads it: the catalogue's "symbol.NAME", else the machine's own name.</summary>
public static class SymbolNames
{
    public static string Of(TextCatalogue texts, string name)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var key = "symbol." + name;
        return texts.Has(key) ? texts[key] : name;
    }
}
