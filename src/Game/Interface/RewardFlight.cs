using System.Globalization;
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Shows a reward arriving: whenever the stored coins or diamonds grow, a handful of coin (or diamond) icons fly
/// from the middle of the screen to that balance's label, a "+N" figure beside the label counts up as they land,
/// and the label gives a pulse. It only watches the stored balances, so every way of earning (a claimed gift, a
/// level's reward, a video, a sale) shows the same way; the labels' own values stay with <see cref="UIUpdateManager"/>.
/// Runs on real time, so it also plays over a paused game.
/// </summary>
public sealed class RewardFlight : Component
{
    public Text? coinsLabel;
    public Text? diamondsLabel;

    /// <summary>The full-screen element the icons fly in: made on first use on a canvas of its own over every other.</summary>
    public RectTransform? layer;

    public const int SortOrder = 90;

    public const int IconCount = 6;
    public const float FlightSeconds = 0.7f;
    public const float Stagger = 0.07f;

    /// <summary>The "+N" figure's font size.</summary>
    public const float FigureSize = 26f;

    private int _coins, _diamonds;
    private bool _primed;
    private readonly List<Flight> _flights = new();
    private readonly Dictionary<Text, Counter> _counters = new(ReferenceEqualityComparer.Instance);

    private sealed class Flight
    {
        public required RectTransform Icon;
        public required Counter Counter;
        public Vector2 From, Via, To;
        public float Delay, Age;
        public int Share;
    }

    private sealed class Counter
    {
        public required Text Label;
        public required Text Figure;
        public required RectTransform Plate;
        public int Shown, Target;
        public float Linger, Pulse;
    }

    /// <summary>Icons in the air right now.</summary>
    public int InFlight => _flights.Count;

    /// <summary>The "+N" figure beside a label (null before its first reward).</summary>
    public Text? FigureOf(Text label) => _counters.TryGetValue(label, out var c) ? c.Figure : null;

    protected override void Update()
    {
        int coins = Prefs.GetInt(GameConstant.totalCoins), diamonds = Prefs.GetInt(GameConstant.totaldiamond);
        if (!_primed)
        {
            (_coins, _diamonds, _primed) = (coins, diamonds, true);
            return;
        }
        if (coins > _coins && coinsLabel != null) Launch(IconKind.Coin, coinsLabel, coins - _coins);
        if (diamonds > _diamonds && diamondsLabel != null) Launch(IconKind.Diamond, diamondsLabel, diamonds - _diamonds);
        _coins = coins;
        _diamonds = diamonds;
        Animate(Time.UnscaledDeltaTime);
    }

    private void Launch(IconKind kind, Text label, int amount)
    {
        layer ??= UiFactory.Group(UiFactory.Canvas("RewardFlight", SortOrder).Owner, "Layer");
        var counter = CounterFor(label);
        counter.Target += amount;
        counter.Linger = 1.4f;
        var area = layer.CanvasRect;
        var target = label.Owner.Parent?.GetComponent<RectTransform>()?.CanvasRect ?? label.Owner.GetComponent<RectTransform>()!.CanvasRect;
        var to = new Vector2(target.X + 28f - area.X, target.Y + target.Height * 0.5f - area.Y);
        var centre = new Vector2(area.Width * 0.5f, area.Height * 0.5f);
        int n = Math.Min(IconCount, Math.Max(1, amount));
        for (int i = 0; i < n; i++)
        {
            float a = i * 2.39996f;
            var from = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (18f + 10f * i);
            string name = kind == IconKind.Coin ? "FlyingCoin" : "FlyingDiamond";
            // Each flies on a small dark tile: gold over the bright sky or a pale menu did not stand out.
            var tile = UiFactory.Image(layer.Owner, name + "Tile", UiFactory.BottomLeft, from, new Vector2(48, 48), Icons.ChipColor, pivot: new Vector2(0.5f, 0.5f));
            tile.CornerRadius = 14;
            tile.RaycastTarget = false;
            Icons.Place(tile.Owner, name, kind, UiFactory.Center, Vector2.Zero, 40);
            var rect = tile.Owner.GetComponent<RectTransform>()!;
            _flights.Add(new Flight
            {
                Icon = rect,
                Counter = counter,
                From = from,
                To = to,
                Via = (from + to) * 0.5f + new Vector2(0, 120f),
                Delay = i * Stagger,
                Share = amount / n + (i < amount % n ? 1 : 0),
            });
        }
    }

