using System.Numerics;

namespace Vandor.Engine;

/// <summary>
/// Triangle geometry: vertices with optional normals and texture coordinates (one per vertex; v = 0 at the
/// bottom of the picture), and triangles as index triples. A triangle's front, the side drawn, is the side
/// cross(b − a, c − a) points to. Setting any list bumps <see cref="Version"/> so backends re-upload.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }
    public int VertexCount => _vertices.Length;

    /// <summary>Replacing the vertices drops triangles that no longer fit, like starting a new mesh.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            if (_triangles.Length > 0 && _triangles.Max() >= _vertices.Length)
                _triangles = [];
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = CheckPerVertex(value, nameof(Normals)); Version++; }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = CheckPerVertex(value, nameof(Uv)); Version++; }
    }

    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0)
                throw new ArgumentException("Triangle indices must come in threes.", nameof(value));
            foreach (var i in value)
            {
                if ((uint)i >= (uint)_vertices.Length)
                    throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.", nameof(value));
            }
            _triangles = value;
            Version++;
        }
    }

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The built-in quad: a unit square in the x–y plane, centred, facing −z (toward a default camera).</summary>
    public static Mesh CreateQuad() => new("Quad")
    {
        Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        Triangles = [0, 3, 1, 3, 0, 2],
    };

    private T[] CheckPerVertex<T>(T[]? values, string what)
    {
        values ??= [];
        if (values.Length != 0 && values.Length != _vertices.Length)
            throw new ArgumentException($"{what} has {values.Length} entries for {_vertices.Length} vertices.", what);
        return values;
    }
}
