using System.Numerics;
using System.Text;
using Raylib_cs;
using Vandor.Engine;
using static Raylib_cs.Raylib;
using EngineColor = Vandor.Engine.Color;
using EngineMaterial = Vandor.Engine.Material;
using EngineMesh = Vandor.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// Draws with raylib. Scene conventions differ from OpenGL's in two ways that are handled here: the view looks
/// along +z (so the projection mirrors z and triangles are uploaded with reversed winding), and picture v runs
/// up from the bottom (so texture coordinates are flipped on upload). Cameras drawing into a render texture
/// draw it upside down, so the texture reads like a loaded picture. Matrices go to raylib transposed, since
/// raylib keeps them column-major.
/// </summary>
internal sealed unsafe partial class RaylibGraphics : IGraphics, IDisposable
{
    private const float FontBaseSize = 64f;
    private const int RlTriangles = 0x0004;

    private readonly Dictionary<EngineMesh, (RlMesh Mesh, int Version)> _meshes = [];
    private readonly Dictionary<Texture, Texture2D> _textures = [];
    private readonly Dictionary<Texture, RenderTexture2D> _targets = [];
    private RlMaterial _material;
    private Texture2D _white;
    private bool _hasWindowDefaults;
    private Font _font;
    private bool _ownsFont;
    private string? _fontPath;
    private Font? _wideFont; // loaded at the first text that needs it; null until then
    private bool _wideFontFailed;
    private float _uiScale = 1f;
    private bool _inTarget;
    private CameraPass _pendingPass;
    private bool _passPending;
    private bool _frameEnded;
    private bool _windowCleared;
    private string? _screenshotPath;

    /// <summary>Made before the window: raylib's defaults (material, white texture, font) exist only once it has opened.</summary>
    public RaylibGraphics()
    {
    }

    /// <summary>Takes raylib's default material, white texture and font; once the window is open, before anything draws.</summary>
    public void TakeWindowDefaults()
    {
        _material = LoadMaterialDefault();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Filtered as the pictures are: a software renderer builds a shader for each filter a draw samples with, and
        // the one white texel reads the same either way, so plain shapes and untextured meshes share the pictures'.
        SetTextureFilter(_white, TextureFilter.Bilinear);
        _font = GetFontDefault();
        _hasWindowDefaults = true;
    }

    /// <summary>
    /// Loads the UI font with the characters the game's own texts use; raylib's own font when there is none.
    /// The wide set (players' names in any script) waits for the first text that needs it, so the start and
    /// every text of the first set stay as they were.
    /// </summary>
    public void LoadFont(string? path)
    {
        if (path is null)
            return;
        if (Load(path, FontCharacters.Codepoints()) is not { } font)
            return;
        _font = font;
        _ownsFont = true;
        _fontPath = path;
    }

    /// <summary>Prepares the UI font of <paramref name="path"/> (see <see cref="LoadFont(PreparedFont?)"/>) on any thread; null when there is none.</summary>
    public static PreparedFont? PrepareFont(string? path) =>
        path is null ? null : PreparedFont.Of(path, (int)FontBaseSize, FontCharacters.Codepoints());

    /// <summary>Uploads a font <see cref="PrepareFont"/> made ready; as <see cref="LoadFont(string)"/>, raylib's own font stays when there is none.</summary>
    public void LoadFont(PreparedFont? prepared)
    {
        if (prepared?.Upload() is not { } font)
            return;
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _font = font;
        _ownsFont = true;
        _fontPath = prepared.Path;
    }

    /// <summary>Loads the wide set now rather than at its first use (for measuring what that use costs).</summary>
    public void LoadWideFont() => _ = FontFor("\u0416");

