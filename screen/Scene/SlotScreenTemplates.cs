using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>
/// The templates the slot screen makes by name: "CylinderPrefab" (a mesh holder and a renderer with the symbol
/// picture's material "vandor"), "WinLabelTextPrefab" (a pay-line label's number) and, in their plain look, the
/// five templates of the multiplier shop (<see cref="ShopTemplates"/>).
/// </summary>
public static class SlotScreenTemplates
{
    /// <summary>The material of the symbol picture, kept in the asset store under this name.</summary>
    public const string SymbolMaterial = "vandor";

    /// <summary>The symbol picture file.</summary>
    public const string SymbolPicture = "vandor.png";

    /// <summary>Registers the templates not registered yet, and the symbol material and sprites when the store lacks them.</summary>
    public static void Register(TemplateRegistry templates, AssetStore assets)
    {
        var material = SymbolMaterialOf(assets);
        if (!templates.Contains(SlotsManager.CylinderTemplate))
            templates.Register(SlotsManager.CylinderTemplate, scene => CreateCylinder(scene, material));
        if (!templates.Contains(SlotsManager.WinLabelTextTemplate))
            templates.Register(SlotsManager.WinLabelTextTemplate, CreateLabelText);
        ShopTemplates.Register(templates, assets, ShopTemplates.PlainLook(assets));
    }

    /// <summary>The store's "vandor" material, made from the symbol picture (or plain, without one) on first use.</summary>
    public static Material SymbolMaterialOf(AssetStore assets)
    {
        if (assets.TryGet<Material>(SymbolMaterial, out var material))
            return material;
        var texture = assets.TryGet<Texture>(SymbolPicture, out var t) ? t : null;
        material = new Material(Material.UnlitTexture, texture) { Name = SymbolMaterial };
        assets.Add(SymbolMaterial, material);
        return material;
    }

    private static GameObject CreateCylinder(Scene scene, Material material)
    {
        var go = scene.CreateObject("Cylinder");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    // The number sits just outside its label, across most of it; the label's own collider takes the taps.
    private static GameObject CreateLabelText(Scene scene)
    {
        var go = scene.CreateObject("WinLabelText");
        go.AddComponent<MeshFilter>().Mesh = Mesh.CreateQuad();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<WorldText>();
        go.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        go.Transform.LocalScale = new Vector3(0.8f, 0.6f, 1f);
        return go;
    }
}
