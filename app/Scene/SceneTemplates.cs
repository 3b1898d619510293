using System.Numerics;
using Vandor.Engine;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// The templates the slot screen instantiates by name: the reel cylinder with the symbol picture's material,
/// the number that sits on a pay-line label, and the shop's five pieces in the game's look.
/// </summary>
internal sealed class SceneTemplates(Scene scene, UiSprites sprites)
{
    /// <summary>
    /// Turns a label's number so it reads upright toward the viewer: the label's axes are the slot screen's
    /// (+x up, +y right, +z toward the viewer) and a quad reads correctly from its −z side with +x right, +y up.
    /// </summary>
    private static readonly Quaternion UprightOnLabel = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        0, 1, 0, 0,
        1, 0, 0, 0,
        0, 0, -1, 0,
        0, 0, 0, 1));

    public void RegisterAll()
    {
        scene.Assets.Add(SlotsManager.SymbolSprites, sprites.Symbols);
        ShopTemplates.Register(scene.Templates, ShopBuilder.Look(sprites, scene.Assets.GetClip("sounds/ButtonClick.wav")));
        var reelMaterial = new Material(Material.UnlitTexture, sprites.Symbols.Texture) { Name = "ReelSymbols" };
        scene.Templates.Register(SlotsManager.CylinderTemplate, s =>
        {
            var go = s.CreateObject("Cylinder");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().Material = reelMaterial;
            return go;
        });
        scene.Templates.Register(SlotsManager.WinLabelTextTemplate, s =>
        {
            var go = s.CreateObject("WinLabelText");
            go.Transform.LocalRotation = UprightOnLabel;
            // Just in front of the label, toward the viewer.
            go.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
            go.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            go.AddComponent<MeshFilter>().Mesh = Mesh.CreateQuad();
            go.AddComponent<MeshRenderer>();
            go.AddComponent<WorldText>();
            return go;
        });
    }
}
