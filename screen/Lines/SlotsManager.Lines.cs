using System.Numerics;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

// The pay-line display: a transparent picture wrapped round the window rows, coloured lines drawn into it by a
// layer-10 camera of the scene, a tappable label per line, and the button that cycles the staked lines.
public sealed partial class SlotsManager
{
    /// <summary>The render layer of the line drawings.</summary>
    public const int WinLinesLayer = 10;

    /// <summary>The material that shows the line picture on the win-lines cylinder.</summary>
    public const string WinLinesMaterial = "WinLinesMat";

    /// <summary>The template of a label's number: an object with a <see cref="WorldText"/>.</summary>
    public const string WinLabelTextTemplate = "WinLabelTextPrefab";

    public const string WinLinesCylinderName = "WinLinesCyl";

    /// <summary>The active-lines text.</summary>
    public UiText? Lines;

    private readonly List<LineRenderer> _winLines = [];
    private readonly List<GameObject> _lineLabels = [];
    private GameObject? _winLinesCyl;

    /// <summary>One line renderer per pay line, in the machine's line order.</summary>
    public IReadOnlyList<LineRenderer> WinLines => _winLines;

    /// <summary>The label quads, in line order.</summary>
    public IReadOnlyList<GameObject> LineLabels => _lineLabels;

    public GameObject? WinLinesCylinder => _winLinesCyl;

    /// <summary>Seconds the staked lines show after the line count changes.</summary>
    public const float LinesPreviewSeconds = 1.5f;

    /// <summary>How much of its colour an unstaked line's label keeps: dim, so it does not read as staked.</summary>
    public const float InactiveLabelShade = 0.3f;

    private readonly List<Material> _labelMaterials = [];
    private readonly List<Color> _labelColors = [];
    private readonly HashSet<int> _tappedLines = [];
    private RoutineHandle? _linesPreview;

    /// <summary>The colours the lines and their labels are drawn in; the player's setting, read as the lines are built.</summary>
    public LinePalette LinePalette { get; private set; }

    /// <summary>The lines shown by tapping their labels (not by a win), in no order.</summary>
    public IReadOnlyCollection<int> TappedLines => _tappedLines;

    /// <summary>The lines button: one more staked line, back to one after all twenty; the staked lines show for a moment.</summary>
    public void IncrLines()
    {
        if (Play.IncrLines())
            ShowStakedLines();
    }

    /// <summary>The lines' down control: one staked line fewer, down to one; the staked lines show for a moment.</summary>
    public void DecrLines()
    {
        if (Play.DecrLines())
            ShowStakedLines();
    }

    /// <summary>The "Max" control: every line chosen, as many staked as the spins pay for; the staked lines show for a moment.</summary>
    public void StakeMaxLines()
    {
        if (Play.StakeMaxLines())
            ShowStakedLines();
    }

