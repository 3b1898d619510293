using System.Numerics;
using Vandor.Engine;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen;

// The multiplier shop and the payout table under its symbol columns, built once before the first frame inside
// the content of MultScrollRect. Positions are top-left corners in the content's units (y down).
public sealed partial class SlotsManager
{
    public const string MultBtnTemplate = "MultBtnPrefab";
    public const string SymCntTextTemplate = "SymCntText";
    public const string SymIconTemplate = "SymIconPrefab";
    public const string MultPanelLineTemplate = "MultPanelLinePrefab";
    public const string PayoutTextTemplate = "PayoutTextPrefab";

    /// <summary>The symbol picture's cells as sprites, sprite k = cell k.</summary>
    public const string SymbolSprites = "vandor Sprite";

    /// <summary>The UI layer the border line is drawn on.</summary>
    public const int UiLayer = 5;

    private static readonly Vector2 CellSize = new(340, 190);
    private static readonly Color BorderColor = new(230 / 255f, 25 / 255f, 75 / 255f);

    private readonly List<MultBtnController> _multBtns = [];
    private readonly List<PayoutTextController> _payoutTexts = [];
    private Action<MultDescr>? _onBuyMult;

    /// <summary>The shop's buttons in the order they were made: bonus, counts (high to low), all, symbols.</summary>
    public IReadOnlyList<MultBtnController> MultBtns => _multBtns;

    /// <summary>The payout cells, symbol by symbol, each symbol's counts ascending.</summary>
    public IReadOnlyList<PayoutTextController> PayoutTexts => _payoutTexts;

    /// <summary>
    /// Buys <paramref name="md"/>'s next step through the session, which takes its price when the coins cover
    /// it and applies the step; then every button and payout cell shows the change.
    /// </summary>
    public void OnBuyMult(MultDescr md)
    {
        var session = Play;
        var coinsBefore = session.GameState.Coins;
        if (!session.Buy(md))
            return;
        foreach (var button in _multBtns)
            button.SetDirty();
        foreach (var cell in _payoutTexts)
        {
            // The rows are live and already changed: what the cell showed is the amount before the purchase.
            var shown = cell.GetComponent<UiText>()?.Text;
            cell.SetDirty();
            // What the purchase changed lights up for a moment.
            if (cell.GetComponent<UiText>()?.Text != shown)
                cell.Flash();
        }
        if (CashText is { } cash && GameObject.ActiveInHierarchy)
        {
            StopRoutine(_cashCount);
            _cashCount = StartRoutine(CountCashDown(cash, coinsBefore, session.GameState.Coins));
        }
    }

    /// <summary>Seconds the coins take to count down to what a purchase left.</summary>
    public const float CashCountSeconds = 0.5f;

    private RoutineHandle? _cashCount;

    // The coins shown run down from the amount before the purchase; the last frame shows the exact amount.
    private System.Collections.IEnumerator CountCashDown(UiText cash, decimal from, decimal to)
    {
        for (var t = 0f; t < CashCountSeconds; t += Time.DeltaTime)
        {
            var shown = from + ((to - from) * (decimal)(t / CashCountSeconds));
            cash.Text = HudTexts.Cash(Words, shown);
            yield return null;
        }
        UpdateCashText(Play.GameState.Coins);
    }

