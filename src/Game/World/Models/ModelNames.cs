namespace Furrow.Game;

/// <summary>
/// The names of the parts and points the game finds in the models (with <c>Find</c> or <c>FindDeep</c>). Points are
/// empty objects; pivots are empty objects whose turning moves the parts hung under them.
/// </summary>
public static class ModelNames
{
    // Vehicles
    public const string Body = "Body";
    public const string Cabin = "Cabin";
    public const string WheelFL = "Wheel_FL";
    public const string WheelFR = "Wheel_FR";
    public const string WheelRL = "Wheel_RL";
    public const string WheelRR = "Wheel_RR";

    /// <summary>Under every wheel pivot: the part that rolls (turn it about its local X).</summary>
    public const string Spin = "Spin";

    /// <summary>The top of the exhaust pipe, where the smoke comes out.</summary>
    public const string Exhaust = "Exhaust";

    /// <summary>Under "Exhaust": the smoke effect, off until the vehicle is driven.</summary>
    public const string Smoke = "Smoke";

    public const string Driver = "Driver";
    public const string Hitch = "Hitch";
    public const string FrontHitch = "FrontHitch";
    public const string ParkingPoint = "ParkingPoint";
    public const string SplashPoint = "SplashPoint";
    public const string CameraTarget = "CameraTarget";
    public const string Lights = "Lights";

    // Harvester
    public const string Header = "Header";
    public const string Reel = "Reel";
    public const string GrainTank = "GrainTank";
    public const string UnloadPipe = "UnloadPipe";

    // Tools
    public const string WorkArea = "WorkArea";
    public const string TowBar = "TowBar";
    public const string TowPoint = "TowPoint";

    // People and animals
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string LegFL = "LegFL";
    public const string LegFR = "LegFR";
    public const string LegRL = "LegRL";
    public const string LegRR = "LegRR";
    public const string Tail = "Tail";
    public const string WingL = "WingL";
    public const string WingR = "WingR";

    // Markers
    public const string Beacon = "Beacon";
    public const string SecondLook = "SecondLook";
    public const string Arrow = "Arrow";
    public const string Glow = "Glow";
}