    private void ShowStakedLines()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StopRoutine(_linesPreview);
            _linesPreview = StartRoutine(PreviewStakedLines(Round.Lines));
        }
    }

    /// <summary>
    /// A tap on a line's label: shows the line, or hides it when it shows already (while labels are switched
    /// off, it only hides).
    /// </summary>
    public void TapLineLabel(int index)
    {
        var line = _winLines[index];
        var show = Enabled && !line.Enabled;
        line.Enabled = show;
        if (show)
            _tappedLines.Add(index);
        else
            _tappedLines.Remove(index);
    }

    /// <summary>A click on the reels: the lines shown by taps go.</summary>
    public void HideTappedLines()
    {
        foreach (var index in _tappedLines)
            _winLines[index].Enabled = false;
        _tappedLines.Clear();
    }

    /// <summary>Draws every line and its label in <paramref name="palette"/>'s colours, at once.</summary>
    public void ApplyLinePalette(LinePalette palette)
    {
        LinePalette = palette;
        for (var i = 0; i < _winLines.Count; i++)
        {
            var color = LinePalettes.ColorOf(i, palette);
            _winLines[i].StartColor = color;
            _winLines[i].EndColor = color;
            _labelColors[i] = color;
        }
        ShadeLineLabels(Round.Lines);
    }

    /// <summary>Staked lines' labels in their colours, the others dimmed.</summary>
    private void ShadeLineLabels(int activeLines)
    {
        for (var i = 0; i < _labelMaterials.Count; i++)
        {
            var color = _labelColors[i];
            _labelMaterials[i].Color = i < activeLines ? color : Color.Lerp(new Color(0.1f, 0.05f, 0.12f), color, InactiveLabelShade);
        }
    }

    // The staked lines show together for a moment, then go, unless a spin has taken the lines over meanwhile.
    private System.Collections.IEnumerator PreviewStakedLines(int count)
    {
        _tappedLines.Clear();
        for (var i = 0; i < _winLines.Count; i++)
            _winLines[i].Enabled = i < count;
        yield return new WaitForSecondsRealtime(LinesPreviewSeconds);
        if (!SpinAvailable)
            yield break;
        for (var i = 0; i < count && i < _winLines.Count; i++)
        {
            if (!_tappedLines.Contains(i))
                _winLines[i].Enabled = false;
        }
    }

    /// <summary>Creates one pay line (hidden) with its label; <paramref name="labelXScale"/> is not used.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Kept in the usual signature; a label's size follows the reel width.")]
    public void AddLine(Vector3[] points, Color color, float z, string name, int lineNbr, string labelTemplate,
        float labelXScale, LabelSide side)
    {
        var lineObject = Scene.CreateObject(name);
        lineObject.Layer = WinLinesLayer;
        lineObject.Transform.Position = new Vector3(0, 0, z);
        var line = lineObject.AddComponent<LineRenderer>();
        line.Material = new Material(Material.SpritesDefault);
        line.SetPositions(points);
        line.UseWorldSpace = false;
        line.WidthMultiplier = 0.01f;
        line.StartColor = color;
        line.EndColor = color;
        line.Alignment = LineAlignment.TransformZ;
        line.Enabled = false;
        _winLines.Add(line);

        var label = Primitives.CreateQuad(Scene, "LabelBkg_" + name);
        label.Transform.SetParent(Transform, worldPositionStays: true);
        var t = side == LabelSide.Left ? points[0].Y : points[^1].Y;
        var rotation = Angles.AngleAxis(PayLineLayout.LabelAngle(t, segCount(0)), Vector3.UnitY);
        label.Transform.LocalRotation = rotation;
        label.Transform.LocalScale = new Vector3(0.18f, 0.3f * ReelWidth, 1f);
        var s = side == LabelSide.Left ? -1f : 1f;
        var bankEnd = ((0.3f * ReelWidth) + (SlotMachine.Reels.Count * 1.05f * ReelWidth) + (2 * 0.1f * ReelWidth)) * 0.5f;
        label.Transform.LocalPosition += Vector3.Transform(new Vector3(0, s * bankEnd, 1.001f * ReelRadius), rotation);
        var renderer = label.GetComponent<MeshRenderer>()!;
        var material = new Material(Material.SpritesDefault) { Color = color };
        renderer.Material = material;
        renderer.Enabled = true;
        _labelMaterials.Add(material);
        _labelColors.Add(color);
        label.GetComponent<BoxCollider>()!.IsTrigger = true;
        var index = _winLines.Count - 1;
        label.AddComponent<PointerDownTrigger>().PointerDown += _ => TapLineLabel(index);
        _lineLabels.Add(label);

        var number = Scene.Instantiate(labelTemplate, label.Transform);
        if (number.GetComponentInChildren<WorldText>(includeInactive: true) is { } text)
            text.Text = lineNbr.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void BuildPayLines()
    {
        var sm = SlotMachine;
        var rows = sm.NbrRows;
        LinePalette = PlayerSettings.ColourSafeLines(Scene.Preferences) ? LinePalette.ColourSafe : LinePalette.Standard;
        var layout = new PayLineLayout(ReelWidth, sm.Reels.Count, rows) { Palette = LinePalette };
        BuildWinLinesCylinder(layout.TotalLength, rows, segCount(0));
        var shapes = layout.Build(sm.LineOffsets);
        foreach (var shape in shapes)
        {
            AddLine(shape.Points, shape.Color, 1f, shape.Name, shape.LineIdx + 1, WinLabelTextTemplate, 1f, shape.Side);
        }
        AddReelsHitArea(layout);
    }

    /// <summary>
    /// A box round the reels (not the label margins at the bank's ends) that takes clicks on the reels: they
    /// complete a running count-up and hide the lines the player showed by tapping labels.
    /// </summary>
    private void AddReelsHitArea(PayLineLayout layout)
    {
        var area = Scene.CreateObject("ReelsHitArea", Transform);
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector3(2 * ReelRadius, layout.TotalLength - (2 * layout.Margin), 2 * ReelRadius);
        box.IsTrigger = true;
        area.AddComponent<PointerDownTrigger>().PointerDown += _ => OnReelsClicked();
    }

    private void OnReelsClicked()
    {
        if (Presenter is { CanSkip: true } presenter)
            presenter.Skip();
        HideTappedLines();
    }

    // A partial cylinder just outside the reels over the window rows: band k of the picture on segment k.
    private void BuildWinLinesCylinder(float length, int rows, int segments)
    {
        var p = new CylinderParams
        {
            TopRadius = ReelRadius * 1.001f,
            BottomRadius = ReelRadius * 1.001f,
            Height = length,
            SlicesPerSegment = 5,
            StackCount = 6,
            LastSeg = rows,
        };
        for (var k = 0; k < segments; k++)
            p.SegmentUVIdxs.Add(Math.Min(k, rows));
        for (var k = rows - 1; k >= 0; k--)
            p.SegmentUVs.Add(new Rect(0, (float)k / rows, 1, 1f / rows));
        p.SegmentUVs.Add(new Rect(0, 0, 0, 0));
        var cyl = NewCylinder(p);
        cyl.Name = WinLinesCylinderName;
        cyl.Transform.LocalEulerAngles = new Vector3(0, (540f / segments) - 90f, 0);
        var renderer = cyl.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null)
            renderer.Material = Scene.Assets.TryGet<Material>(WinLinesMaterial, out var material) ? material : null;
        _winLinesCyl = cyl;
    }
}
