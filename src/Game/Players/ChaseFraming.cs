using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// How a vehicle's chase camera frames what it follows: with a load in tow (the animal trolley, the milk or the feed
/// container) it stands further back and higher and aims down the road ahead, so the load sits low in the picture
/// and the way shows over it; the combine, tall as it is, is framed the same way on its own. The player manager
/// says which whenever it takes the vehicle; the camera's views (the C key) keep their own distances under it.
/// </summary>
public sealed class ChaseFraming : Component
{
    /// <summary>The framing without a load (nothing added for a tractor, the combine's own for the combine).</summary>
    public FramingContent plain = new();

    /// <summary>The framing with a load in tow.</summary>
    public FramingContent towing = new();

    /// <summary>Whether the last <see cref="Frame"/> was for a load in tow.</summary>
    public bool Towing { get; private set; }

    public void Frame(bool towed)
    {
        Towing = towed;
        var cam = GetComponent<VehicleCamera>();
        if (cam == null) return;
        var f = towed ? towing : plain;
        cam.ExtraDistance = f.PullBack;
        cam.ExtraHeight = f.Lift;
        cam.LookAhead = f.LookAhead;
    }
}
