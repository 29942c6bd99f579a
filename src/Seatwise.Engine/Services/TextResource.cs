namespace Seatwise.Engine;

/// <summary>A text shipped with the game (a level file, say).</summary>
public sealed record TextResource(string Name, string Text);
