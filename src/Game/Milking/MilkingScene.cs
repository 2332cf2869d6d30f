using System.Numerics;
using Furrow.Platform;
using Ui = Furrow.Game.GameplaySceneBuilder.Ui;

namespace Furrow.Game;

/// <summary>
/// The milking screen the dairy's parking spot opens: a cow seen from the side with four teats to tap, the bucket
/// under the udder with its level, and two milk cans that fill from full buckets. It has a canvas of its own just
/// below the gameplay interface, so the win screen and the level-complete dialog come up over it.
///
/// Names the autopilot and tests use: "MilkingScreen", the teat buttons "Teat0".."Teat3", the bars "MilkBar0" and
/// "MilkBar1".
/// </summary>
public static class MilkingScene
{
    public const int TeatCount = 4;
    public const int SortOrder = 9;

    private static readonly Color Barn = Color.Parse("#6B3A2A");
    private static readonly Color Straw = Color.Parse("#D9B65D");
    private static readonly Color Coat = Color.Parse("#F4F1EA");
    private static readonly Color Patch = Color.Parse("#2B2B2B");
    private static readonly Color Pink = Color.Parse("#F2A7B5");
    private static readonly Color Milk = Color.Parse("#FFFFFF");
    private static readonly Color Metal = Color.Parse("#9AA5AE");
    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    /// <summary>Builds the screen, switched off, under the gameplay interface's root; returns its object.</summary>
    public static SceneObject Build(SceneObject uiRoot, GameplayManager gm)
    {
        var screen = new SceneObject("MilkingScreen", uiRoot);
        screen.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        // It opens in play and takes the focus for the teats, so the first Enter milks.
        screen.AddComponent<TakesFocus>();
        // Laid out like the game's dialogs (a "Box" with its "Title"), only over the whole screen.
        var back = Ui.Panel(screen, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), Barn);
        back.GetComponent<RectTransform>()!.Stretch();
        var floor = Ui.Panel(back, "Straw", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1280, 170), Straw);
        floor.GetComponent<RectTransform>()!.Stretch(0, 0, 0, 550);
        // The floor runs to the window's edges: square, and it casts no shadow on the wall.
        var straw = floor.GetComponent<Image>()!;
        straw.CornerRadius = 0;
        straw.DropShadow = false;
        Ui.Label(back, "Title", "Milking time", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(900, 60), 44,
            TextAlignment.MiddleCenter, Color.White, bold: true);
        Ui.Label(back, "MilkingHint", "Tap the teats to fill the bucket. Every full bucket goes into the milk cans.",
            new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1000, 40), 22, TextAlignment.MiddleCenter, Color.White);

        var mm = screen.AddComponent<MilkingManager>();
        BuildCow(back, mm);
        var bucketText = BuildBucket(back, mm);
        var barTexts = BuildBars(back, mm);
        mm.fillPercentage = [barTexts[0], barTexts[1], bucketText];
        screen.SetActive(false);
        return screen;
    }

    private static void BuildCow(SceneObject back, MilkingManager mm)
    {
        // The cow's origin sits at the top of the udder, so its milking sway rocks the body about the teats.
        var cow = new SceneObject("Cow", back);
        cow.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(-190, 40), new Vector2(10, 10)));
        var body = Ui.Panel(cow, "Body", new Vector2(0.5f, 0.5f), new Vector2(0, 95), new Vector2(460, 190), Coat);
        Ui.Panel(body, "PatchA", new Vector2(0.3f, 0.6f), Vector2.Zero, new Vector2(110, 80), Patch);
        Ui.Panel(body, "PatchB", new Vector2(0.72f, 0.35f), Vector2.Zero, new Vector2(90, 70), Patch);
        var head = Ui.Panel(cow, "Head", new Vector2(0.5f, 0.5f), new Vector2(290, 150), new Vector2(120, 110), Coat);
        Ui.Panel(head, "Muzzle", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(100, 36), Pink);
        Ui.Panel(head, "Eye", new Vector2(0.3f, 0.7f), Vector2.Zero, new Vector2(14, 14), Patch);
        Ui.Panel(head, "HornL", new Vector2(0.15f, 1), new Vector2(0, 10), new Vector2(14, 30), Straw);
        Ui.Panel(head, "HornR", new Vector2(0.85f, 1), new Vector2(0, 10), new Vector2(14, 30), Straw);
        foreach (var x in new[] { -190f, -120f, 120f, 190f })
            Ui.Panel(cow, $"Leg{x}", new Vector2(0.5f, 0.5f), new Vector2(x, -60), new Vector2(40, 130), Coat);
        Ui.Panel(cow, "Tail", new Vector2(0.5f, 0.5f), new Vector2(-245, 60), new Vector2(12, 140), Patch);

        var sway = cow.AddComponent<Animation>(a => { a.Enabled = false; a.UseUnscaledTime = false; });
        sway.AddClip(new AnimationClip("milking", 1f, (target, _, norm) =>
            target.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, 2.5f * MathF.Sin(norm * MathF.Tau))), ClipWrapMode.Loop));
        mm.cowMilkAnim = sway;

        var udder = Ui.Panel(cow, "Udder", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(170, 44), Pink);
        var buttons = new SceneObject[TeatCount];
        var streams = new SceneObject[TeatCount];
        var squeezes = new TweenManager[TeatCount];
        for (int k = 0; k < TeatCount; k++)
        {
            float x = -60 + 40 * k;
            // The teat itself stays in view while its button rests, so its squeeze can be seen.
            var teat = Ui.Panel(udder, $"TeatPicture{k}", new Vector2(0.5f, 0), new Vector2(x, -30), new Vector2(20, 44), Pink * 0.9f);
            teat.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
            squeezes[k] = teat.AddComponent<TweenManager>(t =>
            {
                t.Enabled = false;
                t.isScale = true;
                t.startScale = 0.7f;
                t.endScale = 1f;
                t.duration = 0.5f;
            });
            var stream = Ui.Panel(udder, $"MilkStream{k}", new Vector2(0.5f, 0), new Vector2(x, -165), new Vector2(6, 100), Milk);
            stream.GetComponent<Image>()!.RaycastTarget = false;
            stream.SetActive(false);
            streams[k] = stream;
            int n = k;
            var button = Ui.Button(udder, $"Teat{k}", "Tap", new Vector2(0.5f, 0), new Vector2(x, -55), new Vector2(38, 60), Pink * 0.75f, () => mm.fillBar(n));
            // The teats stand closer than a button's width: a smaller word keeps each "Tap" clear of the next.
            button.Owner.Find("Caption")!.GetComponent<Text>()!.FontSize = 18;
            buttons[k] = button.Owner;
        }
        mm.buttons = buttons;
        mm.particle = streams;
        mm.milkingPoint = squeezes;
    }

    private static Text BuildBucket(SceneObject back, MilkingManager mm)
    {
        var bucket = Ui.Panel(back, "Bucket", new Vector2(0.5f, 0.5f), new Vector2(-190, -205), new Vector2(200, 110), Metal);
        var inside = Ui.Panel(bucket, "Inside", new Vector2(0.5f, 0), new Vector2(0, 5), new Vector2(184, 100), Shade);
        inside.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        var milk = Ui.Panel(inside, "Milk", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(184, 0), Milk);
        milk.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        var surface = new SceneObject("MilkSurface", inside);
        // Anchored at the bottom of the bucket's inside: its height above it is the bucket level, 0 to 100.
        var rect = surface.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(184, 4), new Vector2(0.5f, 0)));
        surface.AddComponent<Image>(i => i.Color = Color.Parse("#F3EBD3"));
        milk.AddComponent<MilkLevelFollower>(f => f.surface = rect);
        mm.bucketFill = rect;

        var pour = bucket.AddComponent<Animation>(a => a.PlayAutomatically = false);
        pour.AddClip(new AnimationClip("pour", 1.5f, (target, _, norm) =>
            target.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, -35f * MathF.Sin(norm * MathF.PI)))));
        mm.bucketAnim = pour;

        // On a dark tag of its own: the straw floor under it is light.
        Ui.Panel(back, "BucketTag", new Vector2(0.5f, 0.5f), new Vector2(-190, -290), new Vector2(120, 44), UiTheme.PlayPanel).GetComponent<Image>()!.RaycastTarget = false;
        var level = Ui.Label(back, "BucketPercentage", "0%", new Vector2(0.5f, 0.5f), new Vector2(-190, -290), new Vector2(200, 40), 28,
            TextAlignment.MiddleCenter, Color.White, bold: true);
        return level;
    }

    private static Text[] BuildBars(SceneObject back, MilkingManager mm)
    {
        var bars = new Slider[2];
        var texts = new Text[2];
        for (int i = 0; i < 2; i++)
        {
            float y = 120 - 140 * i;
            var frame = Ui.Panel(back, $"MilkCan{i}", new Vector2(0.5f, 0.5f), new Vector2(420, y), new Vector2(360, 110), Shade);
            Ui.Label(frame, $"MilkCanCaption{i}", $"Milk can {i + 1}", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(340, 34), 24,
                TextAlignment.MiddleCenter, Color.White, bold: true);
            var bar = new SceneObject($"MilkBar{i}", frame);
            bar.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0), new Vector2(-30, 22), new Vector2(260, 30)));
            bars[i] = bar.AddComponent<Slider>(s =>
            {
                s.MinValue = 0;
                s.MaxValue = 100;
                // The cans fill from the bucket only; the player cannot drag them.
                s.Interactable = false;
                s.FillColor = Milk;
                s.TrackColor = Color.Parse("#3A2A20");
            });
            texts[i] = Ui.Label(frame, $"MilkBarPercentage{i}", "0%", new Vector2(0.5f, 0), new Vector2(140, 22), new Vector2(80, 30), 24,
                TextAlignment.MiddleCenter, Color.White, bold: true);
        }
        mm.slider = bars;
        return texts;
    }
}
