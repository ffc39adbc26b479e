/*
 * Checks the drawings in Icon.All by reading their parts and points, without rendering them.
 * Coordinates run from 0 to 1 across the picture's square, and what a part's numbers mean depends
 * on its kind.
 */
using System.Numerics;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.ui;

/// <summary>The interface's pictures are drawings the renderer fits into an image's square.</summary>
public class IconTests
{
    /// <summary>
    /// The cases carry an index into Icon.All, so a picture added to that list is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Pictures()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Icon.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EveryPictureStaysInsideItsSquare(int index)
    {
        Drawing picture = Icon.All[index];
        Assert.NotEmpty(picture.Parts);
        static bool Inside(float v) => v >= 0f && v <= 1f;
        foreach (DrawingPart part in picture.Parts)
        {
            // For these kinds A and B are the lower corner and C and D the upper one, so A < C and
            // B < D also rule out an empty shape.
            if (part.Kind is DrawingPartKind.Rect or DrawingPartKind.RoundedRect or DrawingPartKind.Ellipse)
                Assert.True(Inside(part.A) && Inside(part.B) && Inside(part.C) && Inside(part.D) && part.A < part.C && part.B < part.D, $"{part}");
            // An arc has its centre in its first point and its radius in B. The full circle must
            // fit, however little of it is drawn: centre 0.5 with radius 0.4 spans 0.1 to 0.9.
            if (part.Kind == DrawingPartKind.Arc)
            {
                Vector2 c = picture.Points[part.First];
                Assert.True(Inside(c.X - part.B) && Inside(c.X + part.B) && Inside(c.Y - part.B) && Inside(c.Y + part.B), $"{part}");
            }
            for (int i = part.First; i < part.First + part.Count && part.Kind != DrawingPartKind.Arc; i++)
                Assert.True(Inside(picture.Points[i].X) && Inside(picture.Points[i].Y), $"{part} point {picture.Points[i]}");
        }
    }

    [Fact]
    public void NoTwoPicturesAreAlike()
    {
        // Turns each picture into text made of its parts and points, so two pictures are alike
        // when their texts are equal.
        var seen = Icon.All.Select(d => string.Join(";", d.Parts) + "|" + string.Join(";", d.Points)).ToList();
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }

    [Fact]
    public void AFanOfFewerThanThreePointsIsRefused() =>
        Assert.Throws<ArgumentException>(() => new Drawing().Fan([Vector2.Zero, Vector2.One]));
}
