/*
 * Describes the inspector as a table of delegates over one creator: each field has a reader
 * returning its current value as text and, if editable, a writer that parses text and stores it.
 * Edit finds a field by its label and runs its writer, which returns null on success or a short
 * reason. Nothing is cached, so changes the tool makes itself show at the next read. Numbers are
 * shown and parsed in the invariant culture.
 */
using System.Globalization;

namespace Seatwise.LevelCreator;

/// <summary>One line of the inspector: a field shown as text, edited as text when it can be.</summary>
public sealed record InspectorField(string Group, string Label, Func<string> Read, Func<string, string?>? Write = null)
{
    public bool Editable => Write != null;
}

/// <summary>
/// The inspector panel's content, without drawing: the creator's fields in their two groups, the
/// project folder setting and the four operations. The window draws it and routes edits here.
/// </summary>
public sealed class FieldPanel
{
    /// <summary>
    /// The window starts a heading whenever the group changes from one field to the next, so fields
    /// of a group must stay adjacent in Fields.
    /// </summary>
    public const string DataToReset = "Data to Reset";
    public const string DoNotChange = "Do Not Change";
    public const string Settings = "Settings";

    private readonly JsonLevelCreator _c;

    public FieldPanel(JsonLevelCreator creator)
    {
        // Must be set before Operations is built: those method references bind to the creator at
        // once, while the field lambdas look it up when called.
        _c = creator;
        // Labels act as keys for Edit, the switch test and the window's open edit, so they must be
        // unique; renaming a switch also means changing IsSwitch.
        Fields =
        [
            new(DataToReset, "Gridsize x", () => Text(_c.Gridsize.X), t => Float(t, v => _c.Gridsize = _c.Gridsize with { X = v })),
            new(DataToReset, "Gridsize y", () => Text(_c.Gridsize.Y), t => Float(t, v => _c.Gridsize = _c.Gridsize with { Y = v })),
            new(DataToReset, "CurrentLevel", () => Text(_c.CurrentLevel), t => Int(t, v => _c.CurrentLevel = v)),
            new(DataToReset, "Moves", () => Text(_c.Moves), t => Int(t, v => _c.Moves = v)),
            new(DataToReset, "Time", () => Text(_c.Time), t => Float(t, v => _c.Time = v)),
            new(DataToReset, "names", () => _c.names.ToString(), t => t.Length == 1 ? Set(() => _c.names = t[0]) : "one character"),
            new(DataToReset, "num", () => Text(_c.num), t => Int(t, v => _c.num = v)),
            new(DataToReset, "isSeat", () => _c.isSeat ? "on" : "off", _ => Set(() => _c.isSeat = !_c.isSeat)),
            new(DataToReset, "isPlayer", () => _c.isPlayer ? "on" : "off", _ => Set(() => _c.isPlayer = !_c.isPlayer)),
            new(DoNotChange, "nodeDiameter", () => Text(_c.nodeDiameter), t => Float(t, v => _c.nodeDiameter = v)),
            new(DoNotChange, "noderadius", () => Text(_c.noderadius), t => Float(t, v => _c.noderadius = v)),
            new(DoNotChange, "Cude", () => _c.Cude?.Name ?? "none"),
            new(DoNotChange, "PassengerPrefab", () => _c.PassengerPrefab?.Name ?? "none"),
            new(DoNotChange, "Seat", () => _c.Seat?.Name ?? "none"),
            new(DoNotChange, "path", () => _c.path),
            new(DoNotChange, "PassangersClones", () => Text(_c.PassangersClones.Count)),
            new(DoNotChange, "Seats", () => Text(_c.Seats.Count)),
            new(DoNotChange, "gridClones", () => Text(_c.gridClones.Count)),
            new(Settings, "Project folder", () => _c.ProjectFolder, t => t.Trim().Length > 0 ? Set(() => _c.ProjectFolder = t.Trim()) : "a folder"),
        ];
        Operations =
        [
            ("CreateGrid", _c.CreateGrid),
            ("ClearData", _c.ClearData),
            ("ClearLists", _c.ClearLists),
            ("CreateJsonFile", _c.CreateJsonFile),
        ];
    }

    public IReadOnlyList<InspectorField> Fields { get; }

    public IReadOnlyList<(string Name, Action Run)> Operations { get; }

    /// <summary>Fields whose value toggles on a click instead of taking typed text.</summary>
    public static bool IsSwitch(InspectorField field) => field.Label is "isSeat" or "isPlayer";

    /// <summary>Writes typed text into a field; the reason when it is refused (the value stays).</summary>
    public string? Edit(string label, string text)
    {
        var field = Fields.FirstOrDefault(f => f.Label == label);
        // An unknown label and a read-only field get the same answer.
        if (field?.Write == null) return label + " cannot be edited";
        var refusal = field.Write(text);
        // Prefixes the label so the message stands alone, as in "num: a whole number".
        return refusal == null ? null : label + ": " + refusal;
    }

    /// <summary>
    /// Lets an assignment that cannot be refused serve as a writer, by returning null for accepted.
    /// </summary>
    private static string? Set(Action set)
    {
        set();
        return null;
    }

    private static string? Int(string text, Action<int> set)
    {
        // Accepts surrounding spaces and a sign; "2.5", empty text and values beyond int's range
        // such as "3000000000" are refused before the setter runs.
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return "a whole number";
        set(v);
        return null;
    }

    private static string? Float(string text, Action<float> set)
    {
        // Takes "1.5" and "1e3" but not "1,5". The finite test also refuses "NaN" and "1e99",
        // which can parse to a value that is not finite. Sign and size are not limited here, so
        // "-4" is stored.
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) return "a number";
        set(v);
        return null;
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Matches the culture used in Float, so text opened for editing and committed unchanged parses
    /// again on any machine, such as "0.5".
    /// </summary>
    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
