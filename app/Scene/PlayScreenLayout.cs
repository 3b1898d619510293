using System.Numerics;
using Vandor.Engine;

namespace Vandor.App;

/// <summary>
/// The play screen at the player's text size. The HUD grows by the text size as far as the window's shape has
/// room for it, and the reel bank gives way: the frame, the backdrop's window, the 3D view of the reels and
/// lines and the presentation's marks over them shrink together and move into the room the HUD leaves between
/// its columns and bars. Where the layout as built has too little height (a wide window), a compact one takes
/// over: the lever steps aside, the columns start under the top bar and the sign-in moves under the play
/// column. At the design's size nothing is touched, so the picture is exactly as built.
/// </summary>
internal sealed class PlayScreenLayout : Component
{
    /// <summary>The room, in HUD units, the layout as built needs: the two ends of the top bar, and the columns between the top and bottom corners.</summary>
    public static readonly Vector2 AsBuiltSize = new(660, 700);

    /// <summary>The room the compact layout needs: its columns and the corners under them are shorter.</summary>
    public static readonly Vector2 CompactSize = new(660, 540);

    /// <summary>The frame picture's outer edge in its 1280 × 720 design area: what must fit between the HUD's columns and bars.</summary>
    public static readonly Rect FrameBox = new(168, 60, 944, 596);

    private static readonly Vector2 DesignSize = new(1280, 720);

    // The HUD's edges round the reels, in HUD units: the columns' width with their margin, the top bar's and the win display's height.
    private const float ColumnWidth = 162;
    private const float TopBarBottom = 58;
    private const float WinTop = 64;
    private const float Gap = 4;

    /// <summary>The top bar's wider end (Shop, Settings, Quit) with a gap: what the middle of the bar leaves on each side.</summary>
    private const float TopBarEnd = 356;

    /// <summary>The narrowest the achievement toast reads at, canvas pixels.</summary>
    private const float MinimumToastWidth = 240;

    // The compact layout: the lever's height taken out of the play column, the columns' top, and the stats column's used height.
    private const float LeverHeight = 214;
    private const float ColumnTop = 64;
    private const float CompactStatsHeight = 448;
    private const float CompactPlayHeight = 270;

    private readonly List<(RectTransform Element, Spot Compact, Spot Built)> _moves = [];
    private readonly List<GameObject> _hiddenWhenCompact = [];
    private readonly List<(RectTransform Element, Spot Built)> _bleeds = [];
    private (Vector2 Size, float Scale, float PresentationScale, bool Compact)? _last;
    private Spot _titleBuilt, _winBuilt, _noticeBuilt;
    private TextAlignment _playerAlignment;
    private bool _winShrinks;
    private Spot _toastBuilt, _toastTextBuilt, _celebrationBuilt;

    public IWindow? Window { get; set; }
    public Canvas? Hud { get; set; }
    public Canvas? Presentation { get; set; }
    public Camera? ReelCamera { get; set; }
    public RectTransform? Backdrop { get; set; }
    public RectTransform? Frame { get; set; }
    public RectTransform? PresentationDesign { get; set; }
    public RectTransform? Title { get; set; }
    public UiText? WinText { get; set; }
    public RectTransform? NoticeBox { get; set; }
    public UiText? PlayerName { get; set; }

    /// <summary>The achievement toast in the top bar, between its two ends, and its text.</summary>
    public RectTransform? Toast { get; set; }
    public RectTransform? ToastText { get; set; }

    /// <summary>The celebration's layer over the whole window: its sunburst, titles and sparks centre on the reels.</summary>
    public RectTransform? Celebration { get; set; }

    /// <summary>The shop's drawer, which leaves the top bar in reach however tall it gets: as tall as the bar has grown.</summary>
    public RectTransform? ShopDrawer { get; set; }

    /// <summary>Where the reels' frame lies in the canvas as of the last arrangement (canvas pixels), its outer edge.</summary>
    public Rect ReelBox { get; private set; }

    /// <summary>How much the reel bank was shrunk in the last arrangement (1: as built).</summary>
    public float ReelScale { get; private set; } = 1;

    /// <summary>Whether the compact layout showed in the last arrangement.</summary>
    public bool IsCompact { get; private set; }

