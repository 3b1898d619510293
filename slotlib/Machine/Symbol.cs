namespace ZanthSlotsLib;

/// <summary>
/// One reel symbol. A machine holds exactly one object per distinct name, and every comparison of
/// symbols in the library is by object identity, so this class deliberately has no value equality.
/// </summary>
public sealed class Symbol
{
    public Symbol(string name, bool isWild, bool isScatter)
    {
        Name = name;
        IsWild = isWild;
        IsScatter = isScatter;
    }

    public string Name { get; private set; }

    /// <summary>Substitutes for any symbol on a pay line.</summary>
    public bool IsWild { get; private set; }

    /// <summary>Pays by its count anywhere in the window, not on lines.</summary>
    public bool IsScatter { get; private set; }

    public override string ToString() => Name + (IsWild ? "[W]" : "") + (IsScatter ? "[S]" : "");
}
