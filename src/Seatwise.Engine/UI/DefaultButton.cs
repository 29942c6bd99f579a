namespace Seatwise.Engine;

/// <summary>
/// Names the button that Enter or Space presses while this panel is the top-most open one (the last
/// active panel with a default, in drawing order). When that button cannot be pressed just then (hidden,
/// not interactable, faded or scaled to nothing) the keys do nothing: they never reach a panel below.
/// </summary>
public sealed class DefaultButton : Component
{
    public Button? Button { get; set; }
}
