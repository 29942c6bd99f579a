/*
 * Checks that the game's static controller handles follow the newest scene and are emptied by
 * ResetStatics. Both tests walk ControllerFields, which finds the handles by reflection, so a new
 * controller is covered without being listed here.
 */
using System.Reflection;
using Seatwise.Engine;

namespace Seatwise.Game.Tests;

[Collection("Game")]
public sealed class GameStartTests
{
    private static readonly string Level = LevelText.Make(2, 2, moves: 5, passengers: [("A1", 0, 0)], seats: [("A1", 1, 1)]);

    [Fact]
    public void A_second_scene_in_one_process_binds_to_its_own_controllers()
    {
        using var first = GameSession.WithLevels(Level);
        first.Step(3);
        // The first session is still open at this point, so its controllers are alive and could
        // wrongly keep their static places.
        using var second = GameSession.WithLevels(Level);
        second.Step(3);

        var bound = 0;
        foreach (var field in ControllerFields)
        {
            // A handle that is null has no scene to compare and is passed over; the count below
            // keeps the loop from passing with nothing bound.
            if (field.GetValue(null) is not Component controller) continue;
            Assert.True(ReferenceEquals(second.Scene, controller.Scene), field.DeclaringType!.Name + "." + field.Name + " belongs to the first scene");
            bound++;
        }
        // The level controller, board, paths, screens, sound and analytics all took their place.
        Assert.True(bound >= 6, bound + " controllers bound");
        Assert.NotEmpty(second.Game.Passengers);
        Assert.All(second.Game.Passengers, p => Assert.Same(second.Scene, p.Scene));
    }

    [Fact]
    public void The_reset_clears_every_live_controller_field()
    {
        using var session = GameSession.WithLevels(Level);
        session.Step(3);
        GameStart.ResetStatics();
        // GetValue returns object, so this is a plain reference test: a destroyed component still
        // held by the field counts as surviving.
        foreach (var field in ControllerFields)
            Assert.True(field.GetValue(null) == null, field.DeclaringType!.Name + "." + field.Name + " survives the reset");
    }

    // Every static field of the game's own types that holds a component: the controllers' handles.
    private static IEnumerable<FieldInfo> ControllerFields => typeof(GameStart).Assembly.GetTypes()
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => !f.IsInitOnly && !f.IsLiteral && typeof(Component).IsAssignableFrom(f.FieldType));
}
