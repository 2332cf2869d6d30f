using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// Pictures painted from smooth shapes have soft edges: a pixel well inside a shape takes its colour whole, one well
/// outside stays clear, and one that the edge crosses is covered by about the part of it inside, so the milking
/// screen's cow has no jagged steps.
/// </summary>
public sealed class SmoothPictureTests
{
    private static (byte R, byte G, byte B, byte A) At(Sprite s, int x, int y)
    {
        var p = s.Pixels!;
        int o = (y * s.Width + x) * 4;
        return (p[o], p[o + 1], p[o + 2], p[o + 3]);
    }

    public static TheoryData<string, int, int, int, int> Edges() => new()
    {
        // shape, pixel x, y, least and most alpha
        { "ellipse", 20, 20, 255, 255 },
        { "ellipse", 2, 20, 0, 0 },
        // The ellipse's edge (radius 10 across) runs through the middle of pixel 30's column: about half covered.
        { "ellipse", 29, 20, 90, 170 },
        { "box", 50, 20, 255, 255 },
        // The box's side at x = 60 lies on a pixel border: the pixel left of it is inside, the one right of it outside.
        { "box", 59, 20, 230, 255 },
        { "box", 60, 20, 0, 25 },
        { "stroke", 80, 10, 255, 255 },
        { "stroke", 80, 3, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Inside_is_whole_outside_is_clear_and_the_edge_is_covered_by_its_share(string shape, int x, int y, int least, int most)
    {
        var p = new SmoothPicture(100, 40);
        switch (shape)
        {
            case "ellipse": p.Ellipse(20, 20.5f, 9.5f, 15, Color.Red); break;
            case "box": p.Box(50, 20, 10, 10, 3, Color.Red); break;
            default: p.Stroke(70, 10, 95, 10, 3, Color.Red); break;
        }
        var (r, _, _, a) = At(p.Paint("test"), x, y);
        Assert.InRange(a, least, most);
        if (a > 0) Assert.Equal(255, r);
    }

    [Fact]
    public void A_later_shape_lies_over_an_earlier_one_and_the_cow_is_drawn_with_soft_edges()
    {
        var s = new SmoothPicture(20, 20).Box(10, 10, 8, 8, 0, Color.Red).Ellipse(10, 10, 3, 3, Color.Blue).Paint("test");
        Assert.Equal((0, 0, 255, 255), At(s, 10, 10));
        Assert.Equal((255, 0, 0, 255), At(s, 4, 4));

        var cow = CowPicture.Sprite.Pixels!;
        int opaque = 0, soft = 0;
        for (int i = 3; i < cow.Length; i += 4)
        {
            if (cow[i] == 255) opaque++;
            else if (cow[i] > 0) soft++;
        }
        Assert.True(opaque > CowPicture.Width * CowPicture.Height / 4, "the cow covers too little of its picture");
        // Every edge pixel is part covered: the rim of soft pixels runs all round the shapes.
        Assert.True(soft > 1500, $"only {soft} soft pixels");
    }
}
