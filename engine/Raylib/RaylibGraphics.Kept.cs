using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vandor.Engine.RaylibBackend;

// The kept picture of the see-through box's still tiles (see KeptColumns): the box's size, not the window's,
// filled a band at a time through one band-sized buffer. Reading the whole window instead (as a screenshot
// does) takes two window-sized buffers for a moment at every read, and the C heap keeps the room they leave.
internal sealed unsafe partial class RaylibGraphics
{
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;

    private Texture2D _keptPicture;
    private PixelBox _keptBox;
    // Native, not managed: made once per box size, it would be the one large object a session's frames make.
    private byte* _keptRows;
    private nuint _keptRowsBytes;
    private delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    private bool _readPixelsLooked;

    /// <summary>Reads kept tiles through raylib's whole-window read, as where the GL read is not exported (for the window probe).</summary>
    internal bool ReadWholeWindow { get; set; }

    // The window's pixels are read back as a screenshot reads them: a framebuffer blit of a resized window is
    // not always pixel for pixel under Mesa, a read is. It costs a wait for the drawing, once per still band.
    private void ReadBackKept(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        SetScissor(PixelBox.Empty);
        var box = _columns.Box;
        if (_keptPicture.Id != 0 && (_keptPicture.Width != box.Width || _keptPicture.Height != box.Height))
        {
            UnloadTexture(_keptPicture);
            _keptPicture = default;
        }
        if (_keptPicture.Id == 0)
        {
            // Its pixels are written before any is copied: only tiles read back are.
            _keptPicture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, box.Width, box.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = box.Width,
                Height = box.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Copied pixel for pixel: the nearest texel is the exact one.
            SetTextureFilter(_keptPicture, TextureFilter.Point);
        }
        _keptBox = box;
        var rowBytes = box.Width * 4;
        var bytes = (nuint)(rowBytes * _columns.BandHeight);
        if (_keptRowsBytes < bytes)
        {
            NativeMemory.Free(_keptRows);
            _keptRows = (byte*)NativeMemory.Alloc(bytes);
            _keptRowsBytes = bytes;
        }
        byte* window = null;
        if (ReadWholeWindow || ReadPixels() is null)
            window = Rlgl.ReadScreenPixels(width, height); // top row first, every pixel opaque
        try
        {
            foreach (var band in _columns.ReadBands)
                KeepBand(band, height, window, width);
        }
        finally
        {
            if (window is not null)
                MemFree(window);
        }
    }

    // One band of the window into the kept picture, top row first and every pixel opaque, as a screenshot reads it.
    private void KeepBand(PixelBox band, int height, byte* window, int width)
    {
        var rowBytes = band.Width * 4;
        var rows = _keptRows;
        if (window is null)
        {
            // Read bottom row first (the window's own order), then turned over in place.
            _readPixels(band.X0, height - band.Y1, band.Width, band.Height, GlRgba, GlUnsignedByte, rows);
            Span<byte> spare = stackalloc byte[rowBytes];
            for (int top = 0, bottom = band.Height - 1; top < bottom; top++, bottom--)
            {
                var a = new Span<byte>(rows + (top * rowBytes), rowBytes);
                var b = new Span<byte>(rows + (bottom * rowBytes), rowBytes);
                a.CopyTo(spare);
                b.CopyTo(a);
                spare.CopyTo(b);
            }
            for (var i = 3; i < rowBytes * band.Height; i += 4)
                rows[i] = 255;
        }
        else
        {
            for (var y = 0; y < band.Height; y++)
                new Span<byte>(window + ((((band.Y0 + y) * width) + band.X0) * 4), rowBytes).CopyTo(new Span<byte>(rows + (y * rowBytes), rowBytes));
        }
        UpdateTextureRec(_keptPicture, new Rectangle(band.X0 - _keptBox.X0, band.Y0 - _keptBox.Y0, band.Width, band.Height), rows);
    }

    // The GL read the backend's own loader found, where its library shows it; null where it does not (the
    // whole window is read through raylib then).
    private delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels()
    {
        if (_readPixelsLooked)
            return _readPixels;
        _readPixelsLooked = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) &&
            NativeLibrary.TryGetExport(library, "glad_glReadPixels", out var slot))
            _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)*(nint*)slot;
        return _readPixels;
    }

    private void FreeKept()
    {
        if (_keptPicture.Id != 0)
            UnloadTexture(_keptPicture);
        _keptPicture = default;
        NativeMemory.Free(_keptRows);
        _keptRows = null;
        _keptRowsBytes = 0;
    }

    // Kept tiles copied unblended over the window, in one batch, where their 3D and calls would draw the same pixels.
    private void CopyKept(ReadOnlySpan<PixelBox> boxes)
    {
        if (boxes.IsEmpty)
            return;
        SetScissor(PixelBox.Empty);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var box in boxes)
        {
            var source = new Rectangle(box.X0 - _keptBox.X0, box.Y0 - _keptBox.Y0, box.Width, box.Height);
            DrawTexturePro(_keptPicture, source, new Rectangle(box.X0, box.Y0, box.Width, box.Height), Vector2.Zero, 0, RlColorWhite);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
