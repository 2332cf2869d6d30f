using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Shows the panel it sits on only while the label on that panel has words: a countdown's dark pill goes with the
/// countdown instead of staying behind as an empty patch once the gift has opened.
/// </summary>
public sealed class LabelBacking : Component
{
    private Image? _panel;
    private Text? _label;

    protected override void Awake()
    {
        _panel = Owner.GetComponent<Image>();
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        _label ??= Owner.GetComponentInChildren<Text>();
        if (_panel != null) _panel.Enabled = !string.IsNullOrWhiteSpace(_label?.Value);
    }
}
