using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>Builds the whole game scene: camera, canvas, controllers, board, templates and settings.</summary>
public static class SceneDefinition
{
    public static void Build(Scene scene)
    {
        using (scene.Batch())
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Position = new Vector3(0, 10, -3);
            cam.EulerAngles = new Vector3(75, 0, 0);
            scene.MainCamera = cam.AddComponent<Camera>();
            var canvas = scene.CreateObject("Canvas");
            scene.Canvas = canvas.AddComponent<Canvas>();
        }
    }
}
