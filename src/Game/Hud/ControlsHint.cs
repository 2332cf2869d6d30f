using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Says how to move when the player first takes a vehicle or the farmer in a level, on the hint band, and fades the
/// words out as soon as the player drives or walks: a player who already knows keeps a clear screen, one who does not
/// keeps the hint until it has been tried.
/// </summary>
public sealed class ControlsHint : Component
{
    public const string KeyPrefix = "controls:";

    /// <summary>The throttle or steering the player gives before the hint goes (pedals, keys, pad or the autopilot).</summary>
    public const float DriveThreshold = 0.1f;

    public string text = "";
    public PlayerDriveInput? drive;

    private bool _learnt;

    protected override void OnEnable()
    {
        if (!_learnt) HintBand.instance?.Show(Key, text);
    }

    protected override void OnDisable() => HintBand.instance?.Hide(Key);

    // One key a player set-up, so one set-up handing over to the next never takes the newcomer's hint down.
    private string Key => KeyPrefix + Owner.Name;

    protected override void Update()
    {
        if (_learnt || drive == null) return;
        if (MathF.Abs(drive.Throttle) < DriveThreshold && MathF.Abs(drive.Steer) < DriveThreshold) return;
        _learnt = true;
        HintBand.instance?.FadeOut(Key);
    }
}
