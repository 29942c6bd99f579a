/*
 * Checks that no active text on the home screen reaches into the banner strip, measured in canvas
 * units, at the moment the pulsing spin button is near its largest.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Screens;

[Collection("Game")]
public sealed class HomeLayoutTests
{
    /// <summary>Top of the banner strip drawn across the bottom of the window, in canvas units.</summary>
    private static readonly float BannerTop =
        -Canvas.Height / 2f + Canvas.Width * BannerSize.Standard.Height / BannerSize.Standard.Width;

    [Fact]
    public void Home_labels_stay_above_the_banner_strip_while_the_spin_button_pulses()
    {
        using var s = ScreenKit.AtLaunch();
        s.Home();
        var spin = s.UI.SpinPnlBtn!;
        // Waits for a scale above 1.19 because the label grows with its button and reaches lowest
        // then; at rest an overlap could go unseen.
        Assert.True(s.RunUntil(() => spin.LocalScale.X > 1.19f, 8f), "the spin button never pulsed");

        foreach (var o in s.Scene.AllObjects())
        {
            if (!o.IsActiveInTree || o.GetComponent<Text>() == null || !IsUnder(o, s.UI.HomeScrn!)) continue;
            var bounds = Canvas.RectOf(o)!.Value;
            Assert.True(bounds.Y >= BannerTop, o.Parent?.Name + "/" + o.Name + " reaches down to " + bounds.Y + ", under the banner at " + BannerTop);
        }
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        // Starts at the parent, so the root does not count as lying under itself.
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }
}
