using System.Numerics;
using Vandor.Engine;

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

    /// <summary>The lines button: one more staked line, back to one after all twenty.</summary>
    public void IncrLines()
    {
        if (!_spinAvailable)
            return;
        Round.IncrLines();
        SetLinesText(Round.Lines);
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
        renderer.Material = new Material(Material.SpritesDefault) { Color = color };
        renderer.Enabled = true;
        label.GetComponent<BoxCollider>()!.IsTrigger = true;
        // Tapping a label shows its line, or hides it while labels are switched off.
        label.AddComponent<PointerDownTrigger>().PointerDown += _ => line.Enabled = Enabled;
        _lineLabels.Add(label);

        var number = Scene.Instantiate(labelTemplate, label.Transform);
        if (number.GetComponentInChildren<WorldText>(includeInactive: true) is { } text)
            text.Text = lineNbr.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void BuildPayLines()
    {
        var sm = SlotMachine;
        var rows = sm.NbrRows;
        var layout = new PayLineLayout(ReelWidth, sm.Reels.Count, rows);
        BuildWinLinesCylinder(layout.TotalLength, rows, segCount(0));
        var shapes = layout.Build(sm.LineOffsets);
        foreach (var shape in shapes)
        {
            AddLine(shape.Points, shape.Color, 1f, shape.Name, shape.LineIdx + 1, WinLabelTextTemplate, 1f, shape.Side);
        }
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
