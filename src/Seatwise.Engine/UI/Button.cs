namespace Seatwise.Engine;

public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();
    // What a click runs, made when the handlers change rather than at the first click after.
    private Action[] _snapshot = [];

    public bool Interactable { get; set; } = true;

    public void AddHandler(Action handler)
    {
        _handlers.Add(handler);
        _snapshot = _handlers.ToArray();
    }

    public void RemoveAllHandlers()
    {
        _handlers.Clear();
        _snapshot = [];
    }

    /// <summary>Runs the click handlers, as a press on the button does; handlers changed meanwhile apply from the next click.</summary>
    public void Click()
    {
        foreach (var h in _snapshot) h();
    }
}
