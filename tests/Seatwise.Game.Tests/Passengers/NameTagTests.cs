using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Passengers;

[Collection("Game")]
public sealed class NameTagTests
{
    private readonly record struct Rect(float Left, float Top, float Right, float Bottom)
    {
        public bool Overlaps(Rect o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;
        public Rect Grow(Vector2 p) => new(MathF.Min(Left, p.X), MathF.Min(Top, p.Y), MathF.Max(Right, p.X), MathF.Max(Bottom, p.Y));
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the tag's text lands on screen: its glyphs are about 0.6 of their height wide.</summary>
    private static Rect TagOf(Camera camera, SceneObject passenger)
    {
        var label = passenger.GetComponentInTree<Label3D>()!;
        var px = label.Size * camera.ViewportSize.Y / (2f * camera.OrthographicSize);
        var centre = Screen(camera, label.Owner.Position);
        var half = new Vector2(label.Text.Length * 0.6f * px / 2f, px / 2f);
        return new Rect(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y);
    }

    /// <summary>
    /// The screen box around the passenger's drawn head, torso and arms (where a name would be read as
    /// theirs): the corners of the pick boxes, which sit on the drawn parts.
    /// </summary>
    private static Rect BodyOf(Camera camera, SceneObject passenger)
    {
        var first = true;
        var rect = default(Rect);
        foreach (var pick in passenger.GetComponentsInTree<PickVolume>())
        {
            if (pick.Part!.Part is PassengerAnimation.LegL or PassengerAnimation.LegR) continue;
            var box = pick.Owner.GetComponent<BoxCollider>()!;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = box.Center + box.Size / 2f * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                var p = Screen(camera, Vector3.Transform(local, pick.Owner.WorldMatrix));
                rect = first ? new Rect(p.X, p.Y, p.X, p.Y) : rect.Grow(p);
                first = false;
            }
        }
        return rect;
    }

    [Fact]
    public void In_a_column_no_tag_lands_on_another_passenger()
    {
        // A column of four down the middle, the last one seated on someone else's seat, and a
        // neighbour on each side of the second.
        using var s = GameSession.WithLevels(LevelText.Make(3, 5, moves: 9,
            passengers: [("A1", 1, 0), ("A2", 1, 1), ("A3", 1, 2), ("A4", 1, 3), ("D1", 1, 4), ("B1", 0, 1), ("C1", 2, 1)],
            seats: [("A1", 1, 4), ("D1", 0, 4), ("A2", 2, 4), ("A3", 0, 0), ("A4", 2, 0), ("B1", 0, 2), ("C1", 2, 2)]));
        s.RunFor(1.6f);
        Assert.Equal(1f, s.Agent("D1").AnimController!.GetFloat(PassengerAnimation.Simple));
        var camera = s.Camera;
        var passengers = s.Game.Passengers;
        foreach (var p in passengers)
        {
            var tag = TagOf(camera, p);
            foreach (var other in passengers)
            {
                if (other == p) continue;
                Assert.False(tag.Overlaps(BodyOf(camera, other)), $"{p.Name}'s tag {tag} lands on {other.Name} {BodyOf(camera, other)}");
                Assert.False(tag.Overlaps(TagOf(camera, other)), $"{p.Name}'s tag overlaps {other.Name}'s");
            }
        }
    }
}
