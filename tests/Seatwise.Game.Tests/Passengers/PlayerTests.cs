/*
 * Runs small levels through a game session to check how a passenger sits, walks, refuses and
 * reaches its seat. Most tests place passengers and seats by cell, let the level start with two
 * steps, give orders by tapping, then move game time forward and read the agent's flags, animation
 * values, position and sounds. The times in the tests follow the lengths of the ramps and walks,
 * so changing a duration in the game means going through them again.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Passengers;

[Collection("Game")]
public sealed class PlayerTests
{
    [Fact]
    public void A_passenger_placed_on_its_own_seat_sits_green_and_dances_silently()
    {
        using var s = GameSession.WithLevels(LevelText.Make(2, 2, passengers: [("A1", 0, 0), ("B1", 1, 0)], seats: [("A1", 0, 0), ("B1", 1, 1)]));
        s.Step(2);
        var agent = s.Agent("A1");
        Assert.True(agent.isReached);
        Assert.Equal(1.2f, s.Passenger("A1").Position.Y, 4);
        // Only the body takes the reached colour; the head has to keep its skin colour.
        Assert.Equal(ColorRgba.Green, agent.Materials.First(r => r.Owner.Name == "Body").Material.Color);
        Assert.Equal(Palette.Skin, agent.Materials.First(r => r.Owner.Name == "Head").Material.Color);
        s.RunFor(1f);
        Assert.DoesNotContain("Yahoo", s.AudibleClips());
        Assert.Empty(s.Haptics.Vibrations);
        Assert.Equal(1f, agent.AnimController!.GetFloat("Simple"));
    }

    [Fact]
    public void The_later_seat_dance_ramp_wins_the_tie_with_the_sitting_ramp()
    {
        using var s = GameSession.WithLevels(LevelText.Make(2, 2, passengers: [("A1", 0, 0)], seats: [("A1", 0, 0)]));
        s.Step(2);
        var anim = s.Agent("A1").AnimController!;
        // Both ramps run 0.5 s from the same frame; the dance started later and writes last.
        s.RunFor(0.6f);
        Assert.Equal(0f, anim.GetFloat("Seat"));
        s.RunFor(0.5f);
        Assert.Equal(0f, anim.GetFloat("Seat"));
        // Seat has been held at 0 through the checks 0.6 s and 1.1 s in; by 1.8 s the dance is
        // over and it is back at its resting 0.5.
        s.RunFor(0.7f);
        Assert.Equal(0.5f, anim.GetFloat("Seat"));
    }

    [Fact]
    public void A_passenger_on_another_name_sits_in_its_own_colour()
    {
        using var s = GameSession.WithLevels(LevelText.Make(2, 2, passengers: [("A1", 0, 0)], seats: [("B1", 0, 0), ("A1", 1, 1)]));
        s.Step(2);
        var agent = s.Agent("A1");
        // Sitting and having arrived are separate: the passenger is at seat height, but the seat
        // carries another name, so isReached stays false and the body keeps its colour.
        Assert.False(agent.isReached);
        Assert.Equal(Palette.Passenger, agent.Materials.First(r => r.Owner.Name == "Body").Material.Color);
        Assert.Equal(1.2f, s.Passenger("A1").Position.Y, 4);
    }

    [Fact]
    public void Walking_off_a_seat_stands_up_first_and_keeps_the_seated_height()
    {
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, passengers: [("A1", 0, 0)], seats: [("B1", 0, 0), ("A1", 2, 2)]));
        s.RunFor(1f);
        var agent = s.Agent("A1");
        var anim = agent.AnimController!;
        Assert.Equal(1f, anim.GetFloat("Simple"));
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(1, 0));
        Assert.True(agent.IsRunning);
        // The seat is given up as soon as the walk is granted, before the passenger has finished
        // standing up.
        Assert.True(s.Seat("B1").GetComponent<Seat>()!.IsFree);
        s.RunFor(0.15f);
        Assert.InRange(anim.GetFloat("Simple"), 0.6f, 0.9f);
        // At 0.15 s the body still has the seated offset, half a unit down and 0.4 forward, while
        // Simple is on its way from 1. By 0.35 s the offset must be gone.
        Assert.Equal(agent.characterPos with { Y = -0.5f, Z = 0.4f }, agent.Character!.LocalPosition);
        s.RunFor(0.2f);
        Assert.Equal(agent.characterPos, agent.Character.LocalPosition);
        Assert.True(s.RunUntil(() => !agent.IsRunning, 3f));
        Assert.Equal(1.2f, s.Passenger("A1").Position.Y, 4);
        Assert.False(agent.Enabled);
    }

    [Fact]
    public void A_one_cell_leg_at_speed_four_takes_a_quarter_second()
    {
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, passengers: [("A1", 0, 0)], seats: [("A1", 2, 2)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(1, 0));
        var start = s.Time;
        var from = s.Passenger("A1").Position;
        Assert.True(s.RunUntil(() => !s.Agent("A1").IsRunning, 2f));
        // One unit at speed four is 1 / 4 = 0.25 s. The upper bound leaves 0.07 s for the frames
        // on which the walk starts and ends.
        Assert.InRange(s.Time - start, 0.25f, 0.32f);
        Assert.Equal(from.X + 1f, s.Passenger("A1").Position.X, 4);
        Assert.Contains(s.Audio.Played, p => p.Clip == "Walk" && !p.OneShot);
    }

    [Fact]
    public void A_new_granted_walk_replaces_the_running_one()
    {
        using var s = GameSession.WithLevels(LevelText.Make(4, 4, passengers: [("A1", 0, 0)], seats: [("A1", 3, 3)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(3, 0));
        // Three cells take about 0.75 s, so after 0.1 s the first walk is still under way when the
        // second order comes. Had it carried on, the passenger would end in column 3.
        s.RunFor(0.1f);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(0, 2));
        Assert.True(s.RunUntil(() => !s.Agent("A1").IsRunning, 4f));
        var end = s.Passenger("A1").Position;
        Assert.Equal(s.Tile(0, 2).Position.X, end.X, 4);
        Assert.Equal(s.Tile(0, 2).Position.Z, end.Z, 4);
    }

    [Fact]
    public void A_refusal_while_still_refusing_does_nothing()
    {
        using var s = GameSession.WithLevels(LevelText.Make(2, 2, passengers: [("A1", 0, 0)], seats: [("A1", 1, 1)]));
        s.Step(2);
        var agent = s.Agent("A1");
        agent.StartRoutine(agent.PathUnsuccessFull());
        s.RunFor(0.6f);
        Assert.Equal(1f, agent.AnimController!.GetFloat("Stand"));
        agent.StartRoutine(agent.PathUnsuccessFull());
        // The log line counts the refusals that really began, so the second call must leave it at
        // one. Stand returning to 0.5 later shows that the first refusal still ran to its end.
        Assert.Equal(1, s.Logs.Count(l => l.Text == "Path Unsuccess full"));
        s.RunFor(1.5f);
        Assert.Equal(0.5f, agent.AnimController.GetFloat("Stand"));
    }

    [Fact]
    public void A_walk_of_no_waypoints_ends_at_once_on_the_passengers_own_cell()
    {
        using var s = GameSession.WithLevels(LevelText.Make(2, 2, passengers: [("A1", 0, 0)], seats: [("A1", 1, 1)]));
        s.Step(2);
        var agent = s.Agent("A1");
        var start = s.Passenger("A1").Position;
        // A successful path with an empty list has no first waypoint to head for. The walk must
        // end without moving the passenger and without counting as a win.
        agent.OnPathFound([], true);
        s.Step(5);
        Assert.False(agent.IsRunning);
        Assert.Equal(start, s.Passenger("A1").Position);
        Assert.False(s.Logged("Player Won level : 1"));
    }

    [Fact]
    public void With_effects_muted_nobody_cheers_aloud_but_the_pulse_still_comes()
    {
        // The preference is seeded while the session is created, so the sound settings are already
        // in force when the level starts.
        using var s = GameSession.Create(
            [new TextResource("level1", LevelText.Make(3, 3, passengers: [("A1", 0, 0), ("B1", 2, 0)], seats: [("A1", 0, 2), ("B1", 2, 2)]))],
            seed: p => p.SetInt("Sound", 1));
        s.Step(2);
        Assert.True(s.Sound.Audio!.Mute);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 4f));
        s.RunFor(0.6f);
        Assert.True(s.Logged("---->True"));
        Assert.DoesNotContain(s.Audio.Played, p => p.Clip is "Yahoo" or "Walk");
        // Yahoo and Walk must not be started at all, while Pop2 is only required not to be heard.
        Assert.DoesNotContain("Pop2", s.AudibleClips());
        Assert.Single(s.Haptics.Vibrations);
        Assert.False(s.Sound.BgAudio!.Mute);
    }
}
