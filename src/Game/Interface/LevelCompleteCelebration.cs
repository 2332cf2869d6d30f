using System.Globalization;
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The level-complete dialog's celebration, each time it opens: three stars pop in one after another over the title,
/// a short burst of small stars flies out from behind them and fades, and the earnings line counts the level's coins
/// and diamonds up from nothing to what was paid. All of it runs on real time and is over in
/// <see cref="Seconds"/>; the line then reads exactly its words.
/// </summary>
public sealed class LevelCompleteCelebration : Component
{
    public const float StarDelay = 0.15f, StarPop = 0.25f, BurstSeconds = 0.9f, CountSeconds = 1.2f;

    /// <summary>Real seconds until everything has settled.</summary>
    public const float Seconds = 1.3f;

    public Image[] stars = [];
    public Image[] sparks = [];

    /// <summary>The earnings line, and what it counts up to.</summary>
    public Text? earnings;
    public int coins;
    public int diamonds;

    /// <summary>The earnings line's words for so many coins and diamonds: one of each is said as one, not "1 diamonds".</summary>
    public static string Earned(int coins, int diamonds) => string.Create(CultureInfo.InvariantCulture,
        $"You earned {coins} {(coins == 1 ? "coin" : "coins")} and {diamonds} {(diamonds == 1 ? "diamond" : "diamonds")}.");

    /// <summary>How far a spark flies, in reference pixels.</summary>
    public float burstReach = 120f;

    private float _age;
    private Vector2[] _sparkHome = [];

    /// <summary>Whether the celebration is still playing.</summary>
    public bool Playing => _age < Seconds;

    protected override void Awake() => _sparkHome = sparks.Select(s => s.Owner.GetComponent<RectTransform>()!.AnchoredPosition).ToArray();

    protected override void OnEnable()
    {
        _age = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (_age >= Seconds) return;
        _age += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < stars.Length; i++)
        {
            float t = MathX.Clamp01((_age - i * StarDelay) / StarPop);
            // Up past its size and back, like a stamp.
            float s = t <= 0f ? 0f : t >= 1f ? 1f : Ease(t);
            stars[i].Owner.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        float b = MathX.Clamp01(_age / BurstSeconds);
        for (int i = 0; i < sparks.Length; i++)
        {
            var spark = sparks[i];
            bool flying = b < 1f;
            if (spark.Owner.ActiveSelf != flying) spark.Owner.SetActive(flying);
            if (!flying) continue;
            float angle = i * MathF.Tau / sparks.Length;
            float reach = burstReach * (1f - (1f - b) * (1f - b));
            spark.Owner.GetComponent<RectTransform>()!.AnchoredPosition = _sparkHome[i] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            spark.Color = spark.Color with { A = 1f - b };
        }
        if (earnings != null)
        {
            float c = MathX.Clamp01(_age / CountSeconds);
            int shownCoins = (int)MathF.Round(coins * c), shownDiamonds = (int)MathF.Round(diamonds * c);
            var words = Earned(shownCoins, shownDiamonds);
            if (earnings.Value != words) earnings.Value = words;
        }
    }

    // Out past the end and back (an "ease out back").
    private static float Ease(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    /// <summary>
    /// Puts the stars, the sparks and the counting line on the complete dialog's box: the stars above the title, which
    /// moves down to make room for them.
    /// </summary>
    public static LevelCompleteCelebration Build(SceneObject dialog, SceneObject box, Text earnings, int coins, int diamonds)
    {
        const float size = 56, gap = 70, top = -14;
        var row = new SceneObject("CompleteStars", box);
        row.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(3 * gap, size), new Vector2(0.5f, 1)));
        var sparks = new List<Image>();
        for (int i = 0; i < 12; i++)
        {
            var spark = Icons.Place(row, "Spark" + i, IconKind.Star, new Vector2(0.5f, 0.5f), Vector2.Zero, 18);
            spark.Owner.SetActive(false);
            sparks.Add(spark);
        }
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star stands a little higher and larger, as on a podium.
            float s = i == 1 ? size : size * 0.82f;
            stars[i] = Icons.Place(row, "Star" + i, IconKind.Star, new Vector2(0.5f, 1), new Vector2((i - 1) * gap, i == 1 ? 0 : -6), s, new Vector2(0.5f, 1));
        }
        return dialog.AddComponent<LevelCompleteCelebration>(c =>
        {
            c.stars = stars;
            c.sparks = sparks.ToArray();
            c.earnings = earnings;
            c.coins = coins;
            c.diamonds = diamonds;
        });
    }
}
