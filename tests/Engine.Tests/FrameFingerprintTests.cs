/*
 * Replays one small fixed frame through a FrameFingerprint and compares the values it returns.
 * Frame takes the name of a single detail to alter, builds the whole frame with only that argument
 * different, and reads Value once EndFrame has closed it. The tests then compare an altered frame
 * with the plain one, or two plain frames with each other.
 */
using System.Numerics;
using Vandor.Engine.Headless;

namespace Vandor.Engine.Tests;

/// <summary>The frame's hash tells apart any two frames that would draw different pictures, and only those.</summary>
public sealed class FrameFingerprintTests
{
    private static readonly Texture Atlas = Texture.FromPixels("atlas", 2, 2, new byte[16]);
    /// <summary>
    /// Same size and same pixels as Atlas, so the "texture" case passes only if the value depends
    /// on which texture is drawn, not on its contents.
    /// </summary>
    private static readonly Texture Other = Texture.FromPixels("other", 2, 2, new byte[16]);
    private static readonly Mesh Quad = Mesh.CreateQuad();
    private static readonly Material Lit = new(Material.UnlitTexture, Atlas);

    // One frame: a camera pass with a mesh and a line, then the UI with a clip, a picture, a text and a polyline.
    private static ulong Frame(string change = "")
    {
        // A new recorder for each call, so two equal values cannot come from state left by an
        // earlier frame.
        var print = new FrameFingerprint(new HeadlessGraphics());
        print.BeginFrame();
        print.BeginCamera(new CameraPass(null!, Matrix4x4.Identity, Matrix4x4.Identity, null, CameraClearFlags.SolidColor, Color.Black, 1280, change == "size" ? 1024 : 720));
        print.DrawMesh(Quad, Lit, change == "moved mesh" ? Matrix4x4.CreateTranslation(0, 0.01f, 0) : Matrix4x4.Identity);
        print.DrawTriangles([Vector3.Zero, Vector3.UnitX, change == "line" ? Vector3.UnitZ : Vector3.UnitY], [Color.White, Color.White, Color.White]);
        print.EndCamera();
        print.BeginUi(change == "scale" ? 1.5f : 1f);
        print.PushClip(new Rect(0, 0, change == "clip" ? 600 : 640, 360));
        print.DrawUiRect(new Rect(10, 10, 100, 50), change == "tint" ? Color.Gray : Color.White, change == "texture" ? Other : Atlas, new Rect(0, 0, 2, 2));
        print.DrawUiText(change == "text" ? "Next spin in 6 s" : "Next spin in 7 s", new Vector2(20, 30), 18, Color.White, bold: change == "bold");
        print.DrawUiPolyline([Vector2.Zero, new Vector2(5, change == "polyline" ? 6 : 5)], 2, Color.White, loop: false);
        print.PopClip();
        print.EndFrame();
        return print.Value;
    }

    [Theory]
    [InlineData("size")]
    [InlineData("moved mesh")]
    [InlineData("line")]
    [InlineData("scale")]
    [InlineData("clip")]
    [InlineData("tint")]
    [InlineData("texture")]
    [InlineData("text")]
    [InlineData("bold")]
    [InlineData("polyline")]
    public void A_frame_that_draws_anything_differently_has_another_value(string change) =>
        Assert.NotEqual(Frame(), Frame(change));

    [Fact]
    public void The_same_frame_twice_has_the_same_value_and_a_mesh_given_new_vertices_another()
    {
        Assert.Equal(Frame(), Frame());
        var before = Frame();
        // The spread builds a new array with equal vertices, so the value must change on the
        // assignment itself, not on different numbers. Quad is static and keeps the new array,
        // which is why the earlier value is taken first.
        Quad.Vertices = [.. Quad.Vertices];
        Assert.NotEqual(before, Frame());
    }
}
