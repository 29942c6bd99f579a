namespace Seatwise.Engine;

public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();
    private Action[]? _snapshot;

    public bool Interactable { get; set; } = true;

    public void AddHandler(Action handler)
    {
        _handlers.Add(handler);
        _snapshot = null;
    }

    public void RemoveAllHandlers()
    {
        _handlers.Clear();
        _snapshot = null;
    }

    /// <summary>Runs the click handlers, as a press on the button does; handlers changed meanwhile apply from the next click.</summary>
    public void Click()
    {
        var handlers = _snapshot ??= _handlers.ToArray();
        foreach (var h in handlers) h();
    }
}
