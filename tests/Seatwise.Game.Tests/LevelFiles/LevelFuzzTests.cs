/*
 * Feeds level texts from three generators through TryFile, which measures the check and the game
 * start together and asserts the limits on time, memory and problem reports. Level builds records
 * from odd numbers and names, Mutated damages the shipped files, and Playable makes full boards
 * that should get past the check. One session is stepped first and then serves all samples in
 * turn, so each level starts on top of what the last one left. Further tests fix known bad files,
 * unwinnable levels and the countdown text.
 */
using System.Globalization;
using CsCheck;
using Seatwise.Engine;
using Xunit.Abstractions;
using static Seatwise.Game.GameManager;

namespace Seatwise.Game.Tests.LevelFiles;

/// <summary>
/// Hostile level files: generated records and mutated shipped files go through the shared check and,
/// when it lets them in, through the game's own level start. Never an exception, never more than 1 s or
/// 100 MB for one file, and every refusal names the file and the field.
/// </summary>
[Collection("Game")]
public sealed class LevelFuzzTests(ITestOutputHelper output)
{
    private const string FileName = "fuzzed.json";

    /// <summary>
    /// Small whole numbers are cell centres on boards with an odd side and halves on those with an
    /// even side, so some positions fall on real cells. The wide range and the extremes go after
    /// overflow and rounding.
    /// </summary>
    private static readonly Gen<float> Number = Gen.OneOf(
        Gen.Int[-3, 24].Select(i => (float)i),
        Gen.Int[-3, 24].Select(i => i + 0.5f),
        Gen.Float[-1e6f, 1e6f],
        Gen.OneOf<float>(float.MaxValue, float.MinValue, 1e38f, 4e7f, 1e6f, -0f, 0.1f, 99.99f, 100f));

    private static readonly Gen<string> Name = Gen.OneOf(
        Gen.Char['A', 'D'].SelectMany(c => Gen.Int[1, 4].Select(d => c + d.ToString(CultureInfo.InvariantCulture))),
        Gen.OneOf<string>("", "A", "a1", "A1234", "AA", "1A", "Ä1", "A\u00001", new string('B', 40)));

    /// <summary>
    /// Heights are often 0.55 or 0.8, the ones used for seats and passengers, so that a position
    /// isn't refused on height nearly every time.
    /// </summary>
    private static readonly Gen<Vec3> Position = Gen.Select(Number, Gen.OneOf(Gen.OneOf<float>(0.55f, 0.8f), Number), Number,
        (x, y, z) => new Vec3 { x = x, y = y, z = z });

    private static readonly Gen<Levels> Level =
        Gen.Select(Gen.Int, Number, Number, Gen.Int[-5, 1200], Number, Number,
                Gen.Select(Name, Position).List[0, 12], Gen.Select(Name, Position).List[0, 12])
            .Select((number, w, h, moves, time, fov, passengers, seats) => new Levels
            {
                LevelNumber = number,
                gridSize = new Vec2 { x = w, y = h },
                TotalMoves = moves,
                TotalTime = time,
                Fov = fov,
                passengers = passengers.Select(p => new PassangersPos { Name = p.Item1, Positions = p.Item2 }).ToList(),
                seats = seats.Select(s => new SeatPos { Name = s.Item1, Positions = s.Item2 }).ToList(),
            });

    // Levels the check lets in, up to the largest board full of bodies, so the game's own set-up is timed too.
    private static readonly Gen<string> Playable =
        Gen.Select(Gen.Int[1, 20], Gen.Int[1, 20], Gen.Int[0, 400], Gen.Int, Gen.Int[-2, 999], Gen.Float[0f, 99f])
            .Select((w, h, wanted, seed, moves, minutes) =>
            {
                // The shuffle uses a drawn seed, so the same generated values build the same board
                // again when a failure is replayed.
                var random = new Random(seed);
                var cells = Enumerable.Range(0, w * h).OrderBy(_ => random.Next()).ToArray();
                // Each passenger needs a cell and a seat needs another, so at most half the cells
                // can be pairs: 200 on a 20 by 20 board, 4 on a 3 by 3 board.
                var count = Math.Min(wanted, w * h / 2);
                // Letters run first, then the number: index 0 is A1, 25 is Z1, 26 is A2 and 199 is
                // R8, so no name repeats.
                var names = Enumerable.Range(0, count).Select(i => (char)('A' + i % 26) + (1 + i / 26).ToString(CultureInfo.InvariantCulture)).ToArray();
                // Passengers take the first count shuffled cells and seats the next count, so no
                // two bodies share one. Cell number c becomes column c % w and row c / w.
                return LevelText.Make(w, h, moves, minutes, random.Next(0, 10),
                    names.Select((n, i) => (n, cells[i] % w, cells[i] / w)).ToArray(),
                    names.Select((n, i) => (n, cells[count + i] % w, cells[count + i] / w)).ToArray());
            });