    internal static Font? Load(string path, int[] codepoints)
    {
        var font = LoadFontEx(path, (int)FontBaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
            return null;
        PreparedFont.DropGlyphImages(font.Glyphs, font.GlyphCount);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    // A text of the first set draws as it always has; one with any other character draws whole with the
    // wide set, the same face at the same size, so its letters match the rest of the screen.
    private Font FontFor(ReadOnlySpan<char> text)
    {
        if (_fontPath is null || _wideFontFailed || !FontCharacters.NeedsWide(text))
            return _font;
        if (_wideFont is { } wide)
            return wide;
        _wideFont = Load(_fontPath, FontCharacters.WideCodepoints());
        _wideFontFailed = _wideFont is null;
        return _wideFont ?? _font;
    }

    public void RequestScreenshot(string path) => _screenshotPath = path;

    public bool HasCaptureWaiting => _screenshotPath is not null;

    public void BeginFrame()
    {
        BeginDrawing();
        _windowCleared = false;
        BeginDeferring();
    }

    // The window is cleared once a frame: by its first camera when that camera clears (as the main one does),
    // else to black before anything is drawn to it. A second full clear costs a window of fill under a
    // software renderer and changes no pixel.
    private void ClearWindowOnce()
    {
        if (_windowCleared)
            return;
        _windowCleared = true;
        ClearBackground(RlColor.Black);
    }

    public void BeginCamera(in CameraPass pass)
    {
        if (pass.Target is null && _deferWindow)
        {
            DeferBegin(pass);
            return;
        }
        BeginCameraNow(pass);
    }

    private void BeginCameraNow(in CameraPass pass)
    {
        if (pass.Target is { } blank && !_targets.ContainsKey(blank) && ClearsToNothing(pass))
        {
            // A target not made yet that the pass only clears to transparent (the win lines' picture while no line
            // shows) needs nothing made: a new target is transparent. It is made at the pass's first draw, or when
            // something shows it, so a start whose first frame shows no line uploads no picture for the lines.
            _pendingPass = pass;
            _passPending = true;
            _targetDrawn = true;
            return;
        }
        BeginPassNow(pass);
    }

    // Cleared to all-zero texels, which a new target holds: a transparent clear of another colour would not do,
    // since filtering blends the colour of see-through texels into their neighbours.
    private static bool ClearsToNothing(in CameraPass pass) =>
        pass.ClearFlags == CameraClearFlags.SolidColor && pass.Background is { R8: 0, G8: 0, B8: 0, A8: 0 };

    // The pass into a target whose making waited for a draw: the draw has come.
    private void BeginPendingPass()
    {
        _passPending = false;
        BeginPassNow(_pendingPass);
    }

    private void BeginPassNow(in CameraPass pass)
    {
        _inTarget = pass.Target is not null;
        _targetDrawn |= _inTarget;
        if (pass.Target is { } target)
            BeginTextureMode(GetTarget(target));
        else if (pass.ClearFlags == CameraClearFlags.SolidColor)
            _windowCleared = true;
        else
            ClearWindowOnce();
        if (pass.ClearFlags == CameraClearFlags.SolidColor)
            ClearBackground(ToRl(pass.Background));
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        var projection = pass.Projection;
        if (_inTarget)
            projection *= Matrix4x4.CreateScale(1, -1, 1);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        if (_inTarget)
            Rlgl.DisableBackfaceCulling(); // the flip turns every triangle over
    }

    public void DrawMesh(EngineMesh mesh, EngineMaterial material, in Matrix4x4 localToWorld)
    {
        if (_deferring)
        {
            DeferMesh(mesh, material, localToWorld);
            return;
        }
        DrawMeshNow(mesh, material, localToWorld);
    }

    private void DrawMeshNow(EngineMesh mesh, EngineMaterial material, in Matrix4x4 localToWorld)
    {
        if (_passPending)
            BeginPendingPass();
        var gpu = GetMesh(mesh);
        SetBlending(!DrawsOpaque(mesh, material));
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = material.MainTexture is { } texture ? GetTexture(texture) : _white;
        map->Color = ToRl(material.Color);
        // Sprites are seen from both sides, as the "Sprites/Default" shader promises; other shaders cull backs.
        var twoSided = material.ShaderName == EngineMaterial.SpritesDefault && !_inTarget;
        if (twoSided)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(localToWorld));
        if (twoSided)
            Rlgl.EnableBackfaceCulling();
    }

    public void DrawTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<EngineColor> colors)
    {
        if (_deferring)
        {
            DeferTriangles(positions, colors);
            return;
        }
        DrawTrianglesNow(positions, colors);
    }

