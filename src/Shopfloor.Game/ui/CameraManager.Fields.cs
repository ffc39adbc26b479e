using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The camera controller's record; its behaviour lives in CameraManager.cs.</summary>
public sealed partial class CameraManager : Behaviour
{
    public References refs = null!;
    public Transform trans = null!;
    public bool isFollowingTarget;
    /// <summary>Camera position relative to its target, in world units; y is the height.</summary>
    public Vector3 offset;
}
