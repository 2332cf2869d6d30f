using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The cheer for a passed checkpoint or a pick-up: one card at the top edge with a drawn star and a word, the next
/// word each time it shows, popping in as it appears. The controller shows and hides it (it is the scene's emojis).
/// </summary>
public sealed class PraiseCard : Component
{
    public static readonly string[] Words = ["Great!", "Nice!", "Well done!", "Good driving!"];

    /// <summary>Real seconds the card takes to pop up to its size.</summary>
    public const float PopSeconds = 0.18f;

    public Text? label;

    private int _next;
    private float _age;

    protected override void OnEnable()
    {
        if (label != null) label.Value = Words[_next];
        _next = (_next + 1) % Words.Length;
        _age = 0f;
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
    }

    protected override void Update()
    {
        if (_age >= PopSeconds) return;
        _age += Time.UnscaledDeltaTime;
        float t = MathX.Clamp01(_age / PopSeconds);
        // A small overshoot, then settled.
        float s = 0.6f + 0.4f * (1f + 0.25f * MathF.Sin(t * MathF.PI)) * t;
        if (t >= 1f) s = 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public static SceneObject Build(SceneObject canvas)
    {
        const float height = 48, icon = 34;
        var card = GameplaySceneBuilder.Ui.Panel(canvas, "Praise", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(240, height), UiTheme.PlayPanel);
        card.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1);
        card.GetComponent<Image>()!.RaycastTarget = false;
        ScreenRole.Mark(card, ScreenRoleKind.Praise);
        Icons.Place(card, "PraiseStar", IconKind.Star, new Vector2(0, 0.5f), new Vector2(UiTheme.Space3, 0), icon, new Vector2(0, 0.5f));
        var word = GameplaySceneBuilder.Ui.Label(card, "PraiseText", Words[0], new Vector2(0, 0.5f), new Vector2(UiTheme.Space3 + icon + UiTheme.Space2, 0),
            new Vector2(240 - icon - 2 * UiTheme.Space3 - UiTheme.Space2, height), 28, TextAlignment.MiddleLeft, UiTheme.CoinFigure, bold: true);
        word.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        word.RaycastTarget = false;
        card.AddComponent<PraiseCard>(p => p.label = word);
        card.SetActive(false);
        return card;
    }
}
