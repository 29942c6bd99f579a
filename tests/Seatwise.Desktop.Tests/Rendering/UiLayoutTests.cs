using System.Numerics;
using Seatwise.Desktop.Tests.Support;
using Seatwise.Desktop.Rendering;
using Seatwise.Engine;

namespace Seatwise.Desktop.Tests.Rendering;

public class UiLayoutTests
{
    private static (Scene Scene, SceneObject Canvas) NewCanvas()
    {
        var scene = new Scene();
        var canvas = scene.CreateObject("Canvas");
        scene.Canvas = canvas.AddComponent<Canvas>();
        return (scene, canvas);
    }

    [Fact]
    public void Without_turns_the_drawn_rectangles_are_the_engine_rectangles()
    {
        var (scene, canvas) = NewCanvas();
        var panel = TestWidgets.Widget(scene, canvas, "Panel", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-100, 300), new Vector2(0, -50));
        panel.Owner.LocalScale = new Vector3(0.8f, 0.6f, 1);
        var button = TestWidgets.Widget(scene, panel.Owner, "Button", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(120, 80), new Vector2(-20, 30));
        button.Owner.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var plain = scene.CreateObject("Group", button.Owner);
        var icon = TestWidgets.Widget(scene, plain, "Icon", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-10, -10), new Vector2(5, 0));

        foreach (var o in new[] { panel.Owner, button.Owner, icon.Owner })
        {
            var expected = Canvas.RectOf(o)!.Value;
            var actual = UiLayout.Bounds(o)!.Value;
            Assert.Equal(expected.X, actual.X, 3);
            Assert.Equal(expected.Y, actual.Y, 3);
            Assert.Equal(expected.Width, actual.Width, 3);
            Assert.Equal(expected.Height, actual.Height, 3);
        }
    }

    [Fact]
    public void A_turned_parent_carries_its_children_round_its_pivot()
    {
        var (scene, canvas) = NewCanvas();
        var wheel = TestWidgets.Widget(scene, canvas, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(600, 600), Vector2.Zero);
        var slice = TestWidgets.Widget(scene, wheel.Owner, "Slice", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(200, 0));
        wheel.Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        var r = UiLayout.Bounds(slice.Owner)!.Value;
        // A quarter turn counter-clockwise takes the slice from the right of the centre to above it.
        Assert.Equal(0f, r.Center.X, 2);
        Assert.Equal(200f, r.Center.Y, 2);
        Assert.Equal(90f, UiLayout.Turn(wheel.Owner.LocalRotation) * 180f / MathF.PI, 2);
    }
}
