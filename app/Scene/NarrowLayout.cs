using System.Numerics;
using Vandor.Engine;

namespace Vandor.App;

/// <summary>
/// A compact arrangement for an element that a large text size leaves narrow: below <see cref="NarrowBelow"/>
/// units of its own width some of its children step aside and others move to other places; wide again, all is
/// back as built. It checks each frame, so a window or text size change takes effect at once.
/// </summary>
internal sealed class NarrowLayout : Component
{
    private readonly List<GameObject> _hidden = [];
    private readonly List<(RectTransform Element, Placement Narrow, Placement Wide)> _moves = [];
    private bool _narrow;

    /// <summary>The element's width, in its own units, below which the compact arrangement shows.</summary>
    public float NarrowBelow { get; set; }

    /// <summary>An element's anchor and pivot (the same point), offset and size.</summary>
    public readonly record struct Placement(Vector2 Anchor, Vector2 Offset, Vector2 Size);

    public void HideWhenNarrow(GameObject go) => _hidden.Add(go);

    public void MoveWhenNarrow(RectTransform element, Placement narrow) =>
        _moves.Add((element, narrow, new Placement(element.AnchorMin, element.AnchoredPosition, element.SizeDelta)));

    /// <summary>
    /// The shop's header in a drawer too narrow for it: the scrolling hint and the coins' caption give way, and
    /// the coin count sits between the title and Close, right of the title.
    /// </summary>
    public static NarrowLayout ForShopHeader(GameObject drawer)
    {
        var layout = drawer.AddComponent<NarrowLayout>();
        layout.NarrowBelow = 900;
        var header = drawer.Transform;
        RectTransform Part(string name) => header.Find(name)?.GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"the shop's header has no {name}");
        layout.HideWhenNarrow(Part("Hint").GameObject);
        layout.HideWhenNarrow(Part("CoinsCaption").GameObject);
        var close = Part("CloseBtn");
        // Right of the count, a gap before Close.
        var countRight = close.AnchoredPosition.X - close.SizeDelta.X - 8;
        var count = Part("Coins");
        layout.MoveWhenNarrow(count, new Placement(new Vector2(1, 0), new Vector2(countRight, count.AnchoredPosition.Y), new Vector2(150, count.SizeDelta.Y)));
        var icon = Part("CoinIcon");
        layout.MoveWhenNarrow(icon, new Placement(new Vector2(1, 0), new Vector2(countRight - 150 - 4, icon.AnchoredPosition.Y), icon.SizeDelta));
        return layout;
    }

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        if (GetComponent<RectTransform>() is not { } rt || rt.Rect.Width <= 0)
            return;
        var narrow = rt.Rect.Width / rt.LossyUiScale.X < NarrowBelow;
        if (narrow == _narrow)
            return;
        _narrow = narrow;
        foreach (var go in _hidden)
            go.SetActive(!narrow);
        foreach (var (element, narrowPlace, widePlace) in _moves)
        {
            var place = narrow ? narrowPlace : widePlace;
            element.AnchorMin = element.AnchorMax = element.Pivot = place.Anchor;
            element.AnchoredPosition = place.Offset;
            element.SizeDelta = place.Size;
        }
    }
}
