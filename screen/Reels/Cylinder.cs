using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>A cylinder set up in the scene: the same settings as <see cref="CylinderParams"/>, meshed before its first frame.</summary>
public sealed class Cylinder : Component
{
    public float TopRadius;
    public float BottomRadius;
    public float Height;
    public int SlicesPerSegment = 5;
    public int StackCount = 6;
    public List<int> SegmentUVIdxs = [];
    public List<Rect> SegmentUVs = [];
    public int LastSeg;

    private Mesh? _mesh;

    /// <summary>The mesh made by <see cref="Generate"/>, if it has run.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Builds the mesh from the settings and gives it to this object's mesh holder.</summary>
    public void Generate()
    {
        _mesh = CylinderMesh.Generate(new CylinderParams
        {
            TopRadius = TopRadius,
            BottomRadius = BottomRadius,
            Height = Height,
            SlicesPerSegment = SlicesPerSegment,
            StackCount = StackCount,
            SegmentUVIdxs = SegmentUVIdxs,
            SegmentUVs = SegmentUVs,
            LastSeg = LastSeg,
        });
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.Mesh = _mesh;
    }

    protected override void Start() => Generate();
}
