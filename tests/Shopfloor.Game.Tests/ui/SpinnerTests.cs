/*
 * Steps two spinning components through a headless host with chosen frame times, showing that
 * Rotate turns by elapsed time and IconRotater by frame count.
 */
using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.ui;

public class SpinnerTests
{
    [Fact]
    public void RotateSpinsZAtAHundredDegreesASecondKeepingXAndY()
    {
        using var scene = new Scene();
        var obj = scene.Create("Fan");
        obj.Transform.EulerAngles = new Vector3(20, 40, 0);
        obj.AddComponent<Rotate>();
        var host = new HeadlessHost(scene, 0.05f);
        host.RunFrames(4);
        // The start angles are taken before the first frame's turn, which counts like every other.
        var e = obj.Transform.EulerAngles;
        Assert.Equal(20f, e.X, 2);
        Assert.Equal(40f, e.Y, 2);
        // Four frames of 0.05 s at 100 degrees a second turn Z back by 20, which reads as 340.
        Assert.Equal(360f - 100f * 0.05f * 4, e.Z, 2);
    }

    [Fact]
    public void IconRotaterTurnsThreeDegreesAFrameWhateverTheFrameTime()
    {
        using var scene = new Scene();
        var icon = scene.Create("Icon");
        icon.AddComponent<IconRotater>();
        var host = new HeadlessHost(scene, 0.01f);
        host.RunFrames(5);
        // A frame ten times longer still adds only three degrees: six frames make 18.
        host.Step(0.1f);
        Assert.True(MathX.Angle(MathX.Euler(0, 0, -18), icon.Transform.LocalRotation) < 0.01f);
    }
}
