/*
 * Plays the ad flow in the real window, from the home screen's banner to a rewarded card opened on
 * the spin screen and closed again. The game runs on a scene whose ad service has no load delay,
 * and the test keeps that service to read what is on screen. Presses on game widgets go through
 * the scene's input, while presses on the card go straight to the card's own input handler. Pixels
 * are sampled at places measured from the same layout the handler is given the viewport for.
 */
using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Rendering;
using Seatwise.Desktop.Services;
using Seatwise.Desktop.Tests.Support;
using Seatwise.Desktop.Tests.Window;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Tests.Services;

/// <summary>The house ads in the real window: the banner, a rewarded card through the spin screen, its close button.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdCardsWindowTests(WindowFixture fixture)
{
    private static readonly Color CardFace = new(255, 248, 236, 255);

    [Fact]
    public void The_banner_and_a_rewarded_card_are_drawn_and_the_card_closes_from_its_button_after_paying() => fixture.Run(host =>
    {
        var log = new Log();
        var lines = log.Capture();
        var network = new FixedNetwork();
        var ads = new HouseAdService(ServiceSettings.Shipped with { AdTimings = new AdTimings { LoadSeconds = 0f } }, network, log,
            new SeededRandom(1));
        var scene = WindowGame.Start(host, new Scene(new SceneServices { Ads = ads, Network = network, Log = log }), new MemoryPreferenceStore());
        try
        {
            var ui = UIManager.uimanager!;
            var manager = AdsManager.adsManagerInstance!;
            WindowGame.RunUntil(host, () => ui.OpenPanel == ui.HomeScrn && manager.IsRewardedInterstitialReady && ads.Banner is { IsVisible: true });
            host.RunFrames(40);
            var layout = AdCards.Measure(host.Viewport);
            var home = Capture(host, "ads-banner");
            // Layout rectangles start at the viewport's corner, so its offset is added. Four
            // pixels from the left edge samples the strip itself.
            var strip = home[host.Viewport.X + 4, host.Viewport.Y + (int)(layout.Banner.Y + layout.Banner.Height / 2f)];
            Assert.True(strip is { R: < 40, G: > 40, G: < 80, B: > 45, B: < 85 }, "banner strip: " + strip);

            WindowGame.Press(host, ui.SpinPnlBtn!);
            WindowGame.RunUntil(host, () => ui.OpenPanel == ui.SpinScrn);
            host.RunFrames(70);
            WindowGame.Press(host, ui.SpinAdBtn!);
            Assert.NotNull(ads.OnScreen);
            var card = Capture(host, "ads-rewarded-card");
            var face = card[host.Viewport.X + (int)(layout.Card.X + 12), host.Viewport.Y + (int)(layout.Card.Y + layout.Card.Height * 0.6f)];
            Assert.Equal(CardFace, face);

            // The close button and the back key answer only once the countdown has paid the ticket; a
            // press on the card is a click.
            var close = new Vector2(layout.Close.X + layout.Close.Width / 2f, layout.Close.Y + layout.Close.Height / 2f);
            // Both ways of closing are tried while the countdown still runs, and the card must
            // stay up.
            AdCards.HandleInput(ads, host.Viewport, close, back: true);
            AdCards.HandleInput(ads, host.Viewport, new Vector2(layout.Card.X + 20f, layout.Card.Y + 20f), back: false);
            host.RunFrames(1);
            Assert.NotNull(ads.OnScreen);
            Assert.Contains(lines, l => l.Text == "Rewarded interstitial ad was clicked.");
            // The ticket reaching the player's data is the sign that the countdown has ended, so
            // the same close press is now expected to work.
            WindowGame.RunUntil(host, () => PlayerDataPref.SpinTickets == 1);
            host.RunFrames(2);
            AdCards.HandleInput(ads, host.Viewport, close, back: false);
            host.RunFrames(2);
            Assert.Null(ads.OnScreen);
            Assert.False(ui.blackScreenForAds!.IsActiveSelf);
            Assert.True(ui.SpinBtn!.GetComponent<Button>()!.Interactable);
            var after = Capture(host, "ads-after-card");
            Assert.NotEqual(CardFace, after[host.Viewport.X + (int)(layout.Card.X + 12), host.Viewport.Y + (int)(layout.Card.Y + layout.Card.Height * 0.6f)]);
        }
        finally
        {
            // The window outlives this test, so the scene is taken off it even when an assertion
            // fails.
            host.Scene = null;
        }
    });


    private static FrameImage Capture(GameHost host, string name)
    {
        FrameImage? frame = null;
        // A frame can be read only while it is being drawn, so both the pixels and the screenshot
        // are taken in the callback.
        host.RunFrames(1, (h, _) =>
        {
            frame = h.ReadFrame();
            h.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png"));
        });
        return frame!;
    }
}