    private Counter CounterFor(Text label)
    {
        if (_counters.TryGetValue(label, out var c)) return c;
        // On a dark plate of its own beside the balance: past the balance's pill lies the menu's sky or hills, and a
        // light blue "+15" on them could hardly be read.
        var plate = UiFactory.Image(label.Owner.Parent ?? label.Owner, "RewardFigurePlate", new Vector2(1, 0.5f), new Vector2(UiTheme.Space2, 0),
            new Vector2(0, FigureSize + UiTheme.Space3), Icons.ChipColor, pivot: new Vector2(0, 0.5f));
        plate.CornerRadius = 12;
        plate.RaycastTarget = false;
        plate.Owner.SetActive(false);
        var figure = UiFactory.Label(plate.Owner, "RewardFigure", "", UiFactory.Center, Vector2.Zero, new Vector2(0, FigureSize + UiTheme.Space3),
            FigureSize, TextAlignment.MiddleCenter, UiTheme.CoinFigure, bold: true);
        figure.Owner.GetComponent<RectTransform>()!.Stretch();
        figure.RaycastTarget = false;
        figure.Color = ReferenceEquals(label, diamondsLabel) ? UiTheme.DiamondFigure : UiTheme.CoinFigure;
        c = new Counter { Label = label, Figure = figure, Plate = plate.Owner.GetComponent<RectTransform>()! };
        _counters[label] = c;
        return c;
    }

    private void Animate(float dt)
    {
        for (int i = _flights.Count - 1; i >= 0; i--)
        {
            var f = _flights[i];
            f.Age += dt;
            float t = (f.Age - f.Delay) / FlightSeconds;
            if (t < 0) continue;
            if (t >= 1f)
            {
                f.Counter.Shown += f.Share;
                f.Counter.Pulse = 1f;
                SceneObject.Destroy(f.Icon.Owner);
                _flights.RemoveAt(i);
                continue;
            }
            // Ease in and out along a curve that rises first, so the coins arc to the label rather than slide.
            float e = t * t * (3f - 2f * t);
            var p = Vector2.Lerp(Vector2.Lerp(f.From, f.Via, e), Vector2.Lerp(f.Via, f.To, e), e);
            f.Icon.AnchoredPosition = p;
            float s = 1f - 0.35f * e;
            f.Icon.Owner.Transform.LocalScale = new Vector3(s, s, 1);
        }
        foreach (var c in _counters.Values)
        {
            var words = c.Target > 0 ? "+" + Math.Min(c.Shown, c.Target).ToString(CultureInfo.InvariantCulture) : "";
            if (c.Figure.Value != words)
            {
                c.Figure.Value = words;
                // The plate hugs the figure, and goes with it.
                c.Plate.SizeDelta = c.Plate.SizeDelta with { X = TextLayout.EstimateWidth(words, FigureSize) + TextLayout.BoldNudge(FigureSize) + 2 * UiTheme.Space2 };
                if (c.Plate.Owner.ActiveSelf != (words.Length > 0)) c.Plate.Owner.SetActive(words.Length > 0);
            }
            if (c.Pulse > 0)
            {
                c.Pulse = MathF.Max(0, c.Pulse - dt * 4f);
                float k = 1f + 0.25f * MathF.Sin(c.Pulse * MathF.PI);
                c.Label.Owner.Transform.LocalScale = new Vector3(k, k, 1);
            }
            if (c.Shown >= c.Target && c.Target > 0 && !AnyFor(c))
            {
                c.Linger -= dt;
                if (c.Linger <= 0)
                {
                    c.Shown = c.Target = 0;
                    c.Figure.Value = "";
                    c.Plate.Owner.SetActive(false);
                }
            }
        }
    }

    private bool AnyFor(Counter c)
    {
        foreach (var f in _flights) if (f.Counter == c) return true;
        return false;
    }
}
