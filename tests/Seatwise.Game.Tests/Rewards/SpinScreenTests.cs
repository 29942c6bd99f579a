using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Rewards;

[Collection("Game")]
public sealed class SpinScreenTests
{
    /// <summary>Opens the spin screen and waits until every part of it has arrived.</summary>
    public static void OpenSpinScreen(GameSession s)
    {
        s.UI.OnSpinPnlOpen();
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.SpinScrn, 2f));
        s.RunFor(0.9f);
    }
}
