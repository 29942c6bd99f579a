using Seatwise.Engine;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// Freezes play while the window is in the background: time scale 0 on losing focus, and on regaining
/// it the value that was there before, unless game code changed the time scale in the meantime, in
/// which case its choice stands.
/// </summary>
public sealed class FocusPause
{
    private bool _focused = true;
    private float _saved = 1f;
    private bool _paused;

    public bool IsPaused => _paused;

    public void Update(bool focused, GameClock clock)
    {
        if (focused == _focused) return;
        _focused = focused;
        if (!focused)
        {
            _saved = clock.TimeScale;
            clock.TimeScale = 0f;
            _paused = true;
        }
        else if (_paused)
        {
            if (clock.TimeScale == 0f) clock.TimeScale = _saved;
            _paused = false;
        }
    }
}
