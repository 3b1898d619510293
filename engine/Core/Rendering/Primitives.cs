namespace Vandor.Engine;

/// <summary>Ready-made scene objects.</summary>
public static class Primitives
{
    /// <summary>A quad object: the built-in quad mesh, a renderer with a plain "Sprites/Default" material and a flat box collider.</summary>
    public static GameObject CreateQuad(Scene scene, string name, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = Mesh.CreateQuad();
        go.AddComponent<MeshRenderer>().Material = new Material(Material.SpritesDefault);
        go.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1, 1, 0);
        return go;
    }
}