    private static readonly string[] Shipped = LevelLibrary.Load().Select(f => f?.Text ?? "").ToArray();

    // Values that once crashed, hung or exhausted the game, put where a mutation can reach them.
    private static readonly string[] Hostile =
        ["4e7", "1e6", "1e39", "-1e39", "1e9", "100000", "-1", "0", "2147483648", "\"x\"", "null", "[]", "{}", "true", "1.5", "20.5"];

    /// <summary>
    /// The modulo spreads the drawn file number over however many files there are.
    /// </summary>
    private static readonly Gen<string> Mutated =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, 1_000_000], Gen.Int[0, 1_000_000], Gen.Int[0, Hostile.Length - 1], Gen.Int[0, 5])
            .Select((file, at, length, hostile, kind) => Mutate(Shipped[file % Shipped.Length], at, length, Hostile[hostile], kind));

    /// <summary>
    /// Its result depends on the arguments alone, so a failing mutation can be repeated from the
    /// drawn numbers.
    /// </summary>
    private static string Mutate(string text, int at, int length, string hostile, int kind)
    {
        // Brings the drawn offset inside the text, which must not be empty.
        at %= text.Length;
        switch (kind)
        {
            case 0: // a number replaced by a hostile value
                var digits = text.IndexOfAny("0123456789".ToCharArray(), at);
                if (digits < 0) return text;
                // A minus sign before the digits stays, so -1.5 with 4e7 becomes -4e7. When the
                // offset falls inside a number, its front digits stay too; digits in names are
                // also hit.
                var end = digits;
                while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.')) end++;
                return text[..digits] + hostile + text[end..];
            case 1: // cut
                return text[..at];
            case 2: // a character flipped
                var chars = text.ToCharArray();
                // Flips one of the low seven bits, so ASCII stays ASCII: '3' with bit 0 flipped
                // becomes '2'.
                chars[at] = (char)(chars[at] ^ (1 << (length % 7)));
                return new string(chars);
            case 3: // a stretch repeated (duplicate entries, names)
                // From 1 to 80 characters, cut short at the end of the text.
                var span = Math.Min(text.Length - at, 1 + length % 80);
                return text[..(at + span)] + "," + text.Substring(at, span) + text[(at + span)..];
            case 4: // a stretch removed
                return text[..at] + text[Math.Min(text.Length, at + 1 + length % 40)..];
            default: // many passengers
                // Puts 1 to 5000 copies of one passenger before the existing entries, all with the
                // same name and cell. The search text needs the exact compact spelling; without it
                // the file comes back unchanged.
                return text.Replace("\"passengers\":[", "\"passengers\":[" + string.Concat(Enumerable.Repeat(
                    "{\"Name\":\"A1\",\"Positions\":{\"x\":0.5,\"y\":0.8,\"z\":0.5}},", 1 + length % 5000)));
        }
    }

    /// <summary>
    /// The two maxima are kept separately, so the slowest file and the one that allocated most may
    /// differ.
    /// </summary>
    private sealed class Worst
    {
        public int Cases;
        public int Built;
        public double Seconds;
        public long Bytes;
    }

    /// <summary>Checks one text and, when it may be played, starts it as level 1 of the session.</summary>
    private static void TryFile(GameSession s, string text, Worst worst)
    {
        // The tallies are updated before any assertion, so a file that fails is counted as well.
        var (check, seconds, bytes) = Measure(s, text);
        lock (worst)
        {
            worst.Cases++;
            if (check.CanLoad) worst.Built++;
            worst.Seconds = Math.Max(worst.Seconds, seconds);
            worst.Bytes = Math.Max(worst.Bytes, bytes);
        }
        Assert.True(seconds < 1.0, "took " + seconds + " s: " + text);
        // The shift binds tighter than the comparison, so the limit is 100 * 1048576 = 104857600
        // bytes.
        Assert.True(bytes < 100L << 20, "took " + bytes + " bytes: " + text);
        foreach (var problem in check.Problems)
        {
            Assert.Equal(FileName, problem.File);
            Assert.False(string.IsNullOrWhiteSpace(problem.Field), problem.ToString());
            Assert.StartsWith(FileName + ": ", problem.ToString());
        }
        // Holds in both directions: one Unsafe problem must stop the load, and other kinds must
        // not. With no problems at all, the file must load.
        Assert.Equal(check.CanLoad, check.Problems.All(p => p.Kind != LevelProblemKind.Unsafe));
    }

    /// <summary>
    /// Times the check and, for a file let in, the restart and two frames as one figure; a refused
    /// file is charged for the check alone.
    /// </summary>
    private static (LevelVerdict Check, double Seconds, long Bytes) Measure(GameSession s, string text)
    {
        // The game thread's own processor time: other test runs sharing the machine do not count.
        var start = ThreadClock.Seconds();
        // Counts all bytes allocated on this thread, including those already collected, so
        // short-lived garbage adds to the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var check = LevelValidation.Read(FileName, text);
        if (check.CanLoad)
        {
            // Replaces the session's level list with this one text, which makes it level 1 for the
            // restart below.
            s.Game.JsonFiles = [new TextResource("fuzzed", text)];
            PlayerDataPref.CurrentPlayingLevel = 1;
            s.UI.OnRetryGame(1);
            s.Step(2);
        }
        return (check, ThreadClock.Seconds() - start, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Generated_and_mutated_level_files_never_break_the_game()
    {
        using var s = GameSession.Create();
        s.Step(2);
        var worst = new Worst();
        // Serial: the session's controllers live in static fields.
        Level.Sample(level => TryFile(s, ToJson(level), worst), iter: 1500, threads: 1);
        Mutated.Sample(text => TryFile(s, text, worst), iter: 1500, threads: 1);
        Playable.Sample(text => TryFile(s, text, worst), iter: 300, threads: 1);
        // Catches exceptions that were logged on the way instead of reaching the test.
        Assert.DoesNotContain(s.Logs, l => l.Text.Contains("Exception"));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} level files, {1} built; worst {2:0.000} s, {3:0.0} MB",
            worst.Cases, worst.Built, worst.Seconds, worst.Bytes / 1048576.0));
    }

    /// <summary>
    /// Pairs a level text with the field that the refusal must name. On a 3 by 3 board the cell
    /// centres are -1, 0 and 1, so x = 0.2 is off centre, and of two passengers on one cell the
    /// second is blamed.
    /// </summary>
    public static TheoryData<string, string> KnownFaults => new()
    {
        { "{\"gridSize\":{\"x\":3,\"y\":3},\"TotalTime\":4e7,\"passengers\":[],\"seats\":[]}", "TotalTime" },
        { "{\"gridSize\":{\"x\":3,\"y\":3},\"TotalTime\":1e6,\"passengers\":[],\"seats\":[]}", "TotalTime" },
        { "{\"gridSize\":{\"x\":4000,\"y\":4000},\"passengers\":[],\"seats\":[]}", "gridSize.x" },
        { "{\"gridSize\":{\"x\":3,\"y\":3},\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":1e39,\"y\":0.8,\"z\":0}}],\"seats\":[]}", "passengers[0].Positions.x" },
        { "{\"gridSize\":{\"x\":3,\"y\":3},\"Fov\":-2,\"passengers\":[],\"seats\":[]}", "Fov" },
        { "{\"gridSize\":{\"x\":3,\"y\":3},\"passengers\":[{\"Name\":\"A\",\"Positions\":{\"x\":0,\"y\":0.8,\"z\":0}}],\"seats\":[{\"Name\":\"A\",\"Positions\":{\"x\":0,\"y\":0.55,\"z\":1}}]}", "passengers[0].Name" },
        { "{\"gridSize\":{\"x\":3,\"y\":3},\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":0,\"y\":0.8,\"z\":0}},{\"Name\":\"A2\",\"Positions\":{\"x\":0,\"y\":0.8,\"z\":0}}],\"seats\":[]}", "passengers[1].Positions" },
        { "{\"gridSize\":{\"x\":3,\"y\":3},\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":0.2,\"y\":0.8,\"z\":0}}],\"seats\":[]}", "passengers[0].Positions.x" },
        { "{\"gridSize\":{\"x\":3,\"y\":3},\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":0,\"y\":900,\"z\":0}}],\"seats\":[]}", "passengers[0].Positions.y" },
    };

    [Theory]
    [MemberData(nameof(KnownFaults))]
    public void Files_that_once_broke_the_game_are_refused_by_field_and_the_game_plays_on(string text, string field)
    {
        // Level 2 is a good one: after level 1 is refused, the same session must still be able to
        // start it.
        using var s = GameSession.WithLevels(text, LevelText.Make(3, 3, passengers: [("A1", 0, 0)], seats: [("A1", 2, 2)]));
        s.Step(2);
        PlayerDataPref.CurrentPlayingLevel = 1;
        s.UI.OnRetryGame(1);
        s.Step(2);
        Assert.False(s.Game.isGameOn);
        Assert.True(LevelLibrary.IsRefused(s.Game.JsonFiles, 1));
        // The prefix ties together the level number, the file and the field, so a refusal for some
        // other reason doesn't pass.
        Assert.Contains(s.Logs, l => l.Level == LogLevel.Error && l.Text.StartsWith("Level 1: level1.json: " + field + ": ", StringComparison.Ordinal));

        PlayerDataPref.CurrentPlayingLevel = 2;
        s.UI.OnRetryGame(1);
        s.Step(2);
        Assert.True(s.Game.isGameOn);
        Assert.False(LevelLibrary.IsRefused(s.Game.JsonFiles, 2));
    }

    [Fact]
    public void Text_that_is_not_valid_unicode_is_refused_as_the_file()
    {
        // Half surrogate pairs: a C# string can hold them, but they have no valid Unicode
        // encoding. The whole text is blamed, because no field can be relied on.
        foreach (var text in new[] { "{\"LevelNumber\":1,\"passengers\":[{\"Name\":\"\uD800\"}]}", "{\"Le\uDC00\":1}", "\uD800" })
        {
            var problem = Assert.Single(LevelValidation.Read(FileName, text).Problems);
            Assert.Equal("(text)", problem.Field);
        }
    }

    /// <summary>
    /// In turn: a passenger without a seat, a level without passengers, and two passengers named A1
    /// for one seat. CanLoad stays true because these levels are harmless to run.
    /// </summary>
    [Theory]
    [InlineData("{\"gridSize\":{\"x\":3,\"y\":3},\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":0,\"y\":0.8,\"z\":0}}],\"seats\":[]}", "passengers[0].Name")]
    [InlineData("{\"gridSize\":{\"x\":3,\"y\":3},\"passengers\":[],\"seats\":[]}", "passengers")]
    [InlineData("{\"gridSize\":{\"x\":3,\"y\":3},\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":0,\"y\":0.8,\"z\":0}},{\"Name\":\"A1\",\"Positions\":{\"x\":1,\"y\":0.8,\"z\":0}}],\"seats\":[{\"Name\":\"A1\",\"Positions\":{\"x\":-1,\"y\":0.55,\"z\":-1}}]}", "passengers[1].Name")]
    public void A_level_that_cannot_be_won_is_refused_by_the_tools_and_only_warned_about_by_the_game(string text, string field)
    {
        var check = LevelValidation.Read("x.json", text);
        Assert.True(check.CanLoad);
        Assert.False(check.IsPlayable);
        Assert.Contains(check.Problems, p => p.Field == field && p.Kind == LevelProblemKind.Unwinnable);
    }

    /// <summary>
    /// Minutes are not wrapped into hours: 5999 is 99 * 60 + 59, and one second more needs a third
    /// digit. Negative times show as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(90, "01:30")]
    [InlineData(5999, "99:59")]
    [InlineData(6000, "100:00")]
    [InlineData(-4, "00:00")]
    public void The_countdown_text_shows_whole_minutes_and_seconds(int seconds, string text)
    {
        Assert.Equal(text, CountdownText.Format(seconds));
        Assert.Equal(text, CountdownText.Of(seconds));
    }

    [Fact]
    public void A_readied_countdown_shows_its_seconds_without_allocating()
    {
        // Ready has to come first and must cover the largest value: the loop reads 125 down to 0,
        // both included.
        CountdownText.Ready(125);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 125; s >= 0; s--) CountdownText.Of(s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same string object both times, which shows that Of hands out a stored text.
        Assert.Same(CountdownText.Of(61), CountdownText.Of(61));
    }
}
