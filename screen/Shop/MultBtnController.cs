using System.Globalization;
using Vandor.Engine;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen;

/// <summary>
/// A shop button selling one multiplier. It shows the next step ("x{factor}", line break, "${price}") or
/// "Completed", and is clickable only while the player's coins cover the price. The descriptor is live: the
/// incremental layer advances it in place after each purchase, and the button shows it as of its last refresh
/// (at <see cref="Init"/>, whenever its object becomes active, and when the shop refreshes it after a purchase).
/// </summary>
public sealed partial class MultBtnController : Component
{
    /// <summary>What an exhausted ladder shows.</summary>
    public const string CompletedText = "Completed";

    private MultDescr? _md;
    private Action? _click;

    /// <summary>The manager whose coins decide whether the price is covered (set before <see cref="Init"/>; a button without one fails there).</summary>
    public GameManager? Manager;

    public MultDescr? Descriptor => _md;

    /// <summary>Sells <paramref name="md"/>: refreshes, and makes a click of the button call <paramref name="onClick"/> with it.</summary>
    public void Init(MultDescr md, Action<MultDescr> onClick)
    {
        ArgumentNullException.ThrowIfNull(md);
        ArgumentNullException.ThrowIfNull(onClick);
        _ = TheManager;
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
            text.Text = _md.IsCompleted ? CompletedText : string.Format(CultureInfo.CurrentCulture, "x{0}\n${1}", _md.Mult, FormatCost(_md.Cost));
        ButtonOf().Interactable = !_md.IsCompleted && _md.Cost <= Coins;
    }

    protected override void OnEnable() => SetDirty();

    private decimal Coins => TheManager.GameState.Coins;

    private GameManager TheManager =>
        Manager ?? throw new InvalidOperationException($"{nameof(MultBtnController)} on '{GameObject.Name}' has no game manager.");

    private Button ButtonOf() => GameObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"{nameof(MultBtnController)} on '{GameObject.Name}' needs a Button on the same object.");
}
