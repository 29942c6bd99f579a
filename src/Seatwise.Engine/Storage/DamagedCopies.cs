using System.Globalization;

namespace Seatwise.Engine;

/// <summary>
/// Where a damaged file goes: beside itself as "NAME.damaged-yyyyMMddTHHmmssZ" (UTC), never deleted, so
/// that it can be looked at and the game can start clean.
/// </summary>
public static class DamagedCopies
{
    /// <summary>A free aside name for <paramref name="path"/>; <paramref name="taken"/> tells a name already in use.</summary>
    public static string NameFor(string path, Func<string, bool> taken)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (var n = 1; taken(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
        return aside;
    }

    /// <summary>Renames the file or folder at <paramref name="path"/> aside; returns where it went. Throws the IO error.</summary>
    public static string MoveAside(string path)
    {
        var aside = NameFor(path, p => File.Exists(p) || Directory.Exists(p));
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }
}
