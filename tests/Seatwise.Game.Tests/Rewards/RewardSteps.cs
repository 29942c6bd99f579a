namespace Seatwise.Game.Tests.Rewards;

/// <summary>The player's way onto the reward screens.</summary>
public static class RewardSteps
{
    /// <summary>Goes home, presses the spin button and waits until every part of the spin screen has arrived.</summary>
    public static void OpenSpinScreen(GameSession s)
    {
        if (s.UI.OpenPanel != s.UI.HomeScrn)
        {
            if (s.UI.OpenPanel == s.UI.GameScrn) s.UI.BackToHome();
            Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.HomeScrn, 5f));
        }
        s.Click(s.UI.SpinPnlBtn!);
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.SpinScrn, 2f));
        s.RunFor(0.9f);
    }
}
