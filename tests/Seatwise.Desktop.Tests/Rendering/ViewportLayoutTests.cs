/*
 * Checks how a window of any shape is fitted with a centred 9:16 viewport, and how window points
 * are mapped into it.
 */
using System.Numerics;

namespace Seatwise.Desktop.Tests.Rendering;

public class ViewportLayoutTests
{
    /// <summary>
    /// For 1000 by 600 the height limits: 600 * 9 / 16 = 337.5 gives 338 wide, and (1000 - 338) / 2
    /// leaves 331 on the left.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]   // exactly 9:16
    [InlineData(1000, 600, 331, 0, 338, 600)]    // landscape: bars left and right
    [InlineData(360, 1000, 0, 180, 360, 640)]    // tall and thin: bars above and below
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(0, 0, 0, 0, 1, 1)]               // minimised: never empty
    public void The_viewport_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new ViewportLayout(x, y, vw, vh), ViewportLayout.Fit(w, h));
    }

    [Fact]
    public void Window_points_become_viewport_points_from_its_top_left()
    {
        var vp = ViewportLayout.Fit(1000, 600);
        Assert.Equal(new Vector2(0, 0), vp.ToViewport(new Vector2(331, 0)));
        Assert.Equal(new Vector2(169, 300), vp.ToViewport(new Vector2(500, 300)));
        Assert.True(vp.Contains(new Vector2(500, 300)));
        Assert.False(vp.Contains(new Vector2(100, 300)));
        // x 669 is the first column past the viewport, so the right edge is exclusive.
        Assert.False(vp.Contains(new Vector2(331 + 338, 300)));
    }
}