    /// <summary>Builds the shop: nothing when the scene gives the screen no scroll view for it.</summary>
    private void initMultipliers()
    {
        if (MultScrollRect?.Content is not { } content)
            return;
        var ism = IncrSlotMachine;
        var list = ism.MultDescrList;
        var symbols = Scene.Assets.Get<SpriteSheet>(SymbolSprites);
        var parent = content.Transform;
        var rowRules = new List<float>();
        var columnRules = new List<float>();

        var headers = new List<GameObject>();
        var bonusText = Place(SymCntTextTemplate, parent, new(25, 20), CellSize);
        M.Texts.Bind(bonusText.GetComponent<UiText>()!, "shop.bonus");
        headers.Add(bonusText);
        headers.Add(AddButton(parent, new(380, 20), list.First(d => d.IsBonus)));

        var counts = ism.GetCntList().ToList();
        float t = 20;
        foreach (var cnt in counts.OrderByDescending(c => c))
        {
            var y = t + 200;
            rowRules.Add(t + 195);
            headers.Add(AddButton(parent, new(20, y), list.First(d => d.Cnt == cnt)));
            var cntText = Place(SymCntTextTemplate, parent, new(365, y), new(120, 190));
            // "5X" alone read as a multiplier; the line under it says it counts symbols in a line.
            M.Texts.Bind(cntText.GetComponent<UiText>()!, texts => CountLabel(texts, cnt));
            headers.Add(cntText);
            t = y;
        }
        rowRules.Add(t + 195);

        headers.Add(AddButton(parent, new(85, t + 235), list.First(d => d.IsAll)));
        var allText = Place(SymCntTextTemplate, parent, new(85, t + 430), CellSize).GetComponent<UiText>()!;
        M.Texts.Bind(allText, "shop.all");
        allText.Alignment = TextAlignment.Bottom;
        headers.Add(allText.GameObject);

        float x0 = 150;
        foreach (var symbol in ism.GetSymbols())
        {
            var c = x0 + 350;
            columnRules.Add(x0 + 345);
            AddButton(parent, new(c, t + 200), list.First(d => d.Symbol == symbol));
            Place(SymIconTemplate, parent, new(x0 + 395, t + 395), new(250, 250)).GetComponent<Image>()!.Sprite = symbols[_sym2uvIdx[symbol.Name]];
            var y = t;
            foreach (var cnt in counts.OrderBy(n => n))
            {
                var cell = Place(PayoutTextTemplate, parent, new(c, y), CellSize).GetComponent<PayoutTextController>()!;
                cell.Texts = Words;
                _payoutTexts.Add(cell);
                cell.Init(ism.PayoutDescrList.First(p => p.Symbol == symbol && p.Cnt == cnt));
                y -= 200;
            }
            x0 = c;
        }

        var width = x0 + 360;
        var height = t + 650;
        content.SizeDelta = new Vector2(width, height);
        foreach (var r in rowRules)
            Place(MultPanelLineTemplate, parent, new(0, r), new(width, 5));
        var firstRule = rowRules[0];
        foreach (var x in columnRules)
            Place(MultPanelLineTemplate, parent, new(x, firstRule), new(5, t - firstRule + 650));
        AddBorder(parent, width, height);
        KeepHeadersInView(parent, headers, height);
        MultScrollRect.VerticalNormalizedPosition = 1;
    }

    /// <summary>Width of the header column (the bonus, count and all buttons and labels) that stays in view.</summary>
    public const float HeaderColumnWidth = 495;

    /// <summary>The label of a count row: the count as "5X", and under it what it counts.</summary>
    public static string CountLabel(TextCatalogue texts, int count) => texts.Format("shop.count_row", count);

    /// <summary>
    /// The header column stays in view while the grid scrolls sideways: the headers keep their places in the
    /// grid but stick to the viewport's left edge, drawn last over a backing that the cells pass under.
    /// </summary>
    private void KeepHeadersInView(Transform parent, List<GameObject> headers, float height)
    {
        var backing = Scene.CreateObject("HeaderBacking", parent);
        var rt = backing.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, new Vector2(HeaderColumnWidth, height));
        rt.StickHorizontally = true;
        backing.AddComponent<Image>().Color = HeaderBackingColor;
        var edge = Place(MultPanelLineTemplate, backing.Transform, new(HeaderColumnWidth - 5, 0), new(5, height));
        edge.Name = "HeaderEdge";
        foreach (var header in headers)
        {
            header.GetComponent<RectTransform>()!.StickHorizontally = true;
            header.Transform.SetAsLastSibling();
        }
    }

    /// <summary>Behind the header column: the view's own dark, opaque, so cells scroll out of sight under it.</summary>
    public static readonly Color HeaderBackingColor = new(0.07f, 0.03f, 0.1f);

    private GameObject AddButton(Transform parent, Vector2 position, MultDescr md)
    {
        var go = Place(MultBtnTemplate, parent, position, CellSize);
        var button = go.GetComponent<MultBtnController>()!;
        button.Session = Play;
        button.Machine = IncrSlotMachine;
        button.Texts = Words;
        _multBtns.Add(button);
        button.Init(md, _onBuyMult ??= OnBuyMult);
        if (go.GetComponent<ButtonTapSound>() is { } tap)
            tap.AudioSource = AudioSource;
        return go;
    }

    private GameObject Place(string template, Transform parent, Vector2 position, Vector2 size)
    {
        var go = Scene.Instantiate(template, parent);
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>A closed outline round the whole grid, in the content's own units.</summary>
    private void AddBorder(Transform parent, float width, float height)
    {
        var go = Scene.CreateObject("borderLine");
        go.Layer = UiLayer;
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, worldPositionStays: false);
        var line = go.AddComponent<LineRenderer>();
        line.Material = new Material(Material.SpritesDefault);
        line.Loop = true;
        line.PositionCount = 4;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, height, 0), new Vector3(width, height, 0), new Vector3(width, 0, 0)]);
        line.StartColor = line.EndColor = BorderColor;
        line.Alignment = LineAlignment.TransformZ;
        line.UseWorldSpace = false;
        line.WidthMultiplier = 10;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(100, 100);
    }
}
