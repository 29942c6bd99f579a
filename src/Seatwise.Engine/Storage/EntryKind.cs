namespace Seatwise.Engine;

/// <summary>What a path holds.</summary>
public enum EntryKind { None, File, Folder }
