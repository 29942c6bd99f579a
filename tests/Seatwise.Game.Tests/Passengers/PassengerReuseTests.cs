/*
 * Compares a passenger that has lived through one level with one made for the level under test. A
 * session plays a level, leaves it in a chosen state through Leave and moves to the next; a second
 * session goes straight to that level. Describe writes each passenger's tree as text, using Fields
 * and Value for private state, and the two texts must be equal. A separate test covers a path
 * request that outlives its level.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Seatwise.Engine;
using Seatwise.Game.Tests.Screens;

namespace Seatwise.Game.Tests.Passengers;

/// <summary>A passenger kept from a level gone and put into the next is the passenger a fresh copy makes.</summary>
[Collection("Game")]
public sealed class PassengerReuseTests
{
    // Past the tenth, where the boosters work. Level 11: two passengers; 12: the same size of board
    // with three, C1 starting on its own seat; 13: another size with one.
    private static string Level(int n) => n switch
    {
        11 => LevelText.Make(3, 3, moves: 5, passengers: [("A1", 0, 0), ("B1", 2, 0)], seats: [("A1", 0, 2), ("B1", 2, 2)], number: n),
        12 => LevelText.Make(3, 3, moves: 5, passengers: [("B2", 0, 0), ("A2", 1, 0), ("C1", 2, 2)],
            seats: [("A2", 0, 2), ("B2", 1, 2), ("C1", 2, 2)], number: n),
        13 => LevelText.Make(4, 3, moves: 3, passengers: [("A1", 0, 0)], seats: [("A1", 3, 2)], number: n),
        _ => ScreenKit.OneSeat(n),
    };

    private static GameSession Launch() => ScreenKit.AtLaunch(levels: 17, reached: 17, copters: 5, swaps: 5, level: Level);

    public enum Left { MidWalk, MidWalkToSeat, MidCopterFlight, MidSwap, Won, Lost }

    /// <summary>
    /// The pairs vary the number of passengers as well as the way of leaving: 11 to 12 goes from
    /// two to three, so one has to be added, and 12 to 13 goes from three to one, so two are left
    /// over.
    /// </summary>
    [Theory]
    [InlineData(11, Left.MidWalk, 11)]
    [InlineData(11, Left.MidWalkToSeat, 11)]
    [InlineData(11, Left.MidCopterFlight, 11)]
    [InlineData(11, Left.MidSwap, 11)]
    [InlineData(11, Left.Won, 11)]
    [InlineData(11, Left.MidCopterFlight, 12)]
    [InlineData(12, Left.MidSwap, 13)]
    [InlineData(12, Left.Lost, 11)]
    public void The_next_levels_passengers_match_fresh_copies(int first, Left left, int next)
    {
        string played;
        // The played session is closed before the fresh one starts, because the game keeps shared
        // static objects such as PathMannager.pathmanager. Only the text is carried out of the
        // block.
        using (var s = Launch())
        {
            s.Play(first);
            // A copy of the list, so the comparison below still has the first level's passengers
            // whatever the game does to its own list.
            var before = s.Game.Passengers.ToList();
            Leave(s, left);
            s.PlayAgain(next);
            // Ramps and moves begun at the start of the level must be over before the state is
            // described. The two sessions run for different times, so anything that still follows
            // the clock would show up as a difference.
            s.RunFor(2.7f);
            // Taken back, in the order they were made.
            var kept = Math.Min(before.Count, s.Game.Passengers.Count);
            Assert.Equal(before.Take(kept), s.Game.Passengers.Take(kept));
            played = Describe(s);
        }

        using var fresh = Launch();
        fresh.Play(next);
        fresh.RunFor(1.5f);
        Assert.Equal(Describe(fresh), played);
    }

    [Fact]
    public void A_walk_answered_after_its_level_went_does_not_move_the_passenger_in_the_next()
    {
        using var s = Launch();
        s.Play(11);
        var agent = s.Agent("A1");
        // The search is busy when the order comes, so its answer waits in the queue past the level.
        var manager = PathMannager.pathmanager!;
        manager.isProcessingPath = true;
        s.Tap(agent.Owner);
        s.Tap(s.Tile(1, 1));
        Assert.Single(manager.pathRequestQueue);
        // Clearing the flag does not start the waiting request; it stays queued until something
        // calls TryProccessNext, which the test does only after the level has been replaced.
        manager.isProcessingPath = false;
        s.PlayAgain(11);
        s.RunFor(2f);
        Assert.Same(agent, s.Agent("A1"));
        var at = agent.Owner.Position;

        manager.TryProccessNext();
        s.RunFor(1f);
        // A stray walk to the next cells could already be over after a second, so the flag alone
        // proves little; the unchanged position shows that no walk took place.
        Assert.False(agent.IsRunning);
        Assert.Equal(at, agent.Owner.Position);
        // Its own orders are answered again.
        s.Tap(agent.Owner);
        s.Tap(s.Tile(1, 1));
        Assert.True(agent.IsRunning);
    }

    /// <summary>
    /// Brings the level to the state named by left and returns without tidying up, so whatever is
    /// running is still running when the next level starts.
    /// </summary>
    private static void Leave(GameSession s, Left left)
    {
        var passengers = s.Game.Passengers;
        switch (left)
        {
            case Left.MidWalk:
            case Left.MidWalkToSeat:
                s.Tap(passengers[0]);
                s.Tap(left == Left.MidWalk ? s.Tile(1, 1) : s.Seat(passengers[0].Name));
                s.RunFor(0.4f);
                break;
            case Left.MidCopterFlight:
                s.Click(s.UI.CopterBtn!);
                s.Tap(passengers[0]);
                s.Tap(s.Tile(1, 1));
                s.RunFor(1.5f);
                // Without this check a flight that had already landed would turn the case into an
                // ordinary level change, and the test would pass without covering it.
                Assert.True(passengers[0].GetComponent<Player>()!.IsFlying);
                break;
            case Left.MidSwap:
                s.Click(s.UI.SwapBtn!);
                s.Tap(passengers[0]);
                s.Tap(passengers[1]);
                s.RunFor(1.5f);
                Assert.True(passengers[1].GetComponent<Player>()!.IsFlying);
                break;
            case Left.Won:
                // The session runs inside the loop, so it walks a copy: a change to the live list
                // would break the enumeration.
                foreach (var p in passengers.ToList())
                {
                    s.Tap(p);
                    s.Tap(s.Seat(p.Name));
                    s.RunFor(1.5f);
                }
                Assert.True(s.Game.LevelEnded);
                break;
            case Left.Lost:
                // Selected and sitting on its seat when the moves ran out.
                while (s.Game.Moves > 0)
                {
                    s.Tap(passengers[0]);
                    s.Tap(s.Tile(passengers[0].Position.X < 0 ? 1 : 0, 1));
                    s.RunUntil(() => !passengers[0].GetComponent<Player>()!.IsRunning, 3f);
                }
                s.Tap(passengers[1]);
                Assert.True(s.RunUntil(() => s.IsOn(s.UI.OverScrn), 3f), "the lost screen never came");
                s.WaitForLostButtons();
                break;
        }
    }

    // Kept for the passenger's walks and gestures, and its picture as a copy: pools, not state.
    private static readonly HashSet<string> Pools =
        ["_legMoves", "_legTurns", "_arrivalTurn", "_playSound", "_onPathFound", "_walk", "_gestures", "_boosterPoses", "_partsAsCopied", "_looksAsCopied"];

    /// <summary>Every passenger of the level, its children and their components' state, as text.</summary>
    private static string Describe(GameSession s)
    {
        var text = new StringBuilder();
        foreach (var p in s.Game.Passengers) Describe(p, text, 0);
        return text.ToString();
    }

    private static void Describe(SceneObject o, StringBuilder text, int depth)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(' ', depth * 2).Append(c, $"{o.Name} [{o.Tag}] layer {o.Layer} active {o.IsActiveSelf}");
        // The poser places the pick boxes and the name tag on the pose, which follows the clock.
        if (o.GetComponent<PickVolume>() == null && o.GetComponent<Label3D>() == null)
        {
            // The passenger is written by its world position and its children by their local ones,
            // so a child's line differs only if the child itself has moved within its parent.
            text.Append(c, $" at {(depth == 0 ? o.Position : o.LocalPosition)} {o.LocalRotation} scale {o.LocalScale}");
        }
        text.Append('\n');
        foreach (var component in o.Components)
        {
            text.Append(' ', depth * 2 + 1).Append(component.GetType().Name);
            if (component is Behaviour b) text.Append(c, $" enabled {b.Enabled} live {b.IsLive}");
            switch (component)
            {
                case Label3D label: text.Append(c, $" '{label.Text}' {label.Color} {label.Size}"); break;
                case MeshVisual mesh:
                    text.Append(c, $" {mesh.Mesh} {mesh.Offset} {mesh.Size} {mesh.Turn} {mesh.Visible}");
                    foreach (var m in mesh.Materials)
                    {
                        // Materials are written by name and values, since the two sessions hold
                        // different objects. A colour or outline left over from the earlier level
                        // shows up here.
                        text.Append(c, $" {m.Name} {m.Color} {m.GetColor(SkinnedVisual.OutlineColor)} {m.GetFloat(SkinnedVisual.OutlineWidth)}");
                    }
                    break;
                case AnimationParameters a:
                    foreach (var (name, value) in a.Floats) text.Append(c, $" {name}={value}");
                    foreach (var (name, value) in a.Bools) text.Append(c, $" {name}={value}");
                    break;
                case SoundPlayer source: text.Append(c, $" {source.Clip?.Name} loop {source.Loop} playing {source.IsPlaying} mute {source.Mute} {source.Volume}"); break;
                case CapsuleCollider capsule: text.Append(c, $" {capsule.Center} {capsule.Radius} {capsule.Height}"); break;
                case Spinner spinner: text.Append(c, $" {spinner.Speed}"); break;
                // These two are read field by field, so a field added to either is compared
                // without a change here. A component with no case above gives just its type name
                // and, for a Behaviour, its enabled state.
                case Player or PassengerPoser: Fields(component, text); break;
            }
            text.Append('\n');
        }
        foreach (var child in o.Children) Describe(child, text, depth + 1);
    }

    private static void Fields(object component, StringBuilder text)
    {
        // Reflection returns the private fields of the component's own class but not those of its
        // base classes.
        foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // The pose follows the clock, and the two sessions have run for different times, so it
            // can't be compared.
            if (Pools.Contains(field.Name) || field.FieldType == typeof(PassengerPose)) continue;
            text.Append(' ').Append(field.Name).Append('=').Append(Value(field.GetValue(component)));
        }
    }

    /// <summary>
    /// Objects and components are written by name and not entered, which lets text from two
    /// sessions match and keeps references that point back at each other from looping. The string
    /// case must stay above IEnumerable, because a string is also a sequence of characters.
    /// </summary>
    private static string Value(object? value) => value switch
    {
        null => "null",
        string t => t,
        SceneObject o => o.Name,
        Component c => c.GetType().Name + "@" + c.Owner.Name,
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Value)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