    /// <summary>An element's anchors, pivot, offset and size.</summary>
    private readonly record struct Spot(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
    {
        public static Spot Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);

        public static Spot At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, anchor, position, size);

        public void ApplyTo(RectTransform rt)
        {
            (rt.AnchorMin, rt.AnchorMax, rt.Pivot) = (AnchorMin, AnchorMax, Pivot);
            (rt.AnchoredPosition, rt.SizeDelta) = (Position, Size);
        }
    }

    /// <summary>The HUD's text size a window of <paramref name="size"/> (canvas pixels) shows for <paramref name="asked"/>, and whether compactly.</summary>
    public static (float Scale, bool Compact) ScaleFor(float asked, Vector2 size)
    {
        var built = Canvas.EffectiveScale(asked, size, AsBuiltSize);
        if (built >= asked)
            return (built, false);
        var compact = Canvas.EffectiveScale(asked, size, CompactSize);
        return compact > built ? (compact, true) : (built, false);
    }

    /// <summary>Wires the layout to the HUD's parts, as built by <see cref="HudBuilder"/> and <see cref="ServicesBuilder"/>.</summary>
    public static PlayScreenLayout Build(Transform hudCanvas, Canvas presentation, Camera reelCamera, IWindow window)
    {
        RectTransform Part(string path) => hudCanvas.Find(path)?.GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"the HUD has no {path}");
        var layout = hudCanvas.GameObject.AddComponent<PlayScreenLayout>();
        layout.Window = window;
        layout.Hud = hudCanvas.GameObject.GetComponent<Canvas>();
        layout.Presentation = presentation;
        layout.ReelCamera = reelCamera;
        layout.Backdrop = Part("Backdrop");
        layout.Frame = Part("ReelFrame");
        layout.PresentationDesign = presentation.Transform.Find("PresentationDesign")?.GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("the presentation has no design area");
        layout.Title = Part("Title");
        layout.WinText = Part("WinText").GameObject.GetComponent<UiText>();
        layout.NoticeBox = Part("NoticeBox");
        layout.PlayerName = Part("LoginPlayerText").GameObject.GetComponent<UiText>();
        foreach (var name in new[] { "BleedLeft", "BleedRight", "BleedTop", "BleedBottom" })
        {
            var bleed = Part(name);
            layout._bleeds.Add((bleed, Spot.Of(bleed)));
        }
        (layout._titleBuilt, layout._winBuilt, layout._noticeBuilt) = (Spot.Of(layout.Title), Spot.Of(Part("WinText")), Spot.Of(layout.NoticeBox));
        layout._playerAlignment = layout.PlayerName!.Alignment;
        layout._winShrinks = layout.WinText!.ShrinkToFit;
        if (presentation.Transform.Find("Celebration")?.GameObject.GetComponent<RectTransform>() is { } celebration)
            (layout.Celebration, layout._celebrationBuilt) = (celebration, Spot.Of(celebration));
        if (presentation.Transform.Find("AchievementToast")?.GameObject.GetComponent<RectTransform>() is { } toast)
        {
            (layout.Toast, layout.ToastText) = (toast, toast.Transform.Find("Text")?.GameObject.GetComponent<RectTransform>());
            layout._toastBuilt = Spot.Of(toast);
            if (layout.ToastText is not null)
                layout._toastTextBuilt = Spot.Of(layout.ToastText);
        }

        var stats = Part("StatsPanel");
        layout.MoveWhenCompact(stats, Spot.At(Vector2.Zero, new Vector2(6, ColumnTop), stats.SizeDelta with { Y = CompactStatsHeight }));
        var play = Part("PlayPanel");
        layout.MoveWhenCompact(play, Spot.At(new Vector2(1, 0), new Vector2(-6, ColumnTop), play.SizeDelta with { Y = CompactPlayHeight }));
        foreach (var child in play.Transform.Children)
        {
            // The panel's nine-slice pieces keep to its edges; only its own contents move.
            if (child.GameObject.GetComponent<RectTransform>() is not { } rt || child.GameObject.Name.StartsWith("Slice", StringComparison.Ordinal))
                continue;
            if (child.GameObject.Name is "LeverShadow" or "PullLeverImg")
                layout._hiddenWhenCompact.Add(child.GameObject);
            else
                layout.MoveWhenCompact(rt, Spot.Of(rt) with { Position = rt.AnchoredPosition - new Vector2(0, LeverHeight) });
        }
        // The sign-in stacks over the leaderboard and video buttons under the play column, right-aligned.
        var player = Part("LoginPlayerText");
        layout.MoveWhenCompact(player, Spot.At(Vector2.One, new Vector2(-8, -164), player.SizeDelta));
        var login = Part("LoginBtn");
        layout.MoveWhenCompact(login, Spot.At(Vector2.One, new Vector2(-8, -114), login.SizeDelta));
        return layout;
    }

    private void MoveWhenCompact(RectTransform element, Spot compact) => _moves.Add((element, compact, Spot.Of(element)));

    protected override void LateUpdate()
    {
        if (Window is not { Width: > 0, Height: > 0 } window || Hud is null)
            return;
        var size = Canvas.SizeFor(Hud.ReferenceResolution, window.Width, window.Height);
        var (scale, compact) = ScaleFor(Hud.UiScale, size);
        // The HUD's canvas lays out with the same limit, so it takes this very scale in this frame's layout.
        Hud.MinimumSize = compact ? CompactSize : AsBuiltSize;
        var presentationScale = Presentation is null ? 1 : Canvas.EffectiveScale(Presentation.UiScale, size, Presentation.MinimumSize);
        var state = (size, scale, presentationScale, compact);
        if (_last == state)
            return;
        _last = state;
        Arrange(compact);
        if (ShopDrawer is not null)
            ShopDrawer.FitClearTop = TextSize.TopBarHeight * scale;
        if (scale <= 1)
            AsBuilt(size);
        else
            Grown(size, scale, presentationScale);
    }

    private void Arrange(bool compact)
    {
        IsCompact = compact;
        foreach (var (element, compactSpot, built) in _moves)
            (compact ? compactSpot : built).ApplyTo(element);
        foreach (var go in _hiddenWhenCompact)
            go.SetActive(!compact);
        if (PlayerName is not null)
            PlayerName.Alignment = compact ? TextAlignment.Right : _playerAlignment;
    }

    private void AsBuilt(Vector2 size)
    {
        var designMin = (size - DesignSize) / 2;
        (ReelBox, ReelScale) = (FrameBox with { X = FrameBox.X + designMin.X, Y = FrameBox.Y + designMin.Y }, 1);
        Place(Frame, Vector2.Zero, 1);
        Place(Backdrop, Vector2.Zero, 1);
        Place(PresentationDesign, Vector2.Zero, 1);
        if (Backdrop is not null)
            BackdropMask.Recut(Backdrop.Transform, BackdropMask.Window);
        foreach (var (bleed, built) in _bleeds)
            built.ApplyTo(bleed);
        Restore(Title, _titleBuilt);
        Restore(NoticeBox, _noticeBuilt);
        if (WinText is not null)
        {
            Restore(WinText.GetComponent<RectTransform>(), _winBuilt);
            WinText.ShrinkToFit = _winShrinks;
        }
        if (Title is not null)
            Title.GameObject.SetActive(true);
        if (ReelCamera is not null)
            ReelCamera.PictureRect = Camera.FullPicture;
        Restore(Toast, _toastBuilt);
        Restore(Celebration, _celebrationBuilt);
        Restore(ToastText, _toastTextBuilt);
    }

    private void Grown(Vector2 size, float scale, float presentationScale)
    {
        // The room between the columns and between the top bar and the win display, in canvas pixels.
        var min = new Vector2((ColumnWidth * scale) + Gap, (TopBarBottom * scale) + Gap);
        var max = new Vector2(size.X - (ColumnWidth * scale) - Gap, size.Y - (WinTop * scale) - Gap);
        var room = max - min;
        var k = Math.Clamp(Math.Min(room.X / FrameBox.Width, room.Y / FrameBox.Height), 0.05f, 1f);
        var frameCentre = FrameBox.Center;
        // Where the design area's centre goes: the frame's outer edge centred in the room.
        var centre = ((min + max) / 2) + ((DesignSize / 2) - frameCentre) * k;
        var designMin = centre - (DesignSize * k / 2);
        ReelScale = k;
        ReelBox = new Rect(designMin.X + (FrameBox.X * k), designMin.Y + (FrameBox.Y * k), FrameBox.Width * k, FrameBox.Height * k);

        var fromCentre = centre - (size / 2);
        // The celebration moves with the reels and grows by as much, so its dim still covers the whole window.
        if (Celebration is not null)
        {
            Celebration.AnchoredPosition = fromCentre / presentationScale;
            Celebration.SizeDelta = _celebrationBuilt.Size + (2 * Vector2.Abs(fromCentre) / presentationScale);
        }
        Place(Frame, fromCentre / scale, k / scale);
        Place(PresentationDesign, fromCentre / presentationScale, k / presentationScale);
        if (ReelCamera is not null)
        {
            // The view fills the whole canvas as built, lined up with the design area in its middle: it shrinks with it.
            var view = centre - (size * k / 2);
            ReelCamera.PictureRect = new Rect(view.X / size.X, view.Y / size.Y, k, k);
        }

        // The backdrop's picture stays full size in the middle of the canvas; only its window follows the reels.
        Place(Backdrop, Vector2.Zero, 1 / scale);
        var pictureMin = (size - DesignSize) / 2;
        var window = BackdropMask.Window;
        if (Backdrop is not null)
            BackdropMask.Recut(Backdrop.Transform, new Rect(designMin.X + (window.X * k) - pictureMin.X, designMin.Y + (window.Y * k) - pictureMin.Y, window.Width * k, window.Height * k));
        var pictureMax = pictureMin + DesignSize;
        Rect[] bleeds =
        [
            new(0, 0, pictureMin.X, size.Y),
            new(pictureMax.X, 0, size.X - pictureMax.X, size.Y),
            new(0, 0, size.X, pictureMin.Y),
            new(0, pictureMax.Y, size.X, size.Y - pictureMax.Y),
        ];
        for (var i = 0; i < _bleeds.Count; i++)
            Spot.At(Vector2.Zero, bleeds[i].Min / scale, bleeds[i].Size / scale).ApplyTo(_bleeds[i].Element);

        // The title shares the top bar with its two ends, the win display the bottom with the corners: both
        // narrow to the gap left, and the title gives way where too little is left to read it.
        var units = size / scale;
        if (Title is not null)
        {
            var width = Math.Min(_titleBuilt.Size.X, units.X - (2 * TopBarEnd));
            Title.SizeDelta = _titleBuilt.Size with { X = Math.Max(width, 1) };
            Title.GameObject.SetActive(width >= 160);
        }
        if (WinText?.GetComponent<RectTransform>() is { } win)
        {
            win.SizeDelta = _winBuilt.Size with { X = Math.Min(_winBuilt.Size.X, units.X - (2 * (ColumnWidth + 14))) };
            WinText.ShrinkToFit = true;
        }
        // The toast keeps between the top bar's two ends, which grew towards it: it takes the pointer while it shows.
        if (Toast is not null)
        {
            // Where the bar has no room between its ends, it shows just under the bar, over the frame's top edge.
            var gap = size.X - (2 * TopBarEnd * scale);
            var under = gap < MinimumToastWidth;
            var toastWidth = Math.Min(under ? window.Width * k : gap, _toastBuilt.Size.X * presentationScale) / presentationScale;
            Toast.SizeDelta = _toastBuilt.Size with { X = toastWidth };
            Toast.AnchoredPosition = under ? _toastBuilt.Position with { Y = ((TopBarBottom * scale) + Gap) / presentationScale } : _toastBuilt.Position;
            if (ToastText is not null)
                ToastText.SizeDelta = _toastTextBuilt.Size with { X = toastWidth - (_toastBuilt.Size.X - _toastTextBuilt.Size.X) };
        }
        // The notices' strip lies over the top edge of the reel window, as wide as the window at most.
        if (NoticeBox is not null)
        {
            var top = designMin.Y + (window.Y * k);
            NoticeBox.AnchoredPosition = _noticeBuilt.Position with { Y = top / scale };
            NoticeBox.SizeDelta = _noticeBuilt.Size with { X = Math.Min(_noticeBuilt.Size.X, window.Width * k / scale) };
        }
    }

    private static void Place(RectTransform? element, Vector2 offset, float scale)
    {
        if (element is null)
            return;
        element.AnchoredPosition = offset;
        element.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    private static void Restore(RectTransform? element, Spot built)
    {
        if (element is not null)
            built.ApplyTo(element);
    }
}
