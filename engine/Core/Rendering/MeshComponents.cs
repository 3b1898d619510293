namespace Vandor.Engine;

/// <summary>Holds the mesh its object shows.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with a material, for cameras that see the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material { get; set; }
}
