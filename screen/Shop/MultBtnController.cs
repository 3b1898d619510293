using Vandor.Engine;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen;

/// <summary>
/// A shop button selling one multiplier. It shows what buying changes, the factor in force and the one the
/// purchase sets ("x2 → x3"), and on a second line the price after the coin icon; or "Completed". It is
/// clickable only while the player's coins cover the price. The descriptor is live: the
/// incremental layer advances it in place after each purchase, and the button shows it as of its last refresh
/// (at <see cref="Init"/>, whenever its object becomes active, and when the shop refreshes it after a purchase).
/// </summary>
public sealed partial class MultBtnController : Component
{
    /// <summary>What an exhausted ladder shows, in English.</summary>
    public const string CompletedText = "Completed";

    /// <summary>The player's language (set before <see cref="Init"/>); English without it.</summary>
    public TextCatalogue Texts { get; set; } = Languages.BuiltInEnglish;

    /// <summary>The coin among the rich-text icons, shown before prices.</summary>
    public const int CoinIcon = 0;

    /// <summary>The layer whose factors are in force (set before <see cref="Init"/>); without it only the next factor shows.</summary>
    public IncrementalSlotMachine? Machine;

    private MultDescr? _md;
    private Action? _click;

    /// <summary>The play session that decides whether the step can be bought (set before <see cref="Init"/>; a button without one fails there).</summary>
    public PlaySession? Session;

    public MultDescr? Descriptor => _md;

    /// <summary>Sells <paramref name="md"/>: refreshes, and makes a click of the button call <paramref name="onClick"/> with it.</summary>
    public void Init(MultDescr md, Action<MultDescr> onClick)
    {
        ArgumentNullException.ThrowIfNull(md);
        ArgumentNullException.ThrowIfNull(onClick);
        _ = TheSession;
        var button = ButtonOf();
        if (_click is not null)
            button.OnClick.RemoveListener(_click);
        _md = md;
        _click = () => onClick(md);
        button.OnClick.AddListener(_click);
        SetDirty();
    }

    /// <summary>Shows the descriptor as it is now and sets whether it can be bought with the coins the player has now.</summary>
    public void SetDirty()
    {
        if (_md is null)
            return;
        if (GameObject.GetComponentInChildren<UiText>(includeInactive: true) is { } text)
            text.Text = Caption(Texts, _md, Machine?.CurrentFactor(_md));
        ButtonOf().Interactable = TheSession.CanBuy(_md);
    }

    /// <summary>The caption for <paramref name="md"/> with <paramref name="current"/> the factor in force.</summary>
    public static string Caption(MultDescr md, int? current) => Caption(Languages.BuiltInEnglish, md, current);

    /// <summary>The caption in the words and number format of <paramref name="texts"/>.</summary>
    public static string Caption(TextCatalogue texts, MultDescr md, int? current)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(md);
        if (md.IsCompleted)
            return texts["shop.completed"];
        var change = current is { } c ? texts.Format("shop.step", c, md.Mult) : texts.Format("shop.first_step", md.Mult);
        return texts.Format("shop.price", change, CoinIcon, FormatCost(md.Cost, texts));
    }

    protected override void OnEnable() => SetDirty();

    private PlaySession TheSession =>
        Session ?? throw new InvalidOperationException($"{nameof(MultBtnController)} on '{GameObject.Name}' has no play session.");

    private Button ButtonOf() => GameObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"{nameof(MultBtnController)} on '{GameObject.Name}' needs a Button on the same object.");
}
