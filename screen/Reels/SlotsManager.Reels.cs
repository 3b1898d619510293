using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

// The reel cylinders and the spin timings.
public sealed partial class SlotsManager
{
    /// <summary>The template of a cylinder: a mesh holder and a renderer with the symbol picture's material.</summary>
    public const string CylinderTemplate = "CylinderPrefab";

    private readonly List<GameObject> _reels = [];
    private readonly List<int> _destSegIdx = [];
    private readonly List<float> _rotationTime = [];
    private float[] _reelAngles = [];
    private float _pullLeverTime;

    /// <summary>The reel cylinders, left to right.</summary>
    public IReadOnlyList<GameObject> Reels => _reels;

    /// <summary>The stop each reel shows in the middle row.</summary>
    public IReadOnlyList<int> DestSegIdx => _destSegIdx;

    /// <summary>How long each reel turns in a spin, seconds.</summary>
    public IReadOnlyList<float> RotationTimes => _rotationTime;

    /// <summary>The time over which the lever fills, seconds.</summary>
    public float PullLeverTime => _pullLeverTime;

    /// <summary>The angle (degrees about its up axis) reel <paramref name="reelIdx"/> was last turned to.</summary>
    public float ReelAngle(int reelIdx) => _reelAngles[reelIdx];

    /// <summary>A reel has one segment per stop.</summary>
    public int segCount(int reelIdx) => SlotMachine.Reels[reelIdx].Stops.Count;

    /// <summary>The angle that brings segment <paramref name="segIdx"/> of a reel to the front.</summary>
    public float segRotation(int segIdx, int reelIdx) => ReelAngles.SegRotation(segIdx, segCount(reelIdx));

    /// <summary>A new cylinder mesh named "CylinderTex".</summary>
    public static Mesh GenerateMesh(CylinderParams p) => CylinderMesh.Generate(p);

    /// <summary>The picture rectangle of cell <paramref name="cell"/>, texture coordinates with y upward.</summary>
    public Rect CellRect(int cell)
    {
        var col = cell % SymImgCols;
        var row = cell / SymImgCols;
        return new Rect((float)col / SymImgCols, (float)(SymImgRows - 1 - row) / SymImgRows, 1f / SymImgCols, 1f / SymImgRows);
    }

    private void BuildReels()
    {
        var sm = SlotMachine;
        var reels = sm.Reels.Count;
        var symbols = sm.Symbols.Count;
        _reelAngles = new float[reels];
        for (var r = 0; r < reels; r++)
        {
            var p = new CylinderParams
            {
                TopRadius = ReelRadius,
                BottomRadius = ReelRadius,
                Height = ReelWidth,
                SlicesPerSegment = 5,
                StackCount = 6,
                LastSeg = 0,
            };
            foreach (var stop in sm.Reels[r].Stops)
                p.SegmentUVIdxs.Add(_sym2uvIdx[stop.Symbol.Name]);
            for (var i = 0; i < SymImgRows; i++)
            {
                for (var j = 0; j < SymImgCols; j++)
                {
                    if ((i * SymImgCols) + j < symbols)
                        p.SegmentUVs.Add(CellRect((i * SymImgCols) + j));
                }
            }
            var reel = NewCylinder(p);
            reel.Transform.LocalPosition = new Vector3(0, (r - (reels / 2)) * 1.05f * ReelWidth, 0);
            _reels.Add(reel);
            _destSegIdx.Add(0);
            TurnReel(r, segRotation(0, r));
        }
    }

    /// <summary>An instance of the cylinder template with a fresh mesh, a child of the screen object.</summary>
    private GameObject NewCylinder(CylinderParams p)
    {
        var go = Scene.Instantiate(CylinderTemplate, Transform);
        var filter = go.GetComponentInChildren<MeshFilter>(includeInactive: true)
            ?? throw new InvalidOperationException($"The template '{CylinderTemplate}' has no mesh holder.");
        filter.Mesh = GenerateMesh(p);
        return go;
    }

    private void TurnReel(int reelIdx, float degrees)
    {
        _reelAngles[reelIdx] = degrees;
        _reels[reelIdx].Transform.LocalRotation = Angles.AngleAxis(degrees, Vector3.UnitY);
    }

    // Reel 0 stops as the roll sound ends, each next one a stop sound and a breath later.
    private void ComputeTimings()
    {
        _rotationTime.Add(ReelRoll?.Length ?? 0f);
        for (var r = 1; r < _reels.Count; r++)
            _rotationTime.Add(_rotationTime[r - 1] + (ReelStop1?.Length ?? 0f) + 0.05f);
        _pullLeverTime = (InsertCoin?.Length ?? 0f) + (PullLever?.Length ?? 0f);
    }
}
