using SkiaSharp;

namespace Vandor.AssetGen.Painting;

/// <summary>
/// The house style in a few strokes: soft drop shadows, bold dark outlines, gradient fills and
/// glossy highlights. Every picture is built from these so the symbols look like one family.
/// </summary>
public static class Draw
{
    public static SKShader Linear(float x0, float y0, float x1, float y1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Linear(float x0, float y0, float x1, float y1, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius, colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float radius, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius, colors, stops, SKShaderTileMode.Clamp);

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKShader shader)
    {
        using var paint = new SKPaint { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
        shader.Dispose();
    }

    /// <summary>A fill with blurred edges, for light and haze.</summary>
    public static void SoftFill(SKCanvas canvas, SKPath path, SKShader shader, float blur)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = shader,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        canvas.DrawPath(path, paint);
        shader.Dispose();
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = StrokePaint(color, width, cap);
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKShader shader, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = StrokePaint(SKColors.White, width, cap);
        paint.Shader = shader;
        canvas.DrawPath(path, paint);
        shader.Dispose();
    }

    public static void Line(SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var paint = StrokePaint(color, width, SKStrokeCap.Round);
        canvas.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>A soft halo along a path: a wide stroke with blurred edges, for glowing rings and frames.</summary>
    public static void GlowStroke(SKCanvas canvas, SKPath path, SKColor color, float width, float blur)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            Color = color,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A blurred, darkened copy of the shape, offset downwards: the object sits on the tile.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dy = 7, float blur = 7, byte alpha = 95, float dx = 2)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(40, 20, 10, alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>Shadow, outline and gradient fill of one solid part.</summary>
    public static void Body(SKCanvas canvas, SKPath path, SKShader fill, SKColor outline, float outlineWidth = 5, bool shadow = true)
    {
        if (shadow)
        {
            Shadow(canvas, path);
        }

        // Stroking twice the width under the fill leaves exactly outlineWidth showing outside.
        Stroke(canvas, path, outline, outlineWidth * 2, SKStrokeCap.Round);
        Fill(canvas, path, fill);
    }

    /// <summary>A soft white sheen over the upper part of an oval, as if lit from the top left.</summary>
    public static void Gloss(SKCanvas canvas, SKRect oval, byte alpha = 150)
    {
        using var path = new SKPath();
        path.AddOval(oval);
        Fill(canvas, path, Linear(oval.Left, oval.Top, oval.Left, oval.Bottom, SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0)));
    }

    /// <summary>A small bright spot: the sharp reflection on a shiny surface.</summary>
    public static void Sparkle(SKCanvas canvas, float cx, float cy, float rx, float ry, byte alpha = 220)
    {
        using var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Fill(canvas, path, Radial(cx, cy, Math.Max(rx, ry), SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0)));
    }

    public static void Glow(SKCanvas canvas, float cx, float cy, float radius, SKColor color)
    {
        using var path = new SKPath();
        path.AddCircle(cx, cy, radius);
        Fill(canvas, path, Radial(cx, cy, radius, color, color.WithAlpha(0)));
    }

    /// <summary>Draws inside the path only, for patterns such as grill marks or fat marbling.</summary>
    public static void Clipped(SKCanvas canvas, SKPath clip, Action inside)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, antialias: true);
        inside();
        canvas.Restore();
    }

    private static SKPaint StrokePaint(SKColor color, float width, SKStrokeCap cap) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };
}
