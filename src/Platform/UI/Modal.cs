namespace Furrow.Platform;

/// <summary>
/// Marks a dialog or pop-up as modal: while it is the topmost modal up, a click reaches only the buttons inside
/// it (and those of canvases sorted above its own, such as the ad overlay). A modal that is switched on while
/// another is up and that <see cref="WaitsItsTurn"/> stays out of sight and out of reach until every modal in
/// front of it has closed; one that does not wait (an answer to a button of the dialog in front, such as a
/// "no video" notice) goes on top at once and is drawn over it.
/// </summary>
public sealed class Modal : Component
{
    /// <summary>Whether this modal queues behind one that is already up instead of covering it.</summary>
    public bool WaitsItsTurn { get; set; } = true;

    /// <summary>Switched on but still waiting behind another modal: neither drawn nor clickable.</summary>
    public bool IsWaiting => IsActiveAndEnabled && Engine.Ui.IsWaiting(this);

    protected internal override void OnEnable() => Engine.Ui.OpenModal(this);

    protected internal override void OnDisable() => Engine.Ui.CloseModal(this);
}
