using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The one place hints are shown in play: a dark card at the bottom edge, above the objective's reminder, as wide as
/// its words. One hint at a time, the latest shown in front; each is shown by a key and taken down by that key. It
/// keeps out of the way of what matters more: it is hidden while a dialog is up or a caption plays, and with the HUD
/// (it is part of it). A hint can be faded out, which takes <see cref="FadeSeconds"/> of real time.
/// </summary>
public sealed class HintBand : Component
{
    public static HintBand? instance;

    static HintBand()
    {
        StaticRegistry.Register("HintBand.instance", () => instance = null);
    }

    /// <summary>Real seconds a hint takes to fade out.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>Reference pixels of room round the words.</summary>
    public const float Padding = UiTheme.Space3;

    public const float MaxWidth = 640f;

    public SceneObject? card;
    public Text? label;
    public CanvasGroup? group;

    private readonly List<(string Key, string Text)> _hints = new();
    private readonly Dictionary<string, float> _fading = new(StringComparer.Ordinal);

    /// <summary>The words shown now, or null (none shown, or the band keeps out of the way).</summary>
    public string? Shown => card != null && card.ActiveInHierarchy ? label?.Value : null;

    /// <summary>The hint in front, shown or not.</summary>
    public string? Current => _hints.Count > 0 ? _hints[^1].Text : null;

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    /// <summary>Shows a hint (in front of any other); the same key again replaces its words.</summary>
    public void Show(string key, string text)
    {
        _hints.RemoveAll(h => h.Key == key);
        _fading.Remove(key);
        _hints.Add((key, text));
        Refresh();
    }

    /// <summary>Takes a hint down at once.</summary>
    public void Hide(string key)
    {
        _hints.RemoveAll(h => h.Key == key);
        _fading.Remove(key);
        Refresh();
    }

    /// <summary>Fades a shown hint out, then takes it down.</summary>
    public void FadeOut(string key)
    {
        if (_hints.Exists(h => h.Key == key) && !_fading.ContainsKey(key)) _fading[key] = FadeSeconds;
    }

    public bool Has(string key) => _hints.Exists(h => h.Key == key);

    protected override void Update()
    {
        if (_fading.Count > 0)
        {
            foreach (var key in _fading.Keys.ToList())
            {
                float left = _fading[key] - Time.UnscaledDeltaTime;
                if (left <= 0f) Hide(key);
                else _fading[key] = left;
            }
        }
        Refresh();
    }

    private void Refresh()
    {
        if (card == null || label == null) return;
        bool show = _hints.Count > 0 && !Engine.Ui.AnyModalOpen && !ScreenRole.AnyShown(ScreenRoleKind.Caption);
        if (card.ActiveSelf != show) card.SetActive(show);
        if (!show) return;
        var (key, text) = _hints[^1];
        if (label.Value != text) label.Value = text;
        if (group != null) group.Alpha = _fading.TryGetValue(key, out float left) ? left / FadeSeconds : 1f;
        // As wide as the words, up to the band's width; longer words take a second line.
        var r = card.GetComponent<RectTransform>()!;
        float width = MathF.Min(MaxWidth, TextLayout.BoldNudge(label.FontSize) + Engine.Ui.MeasureText(text, label.FontSize) + 2 * Padding);
        int lines = width >= MaxWidth ? 2 : 1;
        r.SizeDelta = new Vector2(width, TextLayout.BlockHeight(lines, label.FontSize, label.LineSpacing) + Padding);
    }

    /// <summary>Builds the band, hidden, on the HUD.</summary>
    public static HintBand Build(SceneObject hud)
    {
        var card = GameplaySceneBuilder.Ui.Panel(hud, "HintBand", new Vector2(0.5f, 0), new Vector2(0, 106), new Vector2(MaxWidth, 44), UiTheme.PlayPanel);
        card.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        card.GetComponent<Image>()!.RaycastTarget = false;
        ScreenRole.Mark(card, ScreenRoleKind.Hint);
        var label = GameplaySceneBuilder.Ui.Label(card, "HintText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, 20, TextAlignment.MiddleCenter, Color.White);
        label.Owner.GetComponent<RectTransform>()!.Stretch(Padding, 0, Padding, 0);
        label.RaycastTarget = false;
        var group = card.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        card.SetActive(false);
        // On an object of its own that stays on while the card comes and goes.
        var keeper = new SceneObject("HintBandKeeper", hud);
        return keeper.AddComponent<HintBand>(b => { b.card = card; b.label = label; b.group = group; });
    }
}
