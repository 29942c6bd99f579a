/*
 * Gives the game one live sound object, held in a static field, through which clips are played and
 * sound is switched. Creation settles which instance stays, and the first frame then copies the
 * saved switches to the players and button pictures. After that, each toggle changes player, saved
 * value and picture together.
 */
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// Owns the effects and music players and every clip; applies and flips the saved mute switches.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Sounds;

    public SoundPlayer? Audio;
    public SoundPlayer? BgAudio;
    public SoundClip? BackGround;
    public SoundClip? Walk;
    public SoundClip? Aplause;
    public SoundClip? Coin;
    public SoundClip? Yahoo;
    public SoundClip? No;
    public SoundClip? Pop1;
    public SoundClip? Pop2;
    public SoundClip? spinSound;
    public SoundClip? spinReward;
    public SoundClip? gameWinSound;
    public SoundClip? gameOverSound;
    public SoundClip? murmuring;
    public SceneObject? SoundBtn;
    public SceneObject? MusicBtn;
    public string On = "switch_on";
    public string Off = "switch_off";

    protected override void OnCreate()
    {
        // The first live instance wins: a later one destroys its whole owner, while a dead one
        // left in the field is replaced.
        if (Sounds.IsAlive() && Sounds != this)
        {
            Scene.Destroy(Owner);
            return;
        }
        Sounds = this;
    }

    protected override void OnFirstFrame()
    {
        // The saved values mean muted, not enabled, so they go to Mute without negation.
        if (BgAudio != null) BgAudio.Mute = PlayerDataPref.Music;
        if (Audio != null) Audio.Mute = PlayerDataPref.Sound;
        SetFace(MusicBtn, PlayerDataPref.Music);
        SetFace(SoundBtn, PlayerDataPref.Sound);
    }

    /// <summary>
    /// A missing button, or one without an Image, is skipped.
    /// </summary>
    private void SetFace(SceneObject? button, bool muted)
    {
        var image = button?.GetComponent<Image>();
        if (image != null) image.Sprite = muted ? Off : On;
    }

    public void levelButtonClick() => Audio?.PlayOver(Pop1);

    public void spinWheelSound() => Audio?.PlayOver(spinSound);

    public void PlayOneTime(SoundClip? ClipToPlay) => Audio?.PlayOver(ClipToPlay);

    public void TurnMusicOnOff()
    {
        // Saved false gives muted true: the music falls silent, true is saved and the button shows
        // switch_off. Without a player the saved value still flips.
        var muted = !PlayerDataPref.Music;
        if (BgAudio != null) BgAudio.Mute = muted;
        PlayerDataPref.Music = muted;
        SetFace(MusicBtn, PlayerDataPref.Music);
    }

    /// <summary>Flips the effects switch both ways, whatever the name says.</summary>
    public void TurnSoundOff()
    {
        var muted = !PlayerDataPref.Sound;
        if (Audio != null) Audio.Mute = muted;
        PlayerDataPref.Sound = muted;
        SetFace(SoundBtn, PlayerDataPref.Sound);
    }
}
