using System.Collections;
using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>A rotation demo: each press of "r" turns the object one full turn plus 120 degrees in 2 seconds.</summary>
public sealed class Test : Component
{
    private float _curAngle;

    /// <summary>Where the last finished turn left the object, degrees.</summary>
    public float CurAngle => _curAngle;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R))
            StartRoutine(Rotate());
    }

    private IEnumerator Rotate()
    {
        var elapsed = 0f;
        const float duration = 2f;
        var target = _curAngle + 360f + 120f;
        var source = _curAngle;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            var angle = float.Lerp(source, target, Math.Clamp(elapsed / duration, 0f, 1f));
            Transform.Rotation = Angles.AngleAxis(angle, Vector3.UnitY);
        }
        _curAngle = target % 360f;
    }
}
