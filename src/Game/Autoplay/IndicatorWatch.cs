using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Counts the frames in which the way guide's indicators, read off the screen as a player reads them
/// (<see cref="ScreenReading"/>), tell different stories: two directions more than <see cref="Tolerance"/> degrees
/// apart, a direction on the other side from the one the wrong-way sign names, or the sign up while the player faces
/// the checkpoint and closes on it. The autoplay reports the count.
/// </summary>
public sealed class IndicatorWatch : Component
{
    public const float Tolerance = 20f;

    public int Frames { get; private set; }
    public int Disagreed { get; private set; }

    /// <summary>The first few disagreements, for the report.</summary>
    public List<string> Examples { get; } = new();

    private float _lastDistance = float.NaN;

    protected override void Awake() => WayGuide.Placed += Check;

    protected override void OnDestroy() => WayGuide.Placed -= Check;

    private void Check()
    {
        if (!IsActiveAndEnabled) return;
        var guide = WayGuide.instance;
        if (guide?.Target == null)
        {
            _lastDistance = float.NaN;
            return;
        }
        var sight = ScreenReading.Read(Engine);
        if (!sight.AnyDirection && sight.Sign == SignTurn.None) return;
        Frames++;
        bool closing = guide.Distance < _lastDistance;
        _lastDistance = guide.Distance;
        bool agree = sight.Agree(Tolerance, out var why);
        if (agree && sight.Sign != SignTurn.None && closing && MathF.Abs(guide.HeadingBearing) < WrongPathHandler.FacingDegrees)
        {
            agree = false;
            why = "the sign is up while the player faces the checkpoint and closes on it";
        }
        if (agree) return;
        Disagreed++;
        if (Examples.Count < 5) Examples.Add($"{Engine.Time.RealSeconds:0.00} s: {why}");
    }

    public string Report() =>
        $"Indicators: disagreed in {Disagreed} of {Frames} guided frames" + (Examples.Count > 0 ? " (" + string.Join("; ", Examples) + ")" : "");
}
