using System.Text.Json;
using System.Text.Json.Serialization;

namespace Seatwise.Game;

// Temporary stand-in; replaced by the storage branch.
public partial class GameManager
{
    public sealed class Vec2 { [JsonInclude] public float x; [JsonInclude] public float y; }
    public sealed class Vec3 { [JsonInclude] public float x; [JsonInclude] public float y; [JsonInclude] public float z; }

    public sealed class Levels
    {
        [JsonInclude] public int LevelNumber;
        [JsonInclude] public Vec2 gridSize = new();
        [JsonInclude] public int TotalMoves;
        [JsonInclude] public float TotalTime;
        [JsonInclude] public float Fov;
        [JsonInclude] public List<PassangersPos> passengers = new();
        [JsonInclude] public List<SeatPos> seats = new();
    }

    public sealed class PassangersPos { [JsonInclude] public string Name = ""; [JsonInclude] public Vec3 Positions = new(); }
    public sealed class SeatPos { [JsonInclude] public string Name = ""; [JsonInclude] public Vec3 Positions = new(); }

    public static bool TryParseLevel(string json, out Levels? level, out string error)
    {
        try
        {
            level = JsonSerializer.Deserialize<Levels>(json);
            error = level == null ? "empty" : "";
            return level != null;
        }
        catch (JsonException e)
        {
            level = null;
            error = e.Message;
            return false;
        }
    }
}
