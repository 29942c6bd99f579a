using Seatwise.Engine;

namespace Seatwise.Game;

// Temporary stand-in; replaced by the storage branch.
public static class LevelLibrary
{
    public static TextResource?[] Load(Log? log = null) => [];
}
