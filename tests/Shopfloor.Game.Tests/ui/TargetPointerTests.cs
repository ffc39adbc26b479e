using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.ui;

/// <summary>The edge pointer shows the way to the tutorial arrow whenever the arrow is out of sight.</summary>
public class TargetPointerTests
{
    [Fact]
    public void HiddenWhileTheArrowIsInSightShownAtTheEdgeTowardItWhenNot()
    {
        using var s = new StoreSession().PastLoading();
        GameObject pointer = s.Scene.Find("TargetPointer")!;
        // At the start the arrow is over the first storage, in sight.
        s.Scene.FindComponents<Camera>().First().TryWorldToScreen(s.Refs.pointingArrow.Position, s.Scene.ScreenSize, out Vector2 first);
        Assert.False(pointer.ActiveInHierarchy, $"shown with the arrow at {first}, {s.Refs.pointingArrow.Position}");

        // A target two screens away (the store's front corner): the pointer comes up at the edge, on its side.
        GameObject far = s.Scene.Create("FarTarget");
        far.Transform.Position = new Vector3(11f, s.Refs.pointingArrow.Position.Y, -11f);
        s.Scene.FindComponents<TargetPointer>().Single().target = far.Transform;
        s.Frames(2);
        Assert.True(pointer.ActiveInHierarchy);
        Rect onScreen = s.Scene.UI.GetScreenRect(pointer.GetComponent<Widget>()!);
        Vector2 size = s.Scene.ScreenSize;
        Assert.InRange(onScreen.Center.X, 0f, size.X);
        Assert.InRange(onScreen.Center.Y, 0f, size.Y);
        Camera camera = s.Scene.FindComponents<Camera>().First();
        camera.TryWorldToScreen(far.Transform.Position, size, out Vector2 target);
        Vector2 toTarget = Vector2.Normalize(target - size / 2), toPointer = Vector2.Normalize(onScreen.Center - size / 2);
        Assert.True(Vector2.Dot(toTarget, toPointer) > 0.95f, $"points at {onScreen.Center}, the arrow projects to {target}");
        // Its arrow, drawn pointing up, is turned toward the target.
        Vector3 tip = Vector3.Transform(Vector3.UnitY, pointer.Transform.Rotation);
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(tip.X, tip.Y)), toTarget) > 0.95f);

        // The tutorial over, nothing is pointed at.
        s.Refs.tutorial.SetActive(false);
        s.Frames(1);
        Assert.False(pointer.ActiveInHierarchy);
    }
}
