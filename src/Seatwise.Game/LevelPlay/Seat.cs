using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>A seat's occupancy flag, and the letter and digit it writes onto the board's walls.</summary>
public sealed class Seat : Behaviour
{
    public bool IsFree;

    // Free from creation, so a passenger set on the seat by the level file can take it on its own
    // first frame whichever of the two starts first.
    protected override void OnCreate() => IsFree = true;

    private readonly Action _setName;

    // Made with the seat, not at its first frame in a level.
    public Seat() => _setName = SetName;

    protected override void OnFirstFrame() => Schedule(nameof(SetName), _setName, 0.1f);

    /// <summary>Free again and starting its first frame with the next level, as a new seat would.</summary>
    public void StartAfresh()
    {
        IsFree = true;
        Enabled = true;
        StartOver();
    }

    public void SetName()
    {
        var name = Owner.Name;
        var origin = Owner.Position + new Vector3(0f, 0.8f, 0f);
        if (name.Length >= 1) Label(origin, -Vector3.UnitZ, "WallF", name[0]);
        if (name.Length >= 2) Label(origin, -Vector3.UnitX, "WallL", name[1]);
    }

    private void Label(Vector3 origin, Vector3 direction, string wallTag, char character)
    {
        if (!Scene.Physics.Raycast(origin, direction, out var hit) || hit.Object.Tag != wallTag) return;
        var piece = hit.Object.Parent;
        if (piece == null || piece.ChildCount < 2) return;
        var labelObject = piece.GetChild(1);
        labelObject.SetActive(true);
        var label = labelObject.GetComponent<Label3D>();
        if (label != null) label.Text = Letter(character);
    }

    // Seat names are capital letters and digits: their one-letter texts are made once.
    // Every ASCII character's text, made with the first seat while the game loads rather than at the
    // first frame that writes it.
    private static readonly string[] s_letters;

    static Seat()
    {
        s_letters = new string[128];
        for (var c = 0; c < s_letters.Length; c++) s_letters[c] = ((char)c).ToString();
    }

    private static string Letter(char c) => c < s_letters.Length ? s_letters[c] : c.ToString();
}
