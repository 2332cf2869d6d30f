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
    private static readonly Color Pink = Color.Parse("#F2A7B5");
    private static readonly Color Milk = Color.Parse("#FFFFFF");
    private static readonly Color Metal = Color.Parse("#9AA5AE");
    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    private static readonly Color CanMetal = Color.Parse("#8E9AA4");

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

    /// <summary>Where the cow's udder sits on the screen (from the middle, y up): the teats hang from here.</summary>
    public static readonly Vector2 UdderAt = new(-190, -45);

    private static void BuildCow(SceneObject back, MilkingManager mm)
    {
        // The cow's origin sits at the bottom of the udder, so its milking sway rocks the body about the teats.
        var cow = new SceneObject("Cow", back);
        cow.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), UdderAt, new Vector2(10, 10)));
        var picture = new SceneObject("CowPicture", cow);
        picture.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), CowPicture.Centre, new Vector2(CowPicture.Width, CowPicture.Height)));
        var image = picture.AddComponent<Image>(i => i.RaycastTarget = false);
        // Painted the first time the screen opens, not with every level: most levels never milk.
        picture.AddComponent<CowPictureOnShow>(c => c.image = image);

        var sway = cow.AddComponent<Animation>(a => { a.Enabled = false; a.UseUnscaledTime = false; });
        sway.AddClip(new AnimationClip("milking", 1f, (target, _, norm) =>
            target.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, 2.5f * MathF.Sin(norm * MathF.Tau))), ClipWrapMode.Loop));
        mm.cowMilkAnim = sway;

        var udder = new SceneObject("Udder", cow);
        udder.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 10)));
        var buttons = new SceneObject[TeatCount];
        var streams = new SceneObject[TeatCount];
        var squeezes = new TweenManager[TeatCount];
        // The bucket's rim, below the udder: the streams reach down to it.
        float rim = BucketAt.Y + BucketSize.Y / 2 - UdderAt.Y;
        for (int k = 0; k < TeatCount; k++)
        {
            float x = -51 + 34 * k;
            // The teat itself stays in view while its button rests, so its squeeze can be seen.
            var teat = Ui.Panel(udder, $"TeatPicture{k}", new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(16, 36), Pink * 0.9f);
            var teatRect = teat.GetComponent<RectTransform>()!;
            teatRect.Pivot = new Vector2(0.5f, 1f);
            var teatImage = teat.GetComponent<Image>()!;
            teatImage.CornerRadius = 8;
            teatImage.DropShadow = false;
            teatImage.RaycastTarget = false;
            squeezes[k] = teat.AddComponent<TweenManager>(t =>
            {
                t.Enabled = false;
                t.isScale = true;
                t.startScale = 0.7f;
                t.endScale = 1f;
                t.duration = 0.5f;
            });
            float length = -rim - 36;
            var stream = Ui.Panel(udder, $"MilkStream{k}", new Vector2(0.5f, 0.5f), new Vector2(x, -36 - length / 2), new Vector2(6, length), Milk);
            var streamImage = stream.GetComponent<Image>()!;
            streamImage.RaycastTarget = false;
            streamImage.CornerRadius = 3;
            streamImage.DropShadow = false;
            stream.SetActive(false);
            streams[k] = stream;
            int n = k;
            // The button is the teat's face: a rounded pink teat a little larger than the picture under it, that
            // says what to do with it in a word small enough to stay clear of the next teat's; light enough that its dark
            // word still reads at 4.5 to 1 while it is held down (a press darkens it by 12 %).
            var button = Ui.Button(udder, $"Teat{k}", "Tap", new Vector2(0.5f, 0.5f), new Vector2(x, -22), new Vector2(32, 46), Pink * 0.86f, () => mm.fillBar(n));
            button.Owner.GetComponent<Image>()!.CornerRadius = 14;
            button.Owner.Find("Caption")!.GetComponent<Text>()!.FontSize = 16;
            buttons[k] = button.Owner;
        }
        mm.buttons = buttons;
        mm.particle = streams;
        mm.milkingPoint = squeezes;
    }

    /// <summary>Where the bucket stands (from the middle, y up) and its size.</summary>
    public static readonly Vector2 BucketAt = new(-190, -215), BucketSize = new(200, 110);

    private static Text BuildBucket(SceneObject back, MilkingManager mm)
    {
        var bucket = Ui.Panel(back, "Bucket", new Vector2(0.5f, 0.5f), BucketAt, BucketSize, Metal);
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

        // On a dark tag of its own (the straw floor is light), beside the bucket rather than under it: a banner strip
        // over the screen leaves less than the whole window's height, and under the bucket it ran off the bottom.
        var tagAt = new Vector2(BucketAt.X + BucketSize.X / 2 + 16 + 60, BucketAt.Y);
        Ui.Panel(back, "BucketTag", new Vector2(0.5f, 0.5f), tagAt, new Vector2(120, 44), UiTheme.PlayPanel).GetComponent<Image>()!.RaycastTarget = false;
        var level = Ui.Label(back, "BucketPercentage", "0%", new Vector2(0.5f, 0.5f), tagAt, new Vector2(120, 40), 28,
            TextAlignment.MiddleCenter, Color.White, bold: true);
        return level;
    }

    private static Text[] BuildBars(SceneObject back, MilkingManager mm)
    {
        var bars = new Slider[2];
        var texts = new Text[2];
        for (int i = 0; i < 2; i++)
        {
            // A milk can: a rounded body with its neck and lid, the milk rising inside it as buckets are poured.
            float x = 300 + 200 * i;
            Ui.Label(back, $"MilkCanCaption{i}", $"Milk can {i + 1}", new Vector2(0.5f, 0.5f), new Vector2(x, 175), new Vector2(180, 34), 24,
                TextAlignment.MiddleCenter, Color.White, bold: true);
            var lid = Ui.Panel(back, $"MilkCanLid{i}", new Vector2(0.5f, 0.5f), new Vector2(x, 140), new Vector2(84, 16), CanMetal * 0.85f);
            lid.GetComponent<Image>()!.RaycastTarget = false;
            var neck = Ui.Panel(back, $"MilkCanNeck{i}", new Vector2(0.5f, 0.5f), new Vector2(x, 118), new Vector2(64, 34), CanMetal);
            neck.GetComponent<Image>()!.RaycastTarget = false;
            var can = Ui.Panel(back, $"MilkCan{i}", new Vector2(0.5f, 0.5f), new Vector2(x, 10), new Vector2(140, 190), CanMetal);
            can.GetComponent<Image>()!.CornerRadius = 22;
            var bar = new SceneObject($"MilkBar{i}", can);
            bar.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 162)));
            bar.AddComponent<Image>(im =>
            {
                im.Color = Color.Parse("#3A2A20");
                im.CornerRadius = 14;
                im.RaycastTarget = false;
            });
            var fill = new SceneObject("Milk", bar);
            var fillRect = fill.AddComponent<RectTransform>(r => r.Stretch());
            fill.AddComponent<Image>(im =>
            {
                im.Color = Milk;
                im.CornerRadius = 14;
                im.RaycastTarget = false;
            });
            bars[i] = bar.AddComponent<Slider>(s =>
            {
                s.MinValue = 0;
                s.MaxValue = 100;
                // The cans fill from the bucket only: no knob, nothing to drag.
                s.Interactable = false;
                s.Direction = SliderDirection.BottomToTop;
                s.FillRect = fillRect;
            });
            bars[i].SetValueWithoutNotify(0);
            texts[i] = Ui.Label(back, $"MilkBarPercentage{i}", "0%", new Vector2(0.5f, 0.5f), new Vector2(x, -112), new Vector2(120, 34), 26,
                TextAlignment.MiddleCenter, Color.White, bold: true);
        }
        mm.slider = bars;
        return texts;
    }
}
