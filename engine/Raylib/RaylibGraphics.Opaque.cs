using Vandor.Engine;
using EngineMaterial = Vandor.Engine.Material;
using EngineMesh = Vandor.Engine.Mesh;

namespace Vandor.Engine.RaylibBackend;

// A mesh whose every pixel is opaque (the reels) is drawn without blending: the same pixels, without reading
// the window behind each one.
internal sealed partial class RaylibGraphics
{
    private readonly record struct OpacityNote(int Version, Texture? Texture, bool Opaque);

    private readonly Dictionary<EngineMesh, OpacityNote> _meshOpacity = [];
    private bool _blendingOff;

    // The texture's part is kept per mesh until the mesh or its material's picture changes; the colour is read each time.
    private bool DrawsOpaque(EngineMesh mesh, EngineMaterial material)
    {
        if (material.Color.A8 != 255)
            return false;
        var texture = material.MainTexture;
        if (_meshOpacity.TryGetValue(mesh, out var note) && note.Version == mesh.Version && note.Texture == texture)
            return note.Opaque;
        var opaque = MeshOpacity.IsOpaque(mesh, material, this);
        _meshOpacity[mesh] = new OpacityNote(mesh.Version, texture, opaque);
        return opaque;
    }

    private void SetBlending(bool on)
    {
        if (on != _blendingOff)
            return;
        // Anything raylib still holds in its batch was drawn under the old state.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (on)
            Raylib_cs.Rlgl.EnableColorBlend();
        else
            Raylib_cs.Rlgl.DisableColorBlend();
        _blendingOff = !on;
    }
}
