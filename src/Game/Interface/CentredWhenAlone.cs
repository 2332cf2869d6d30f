using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A button that shares a row with a partner that comes and goes (the rating panel's "Not Now" beside "Submit",
/// shown once a star is chosen): alone it stands in the middle of the row, with its partner it steps aside to
/// <see cref="besidePosition"/>, so a lone button never sits off to one side of an empty half.
/// </summary>
public sealed class CentredWhenAlone : Component
{
    public SceneObject? partner;
    public Vector2 besidePosition;
    public Vector2 alonePosition;

    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        if (_rect == null) return;
        var at = partner is { ActiveSelf: true } ? besidePosition : alonePosition;
        if (_rect.AnchoredPosition != at) _rect.AnchoredPosition = at;
    }
}
