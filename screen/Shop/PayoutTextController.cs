using System.Globalization;
using Vandor.Engine;
using ZanthSlotsLib;

namespace Vandor.Screen;

/// <summary>
/// One cell of the payout table: what a symbol and count pays now, with every bought factor and the level, or
/// "-" where that count does not pay. The row is live; the cell shows it as of its last refresh.
/// </summary>
public sealed class PayoutTextController : Component
{
    public const string NoPayoutText = "-";

    private PayoutDescr? _pd;

    public PayoutDescr? Descriptor => _pd;

    public void Init(PayoutDescr pd)
    {
        _pd = pd ?? throw new ArgumentNullException(nameof(pd));
        SetDirty();
    }

    /// <summary>The player's language; English until the shop sets it.</summary>
    public TextCatalogue Texts { get; set; } = Languages.BuiltInEnglish;

    public void SetDirty()
    {
        if (_pd is null || GameObject.GetComponent<UiText>() is not { } text)
            return;
        var payout = _pd.Payout;
        text.Text = payout == 0 ? NoPayoutText : MultBtnController.FormatCost(payout, Texts);
    }

    /// <summary>Seconds a changed cell stays lit after a purchase.</summary>
    public const float FlashSeconds = 0.8f;

    /// <summary>The colour a changed cell lights up in, fading back to its own.</summary>
    public static readonly Color FlashColor = new(0.45f, 1f, 0.45f);

    private float _flashLeft;
    private Color? _ownColor;

    /// <summary>True while the cell is lit after a purchase changed it.</summary>
    public bool IsFlashing => _flashLeft > 0;

    /// <summary>Lights the cell up and lets it fade back over <see cref="FlashSeconds"/>.</summary>
    public void Flash()
    {
        _ownColor ??= GameObject.GetComponent<UiText>()?.Color;
        _flashLeft = FlashSeconds;
    }

    protected override void OnEnable() => SetDirty();

    protected override void Update()
    {
        if (_flashLeft <= 0 || _ownColor is not { } own || GameObject.GetComponent<UiText>() is not { } text)
            return;
        _flashLeft = Math.Max(0, _flashLeft - Time.DeltaTime);
        text.Color = Color.Lerp(own, FlashColor, _flashLeft / FlashSeconds);
    }
}
