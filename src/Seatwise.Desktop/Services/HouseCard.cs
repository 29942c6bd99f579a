namespace Seatwise.Desktop.Services;

/// <summary>One of the game's own tip or feature cards, the content of a house ad.</summary>
public sealed record HouseCard(string Title, string Text);
