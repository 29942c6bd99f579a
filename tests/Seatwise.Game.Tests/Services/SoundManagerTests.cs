/*
 * Checks the mute switches of SoundManager and their saved values, and that a second SoundManager
 * or AnalyticsSetup gives way to the first. The sessions have no levels, as only start-up and
 * direct calls on the services matter.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Services;

[Collection("Game")]
public sealed class SoundManagerTests
{
    [Fact]
    public void A_fresh_install_plays_both_and_each_switch_flips_and_persists()
    {
        using var s = GameSession.Create([]);
        s.Step();
        var sound = s.Sound;
        Assert.False(sound.Audio!.Mute);
        Assert.False(sound.BgAudio!.Mute);

        sound.TurnMusicOnOff();
        Assert.True(sound.BgAudio.Mute);
        // A saved 1 means muted and 0 means on. The default passed to GetInt is the opposite or an
        // impossible value, so a key that was not written fails the check.
        Assert.Equal(1, s.Prefs.GetInt("Music", 0));
        sound.TurnMusicOnOff();
        Assert.False(sound.BgAudio.Mute);
        Assert.Equal(0, s.Prefs.GetInt("Music", -1));

        sound.TurnSoundOff();
        Assert.True(sound.Audio.Mute);
        sound.PlayOneTime(sound.Coin);
        sound.levelButtonClick();
        Assert.DoesNotContain("Coin", s.AudibleClips());
        // A muted source still records the clip, marked as not audible, so the press is seen to
        // have played.
        Assert.Contains(s.Audio.Played, p => p.Clip == "Pop1" && !p.Audible);
        sound.TurnSoundOff();
        Assert.False(sound.Audio.Mute);
        Assert.Equal(0, s.Prefs.GetInt("Sound", -1));
    }

    [Fact]
    public void Saved_switches_apply_at_start_up()
    {
        using var s = GameSession.Create([], seed: p =>
        {
            p.SetInt("Music", 1);
            // A value other than 0 or 1: the sound stays on, so not just any non-zero value mutes.
            p.SetInt("Sound", 2);
        });
        s.Step();
        Assert.True(s.Sound.BgAudio!.Mute);
        Assert.False(s.Sound.Audio!.Mute);
    }

    [Fact]
    public void A_second_sound_manager_removes_itself()
    {
        using var s = GameSession.Create([]);
        var first = SoundManager.Sounds;
        var extra = s.Scene.CreateObject("Extra");
        extra.AddComponent<SoundManager>();
        Assert.Same(first, SoundManager.Sounds);
        // The newcomer's whole object goes, not only its component, and the static still points to
        // the first.
        Assert.False(extra.IsAlive());
    }

    [Fact]
    public void Push_registers_with_the_configured_id_and_a_second_analytics_object_removes_itself()
    {
        using var s = GameSession.Create([]);
        s.Step();
        Assert.Equal(ServiceSettings.Shipped.PushApplicationId, s.Push.ApplicationId);
        var first = AnalyticsSetup.instance;
        var extra = s.Scene.CreateObject("Extra");
        extra.AddComponent<AnalyticsSetup>();
        Assert.Same(first, AnalyticsSetup.instance);
        Assert.False(extra.IsAlive());
    }
}
