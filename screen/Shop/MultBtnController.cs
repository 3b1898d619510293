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
/// A step the coins cover also shows, on a line of its own under the caption, the coins it adds to the
/// expected payout of a spin at the chosen lines and level; the one that adds the most per coin of its price
/// says it is the best value.
/// </summary>
public sealed partial class MultBtnController : Component
{
    /// <summary>What an exhausted ladder shows, in English.</summary>
    public const string CompletedText = "Completed";

    /// <summary>The player's language (set before <see cref="Init"/>); English without it.</summary>
    public TextCatalogue Texts { get; set; } = Languages.BuiltInEnglish;

    /// <summary>The height, in the button's units, the value line takes from the bottom of the button.</summary>
    public const float ValueBand = 58;

    /// <summary>The coin among the rich-text icons, shown before prices.</summary>
    public const int CoinIcon = 0;

    /// <summary>The layer whose factors are in force (set before <see cref="Init"/>); without it only the next factor shows.</summary>
    public IncrementalSlotMachine? Machine;

    private MultDescr? _md;
    private Action? _click;

    /// <summary>The value line under the caption (set by the template); without it the button shows no value.</summary>
    public UiText? ValueText;

    /// <summary>The value line's text and pill colours: a plain step's, and the best value's.</summary>
    public Color ValueColor = Color.White;

    public Color ValuePill = Color.Black;

    public Color BestValueColor = Color.Black;

    public Color BestValuePill = Color.White;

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
        var session = TheSession;
        var canBuy = session.CanBuy(_md);
        var caption = ButtonOf().Label;
        if (caption is not null)
            caption.Text = Caption(Texts, _md, Machine?.CurrentFactor(_md));
        ButtonOf().Interactable = canBuy;
        ShowValue(caption, canBuy ? session.SpinGain(_md) : null, canBuy && ReferenceEquals(session.BestAffordableValue(), _md));
    }

    /// <summary>The value line shows, true when this step is marked the best value.</summary>
    public bool ShowsValue => ValueText is { GameObject.ActiveSelf: true };

    public bool IsBestValue { get; private set; }

    // The caption gives the bottom band to the value line while it shows, and has the whole button back after.
    private void ShowValue(UiText? caption, decimal? gain, bool best)
    {
        IsBestValue = best;
        if (ValueText is null)
            return;
        ValueText.GameObject.SetActive(gain is not null);
        if (caption?.GameObject.GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = new System.Numerics.Vector2(0, gain is null ? 0 : -ValueBand);
            rt.AnchoredPosition = new System.Numerics.Vector2(0, gain is null ? 0 : -ValueBand / 2);
        }
        if (gain is not { } g)
            return;
        ValueText.Text = ValueLine(Texts, g, best);
        ValueText.Color = best ? BestValueColor : ValueColor;
        if (ValueText.GameObject.GetComponent<Image>() is { } pill)
            pill.Color = best ? BestValuePill : ValuePill;
    }

    /// <summary>The value line for a step adding <paramref name="gain"/> coins a spin, in English.</summary>
    public static string ValueLine(decimal gain, bool best) => ValueLine(Languages.BuiltInEnglish, gain, best);

    /// <summary>The value line for a step adding <paramref name="gain"/> coins a spin, in <paramref name="texts"/>' words and numbers.</summary>
    public static string ValueLine(TextCatalogue texts, decimal gain, bool best)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return texts.Format(best ? "shop.best_gain" : "shop.gain", FormatGain(gain, texts));
    }

    /// <summary>
    /// A spin's gain as the player reads it: the prices' short form from a thousand up, whole coins from a
    /// hundred, then three figures, "&lt;0.001" for less and 0 for nothing.
    /// </summary>
    public static string FormatGain(decimal gain) => FormatGain(gain, Languages.BuiltInEnglish);

    /// <summary>A spin's gain in the numbers of <paramref name="texts"/>.</summary>
    public static string FormatGain(decimal gain, TextCatalogue texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (gain >= Thousand)
            return FormatCost(Math.Round(gain), texts);
        if (gain >= 100m)
            return gain.ToString("#,##0", texts.Culture);
        if (gain >= 10m)
            return gain.ToString("0.0", texts.Culture);
        if (gain >= 1m)
            return gain.ToString("0.00", texts.Culture);
        // A step on wins that never come adds nothing: that reads as 0, not as a little.
        if (gain <= 0m)
            return 0m.ToString(texts.Culture);
        return gain >= 0.001m ? gain.ToString("0.###", texts.Culture) : "<0.001";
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
