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

    public void SetDirty()
    {
        if (_pd is null || GameObject.GetComponent<UiText>() is not { } text)
            return;
        var payout = _pd.Payout;
        text.Text = payout == 0 ? NoPayoutText : string.Format(CultureInfo.CurrentCulture, "{0}", MultBtnController.FormatCost(payout));
    }

    protected override void OnEnable() => SetDirty();
}