    private void DrawTrianglesNow(ReadOnlySpan<Vector3> positions, ReadOnlySpan<EngineColor> colors)
    {
        if (_passPending)
            BeginPendingPass();
        SetBlending(true);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(RlTriangles);
        for (var i = 0; i < positions.Length; i++)
        {
            var c = colors[i];
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            Rlgl.Vertex3f(positions[i].X, positions[i].Y, positions[i].Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (!_inTarget)
            Rlgl.EnableBackfaceCulling();
    }

    public void EndCamera()
    {
        if (_deferring)
        {
            DeferEnd();
            return;
        }
        EndCameraNow();
    }

    private void EndCameraNow()
    {
        if (_passPending)
        {
            // Nothing drew: the target stays unmade, and nothing of the pass was begun.
            _passPending = false;
            return;
        }
        SetBlending(true);
        EndMode3D();
        Rlgl.EnableBackfaceCulling();
        if (_inTarget)
            EndTextureMode();
        _inTarget = false;
    }

    public void BeginUi(float scale)
    {
        ClearWindowOnce();
        _uiScale = scale;
        BeginUiRecording(scale);
    }

    public void DrawUiRect(Rect destination, EngineColor color, Texture? texture, Rect source)
    {
        if (_recordingUi)
        {
            _uiCache.Commands.AddRect(destination, color, texture, source);
            return;
        }
        DrawRectNow(Scale(destination), color, texture, source);
    }

    public void DrawUiText(ReadOnlySpan<char> text, Vector2 position, float fontSize, EngineColor color, bool bold)
    {
        var size = fontSize * _uiScale;
        var at = position * _uiScale;
        if (_recordingUi)
        {
            _uiCache.Commands.AddText(text, at, size, color, bold, MeasureText(text, size));
            return;
        }
        DrawTextNow(text, at, size, color, bold);
    }

    public void DrawUiPolyline(ReadOnlySpan<Vector2> points, float width, EngineColor color, bool loop)
    {
        var pixels = Math.Max(1, width * _uiScale);
        if (_recordingUi)
        {
            _uiCache.Commands.AddPolyline(points, pixels, color, loop);
            return;
        }
        var c = ToRl(color);
        var segments = loop ? points.Length : points.Length - 1;
        for (var i = 0; i < segments; i++)
            DrawLineEx(points[i] * _uiScale, points[(i + 1) % points.Length] * _uiScale, pixels, c);
    }

    public void PushClip(Rect rect)
    {
        if (_recordingUi)
        {
            _uiCache.Commands.PushClip(rect);
            return;
        }
        var r = Scale(rect);
        BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public void PopClip()
    {
        if (_recordingUi)
            _uiCache.Commands.PopClip();
        else
            EndScissorMode();
    }

    public void EndFrame()
    {
        ClearWindowOnce();
        EndUiRecording();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            ExportImage(image, path);
            UnloadImage(image);
        }
        EndDrawing();
        // The first frame took what it draws; what it did not is loaded from its file when first drawn.
        Predecoded?.Dispose();
        Predecoded = null;
        // What the early uploads made and the first frame did not take is unloaded after it, once they are done.
        if (_frameEnded && EarlyUploads is { Finished: true } uploads)
        {
            uploads.Dispose();
            EarlyUploads = null;
        }
        _frameEnded = true;
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        var result = Vector2.Zero;
        var spacing = Spacing(fontSize);
        Span<byte> buffer = stackalloc byte[Math.Min(Encoding.UTF8.GetMaxByteCount(text.Length) + 1, 1024)];
        var measured = text.Length > 256 ? text[..256] : text;
        var font = FontFor(measured);
        var length = Encoding.UTF8.GetBytes(measured, buffer);
        buffer[length] = 0;
        fixed (byte* p = buffer)
            result = MeasureTextEx(font, (sbyte*)p, fontSize, spacing);
        return result;
    }

    public void Dispose()
    {
        EarlyUploads?.Dispose();
        Predecoded?.Dispose();
        if (!_hasWindowDefaults)
            return;
        foreach (var (mesh, _) in _meshes.Values)
            UnloadMesh(mesh);
        foreach (var texture in _textures.Values)
            UnloadTexture(texture);
        foreach (var target in _targets.Values)
            UnloadRenderTexture(target);
        UnloadUiPicture();
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
        // The material's map must not point at a texture unloaded above when raylib frees the material.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        UnloadMaterial(_material);
        if (_ownsFont)
            UnloadFont(_font);
        if (_wideFont is { } wide)
            UnloadFont(wide);
    }

    private static float Spacing(float size) => size / 20f;

    private Rectangle Scale(Rect r) => new(r.X * _uiScale, r.Y * _uiScale, r.Width * _uiScale, r.Height * _uiScale);

    private static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

}
