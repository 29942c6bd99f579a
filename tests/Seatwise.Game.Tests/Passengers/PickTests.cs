using System.Numerics;
using Seatwise.Engine;
using A = Seatwise.Game.PassengerAnimation;

namespace Seatwise.Game.Tests.Passengers;

[Collection("Game")]
public sealed class PickTests
{
    // B1 starts on A1's seat, so it sits; C1 stands on the floor.
    private static readonly string Level = LevelText.Make(3, 4, moves: 9,
        passengers: [("A1", 0, 0), ("B1", 1, 3), ("C1", 2, 0)], seats: [("A1", 1, 3), ("B1", 0, 3), ("C1", 2, 3)]);

    /// <summary>The centre of a part where the host draws it: its place in the body, its turn, the body's motion.</summary>
    private static Vector3 Drawn(SceneObject passenger, string partName)
    {
        var character = passenger.GetComponent<Player>()!.Character!;
        var part = character.GetComponentsInTree<SkinnedVisual>().Single(r => r.Part == partName);
        var body = character.GetComponent<PosedBody>()!.Body;
        Matrix4x4.Invert(character.WorldMatrix, out var toCharacter);
        return Vector3.Transform(part.Offset, part.Owner.WorldMatrix * toCharacter * part.PoseMatrix * body * character.WorldMatrix);
    }

    [Theory]
    [InlineData("B1", A.Body)]
    [InlineData("B1", A.LegL)]
    [InlineData("C1", A.Body)]
    [InlineData("C1", A.LegR)]
    public void A_click_on_the_drawn_torso_or_legs_selects_the_passenger(string name, string part)
    {
        using var s = GameSession.WithLevels(Level);
        s.RunFor(1.6f);
        var passenger = s.Passenger(name);
        Assert.Equal(name == "B1" ? 1f : 0.5f, s.Agent(name).AnimController!.GetFloat(A.Simple));
        s.TapWorld(Drawn(passenger, part));
        Assert.Same(passenger, s.Game.playerclone);
    }

    [Fact]
    public void A_walking_passenger_is_picked_where_it_is_drawn_mid_stride()
    {
        using var s = GameSession.WithLevels(Level);
        s.RunFor(1.6f);
        var a1 = s.Passenger("A1");
        s.Tap(a1);
        s.Tap(s.Tile(0, 2));
        s.RunFor(0.45f);
        Assert.True(s.Agent("A1").IsRunning);
        s.Tap(s.Passenger("C1"));
        Assert.Same(s.Passenger("C1"), s.Game.playerclone);
        s.TapWorld(Drawn(a1, A.LegL));
        Assert.Same(a1, s.Game.playerclone);
    }

    [Fact]
    public void Pick_volumes_leave_taken_cells_and_the_seat_probes_as_they_were()
    {
        using var s = GameSession.WithLevels(Level);
        s.RunFor(1.6f);
        var grid = s.Grid;
        grid.CheckIfWalkable();
        // Only the passengers' own cells are taken; the seated B1's drawn legs reach over the cell in front.
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var taken = (x, y) is (0, 0) or (1, 3) or (2, 0);
                Assert.Equal(!taken, grid.NodeFromWorldPoint(s.Tile(x, y).Position).WalkAble);
            }
        }
        // A ray straight down from the seated passenger still meets its seat first.
        Assert.True(s.Scene.Physics.Raycast(s.Passenger("B1").Position, -Vector3.UnitY, out var below));
        Assert.Equal("Seat", below.Object.Tag);
    }
}
