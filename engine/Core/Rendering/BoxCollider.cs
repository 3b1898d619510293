using System.Numerics;

namespace Vandor.Engine;

/// <summary>A box in its object's local space that pointer rays can hit; a hit calls <see cref="IPointerDownHandler"/>s on the object.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public bool IsTrigger { get; set; }

    /// <summary>Where the world ray first meets the box, as a distance along it; false when it misses.</summary>
    public bool Raycast(Ray worldRay, out float distance)
    {
        distance = 0;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal))
            return false;
        var origin = Vector3.Transform(worldRay.Origin, toLocal);
        var direction = Vector3.TransformNormal(worldRay.Direction, toLocal);
        // A flat box (a quad) still gets a sliver of thickness so rays can hit it.
        var half = Vector3.Max(Size * 0.5f, new Vector3(1e-4f));
        var min = Center - half;
        var max = Center + half;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            tNear = Math.Max(tNear, Math.Min(t1, t2));
            tFar = Math.Min(tFar, Math.Max(t1, t2));
        }
        if (tNear > tFar || tFar < 0)
            return false;
        var localHit = origin + (direction * Math.Max(tNear, 0));
        distance = Vector3.Distance(worldRay.Origin, Vector3.Transform(localHit, Transform.LocalToWorld));
        return true;
    }
}

/// <summary>Implemented by components that want to know when the pointer goes down on their object's collider.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}

/// <summary>A pointer press: where on screen (window pixels) and, for 3D hits, where in the world.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector3 WorldPosition);

/// <summary>Calls an action when the pointer goes down on its object's collider.</summary>
public sealed class PointerDownTrigger : Component, IPointerDownHandler
{
    public event Action<PointerEvent>? PointerDown;

    public void OnPointerDown(PointerEvent pointer) => PointerDown?.Invoke(pointer);
}
