using System.Numerics;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>
/// Which "Fov" codes show a whole board in the play camera: the frame and the tallest passenger
/// labels must fall inside the 9:16 view, clear of the HUD bar on top and the booster row below.
/// </summary>
public static class FovFit
{
    // Share of the view height the HUD covers at the top and the booster buttons at the bottom,
    // and of the width kept clear at each side.
    public const float TopBand = 0.14f;
    public const float BottomBand = 0.14f;
    public const float SideBand = 0.02f;

    /// <summary>The codes in order of growing zoom: 0-5 give 1.5-6.5, then 7 gives 7, 6 gives 7.5, 8 and 9.</summary>
    public static readonly int[] CodesByZoom = [0, 1, 2, 3, 4, 5, 7, 6, 8, 9];

    /// <summary>The code of least zoom that shows the board, or -1 when even the widest view is too small.</summary>
    public static int Smallest(int columns, int rows)
    {
        foreach (var code in CodesByZoom)
        {
            if (Fits(columns, rows, code)) return code;
        }
        return -1;
    }

    public static bool Fits(int columns, int rows, float fov)
    {
        var scene = new Scene { Viewport = new Vector2(540, 960) };
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Position = UIManager.PlayCameraPosition;
        cameraObject.EulerAngles = UIManager.PlayCameraEuler;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameManager.ZoomForFov(fov);

        // The frame's rims and corner posts reach about half a cell beyond the outer cells, 0.8 high;
        // a passenger's name floats 2.6 up, a little in front of its cell.
        var halfX = columns / 2f + 0.55f;
        var halfZ = rows / 2f + 0.55f;
        var points = new List<Vector3>();
        foreach (var x in new[] { -halfX, halfX })
        {
            foreach (var z in new[] { -halfZ, halfZ })
            {
                points.Add(new Vector3(x, 0f, z));
                points.Add(new Vector3(x, 0.8f, z));
            }
            points.Add(new Vector3(x - MathF.Sign(x) * 1.05f, 2.6f, rows / 2f - 0.95f));
        }
        var view = scene.Viewport;
        foreach (var p in points)
        {
            var s = camera.WorldToScreen(p);
            if (s.X < view.X * SideBand || s.X > view.X * (1f - SideBand)) return false;
            if (s.Y < view.Y * TopBand || s.Y > view.Y * (1f - BottomBand)) return false;
        }
        return true;
    }
}
