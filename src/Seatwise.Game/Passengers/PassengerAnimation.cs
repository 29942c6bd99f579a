namespace Seatwise.Game;

/// <summary>
/// The passenger model's animation parameters and part names, one name each for the walk, the
/// template and the pose.
/// </summary>
public static class PassengerAnimation
{
    /// <summary>0 walking, 0.5 standing, 1 seated.</summary>
    public const string Simple = "Simple";

    /// <summary>1 during a refusal, 0.5 at rest.</summary>
    public const string Stand = "Stand";

    /// <summary>0 cheering on the own seat, 0.5 at rest.</summary>
    public const string Seat = "Seat";

    /// <summary>0 hanging under the copter, 1 spinning in a swap, 0.5 at rest.</summary>
    public const string Boost = "Boost";

    /// <summary>The copter flight's phase, 0 to 1.</summary>
    public const string Copter = "Copter";

    /// <summary>The swap spin's phase, 0 to 1.</summary>
    public const string Swap = "Swap";

    /// <summary>Set while a booster carries the passenger.</summary>
    public const string Boosted = "IsBoosted";

    // The model's parts, which the pose turns.
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string Body = "Body";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string Head = "Head";
    public const string Hair = "Hair";
}
