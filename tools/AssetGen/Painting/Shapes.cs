using SkiaSharp;

namespace Vandor.AssetGen.Painting;

/// <summary>Path builders for the organic and geometric outlines the pictures share.</summary>
public static class Shapes
{
    /// <summary>
    /// A closed wobbly oval: radius (rx, ry) scaled by 1 + Σ a·sin(kθ + φ) for each (k, a, φ) wave.
    /// Good for eggs, steaks and other food that is never a perfect ellipse.
    /// </summary>
    public static SKPath Blob(float cx, float cy, float rx, float ry, params (int K, float A, float Phase)[] waves)
    {
        const int Points = 160;
        var path = new SKPath();
        for (var i = 0; i < Points; i++)
        {
            var t = i * 2 * MathF.PI / Points;
            var scale = 1f;
            foreach (var (k, a, phase) in waves)
            {
                scale += a * MathF.Sin(k * t + phase);
            }

            var p = new SKPoint(cx + rx * scale * MathF.Cos(t), cy + ry * scale * MathF.Sin(t));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    public static SKPath Polyline(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: false);
        return path;
    }

    public static SKPath RoundRect(float left, float top, float right, float bottom, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius);
        return path;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    /// <summary>A star with <paramref name="points"/> tips, the first tip straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var corners = new SKPoint[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            corners[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return Polygon(corners);
    }

    /// <summary>The outline of a thick band along a centre line, of half-width w(t) for t from 0 to 1.</summary>
    public static SKPath Band(Func<float, SKPoint> centre, Func<float, float> halfWidth, int steps = 80)
    {
        var left = new SKPoint[steps + 1];
        var right = new SKPoint[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var p = centre(t);
            var q = centre(Math.Min(1, t + 0.001f));
            var r0 = centre(Math.Max(0, t - 0.001f));
            var dx = q.X - r0.X;
            var dy = q.Y - r0.Y;
            var len = MathF.Sqrt(dx * dx + dy * dy);
            var nx = -dy / len;
            var ny = dx / len;
            var w = halfWidth(t);
            left[i] = new SKPoint(p.X + nx * w, p.Y + ny * w);
            right[i] = new SKPoint(p.X - nx * w, p.Y - ny * w);
        }

        var path = new SKPath();
        path.MoveTo(left[0]);
        for (var i = 1; i <= steps; i++)
        {
            path.LineTo(left[i]);
        }

        for (var i = steps; i >= 0; i--)
        {
            path.LineTo(right[i]);
        }

        path.Close();
        return path;
    }
}
