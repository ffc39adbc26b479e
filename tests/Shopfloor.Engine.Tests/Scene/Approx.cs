/*
 * Lets the scene tests compare vectors by distance and rotations by the absolute quaternion dot
 * product, so small float errors, and for rotations a flipped sign, do not fail them.
 */
using System.Numerics;

namespace Shopfloor.Engine.Tests.Scene;

public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation: q and −q are equal.</summary>
    public static void Same(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(expected, actual)) <= tolerance, $"expected {expected}, got {actual}");
}
