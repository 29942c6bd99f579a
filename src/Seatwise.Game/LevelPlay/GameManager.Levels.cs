using System.Text.Json;

namespace Seatwise.Game;

/// <summary>The level file records and their JSON form.</summary>
public partial class GameManager : Seatwise.Engine.Behaviour
{
    /// <summary>Board size in cells along world x (<c>x</c>) and z (<c>y</c>).</summary>
    public sealed record class Vec2
    {
        public float x;
        public float y;
    }

    /// <summary>A world position in the authoring scene.</summary>
    public sealed record class Vec3
    {
        public float x;
        public float y;
        public float z;
    }

    /// <summary>One level file. Field order is the key order of the written JSON.</summary>
    public sealed record class Levels
    {
        public int LevelNumber;
        public Vec2 gridSize = new();
        public int TotalMoves;
        public float TotalTime;
        public float Fov;
        public List<PassangersPos> passengers = new();
        public List<SeatPos> seats = new();
    }

    public sealed record class PassangersPos
    {
        public string Name = "";
        public Vec3 Positions = new();
    }

    public sealed record class SeatPos
    {
        public string Name = "";
        public Vec3 Positions = new();
    }

    // Keys are matched exactly as written; unknown keys are skipped and missing ones keep their zero.
    // The reader is generated at build time, so the first level read costs no reflection.
    private static readonly System.Text.Json.Serialization.Metadata.JsonTypeInfo<Levels> LevelJson = LevelJsonContext.Default.Levels;

    /// <summary>Reads a level file. Throws <see cref="FormatException"/> on a text that is not one.</summary>
    public static Levels ParseLevel(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Levels? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJson);
        }
        catch (JsonException e)
        {
            throw new FormatException("not a valid level file: " + e.Message, e);
        }
        if (level == null) throw new FormatException("the text holds no level object");
        return Normalize(level);
    }

    /// <summary>Reads a level file without throwing; <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParseLevel(string json, out Levels? level, out string error)
    {
        level = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "the level text is empty";
            return false;
        }
        try
        {
            level = ParseLevel(json);
            error = "";
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The compact one-line JSON of a level, keys in field order.</summary>
    public static string ToJson(Levels level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return JsonSerializer.Serialize(level, LevelJson);
    }

    // An explicit null in a file ("seats": null) reads as the empty value, like a missing key, so the
    // level setup never meets a null.
    private static Levels Normalize(Levels level)
    {
        level.gridSize ??= new Vec2();
        level.passengers = level.passengers?.Where(p => p != null).ToList() ?? new List<PassangersPos>();
        level.seats = level.seats?.Where(s => s != null).ToList() ?? new List<SeatPos>();
        foreach (var p in level.passengers)
        {
            p.Name ??= "";
            p.Positions ??= new Vec3();
        }
        foreach (var s in level.seats)
        {
            s.Name ??= "";
            s.Positions ??= new Vec3();
        }
        return level;
    }
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[System.Text.Json.Serialization.JsonSerializable(typeof(GameManager.Levels))]
internal sealed partial class LevelJsonContext : System.Text.Json.Serialization.JsonSerializerContext;
