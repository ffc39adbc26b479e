using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>Turns an interface icon by a fixed 3 degrees a frame about its own z axis (so with the frame rate).</summary>
public sealed class IconRotater : Behaviour
{
    protected override void Update() => Transform.Rotate(new Vector3(0, 0, -3f), Space.Self);
}
