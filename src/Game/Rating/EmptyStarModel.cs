using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A star button of the services rating dialog: a click tells the dialog how many stars it stands for.</summary>
public sealed class EmptyStarModel : Component
{
    public RateUSManager? manager;
    public int currentIndex;

    private Button? _button;
    private Action? _click;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _click ??= () => manager?.onRateClicked(currentIndex);
        _button?.OnClick.AddListener(_click);
    }

    protected override void OnDisable()
    {
        if (_click != null) _button?.OnClick.RemoveListener(_click);
    }
}
