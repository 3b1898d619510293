using System.Numerics;

namespace Vandor.Engine;

/// <summary>
/// A scroll view: its own rectangle is the viewport, which clips <see cref="Content"/> (a descendant, usually
/// larger). The pointer drags the content, the wheel and the arrow, page, home and end keys scroll it while the
/// pointer is over the view (the keys always, with <see cref="KeysWhileShown"/>). <see cref="NormalizedPosition"/> is 0..1 on both axes: x 0 = left edge shown,
/// y 1 = top edge shown.
/// </summary>
public sealed class ScrollRect : Component
{
    private Vector2 _offset;
    private Vector2 _range;

    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Canvas pixels moved per arrow-key press.</summary>
    public float KeyStep { get; set; } = 40f;

    /// <summary>
    /// The keys scroll it whenever it is shown, wherever the pointer is (a panel whose one scrolling part is
    /// this view); otherwise only while the pointer is over it.
    /// </summary>
    public bool KeysWhileShown { get; set; }

    /// <summary>How far the content can move on each axis, as of the last layout.</summary>
    public Vector2 ScrollRange => _range;

    /// <summary>How far the content is moved left and up from its laid-out place.</summary>
    public Vector2 Offset => _offset;

    public Vector2 NormalizedPosition
    {
        get => new(_range.X > 0 ? _offset.X / _range.X : 0, _range.Y > 0 ? 1 - (_offset.Y / _range.Y) : 1);
        set
        {
            _offset = new Vector2(Math.Clamp(value.X, 0, 1) * _range.X, (1 - Math.Clamp(value.Y, 0, 1)) * _range.Y);
            _pendingNormalized = value;
            Apply();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    // A position set before the first layout (when the range is still unknown) is applied once it is known.
    private Vector2? _pendingNormalized;

    /// <summary>Moves the content by a distance in canvas pixels (positive: shows more to the right and below).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (!Horizontal)
            delta.X = 0;
        if (!Vertical)
            delta.Y = 0;
        _pendingNormalized = null;
        _offset += delta;
        Apply();
    }

    /// <summary>Called by the layout once the viewport and content rectangles are known.</summary>
    internal void UpdateRange(Rect viewport, Rect content)
    {
        _range = new Vector2(Math.Max(0, content.Width - viewport.Width), Math.Max(0, content.Height - viewport.Height));
        if (_pendingNormalized is { } pending)
            _offset = new Vector2(Math.Clamp(pending.X, 0, 1) * _range.X, (1 - Math.Clamp(pending.Y, 0, 1)) * _range.Y);
        _offset = Vector2.Clamp(_offset, Vector2.Zero, _range);
    }

    internal void Apply()
    {
        _offset = Vector2.Clamp(_offset, Vector2.Zero, Vector2.Max(_range, Vector2.Zero));
        if (Content is not null)
            Content.ScrollOffset = _offset;
    }

    internal void HandleKeys(InputState input, Vector2 viewport)
    {
        // Page keys move a viewport's length along the axis the view scrolls (down first, else across).
        var page = Vertical ? new Vector2(0, viewport.Y) : new Vector2(viewport.X, 0);
        var step = Vector2.Zero;
        if (input.ActionDown(InputAction.NavigateDown)) step.Y += KeyStep;
        if (input.ActionDown(InputAction.NavigateUp)) step.Y -= KeyStep;
        if (input.ActionDown(InputAction.NavigateRight)) step.X += KeyStep;
        if (input.ActionDown(InputAction.NavigateLeft)) step.X -= KeyStep;
        if (input.ActionDown(InputAction.ScrollDown)) step += page;
        if (input.ActionDown(InputAction.ScrollUp)) step -= page;
        if (Vertical)
        {
            if (input.GetKeyDown(KeyCode.Home)) step.Y = -_offset.Y;
            if (input.GetKeyDown(KeyCode.End)) step.Y = _range.Y - _offset.Y;
        }
        else
        {
            if (input.GetKeyDown(KeyCode.Home)) step.X = -_offset.X;
            if (input.GetKeyDown(KeyCode.End)) step.X = _range.X - _offset.X;
        }
        if (step != Vector2.Zero)
            ScrollBy(step);
    }
}
