namespace Seatwise.Engine;

/// <summary>Where this run keeps its saves, and what the player must be told about it.</summary>
/// <param name="Folder">The usable data folder, or null when the saves live in memory only.</param>
/// <param name="Warning">One line for the screen and the log when the wanted folder could not be used.</param>
public sealed record DataFolderChoice(string? Folder, string? Warning);
