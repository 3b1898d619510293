using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>Turns its object to face the world origin, where the reel bank stands, before the first frame.</summary>
public sealed class LookAt : Component
{
    protected override void Start() => Transform.LookAt(Vector3.Zero);
}
