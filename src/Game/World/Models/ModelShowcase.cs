using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.ModelKit;

namespace Furrow.Game;

/// <summary>
/// A viewing scene with every model of the game laid out on a lawn: tractors and the harvester in the middle row,
/// tools behind them, people and animals in front, markers at the back; the effects are switched on so their
/// anchors show, and the people and animals play their clips. "ModelShowcase" looks at all of it with the viewer's orbit camera; "ModelShowcase.Vehicles",
/// ".Tools", ".Creatures", ".Props" and ".Markers" start close to one row.
/// </summary>
public static class ModelShowcase
{
    public const string SceneName = "ModelShowcase";

    // Each row has its own stretch of lawn along X, so a close view of one row has nothing in front of it.
    private const float ToolsX = 45f, CreaturesX = 76f, PropsX = 92f, MarkersX = 115f;

    private static readonly (string Suffix, Vector3 Target, float Distance, float Yaw, float Pitch)[] Views =
    {
        ("", new Vector3(56, 0, 0), 95f, 180f, 30f),
        (".Vehicles", new Vector3(4, 1, 0), 24f, 150f, 22f),
        (".Tools", new Vector3(ToolsX, 0.5f, 0), 27f, 160f, 28f),
        (".Creatures", new Vector3(CreaturesX + 0.5f, 0.7f, -1), 10f, 165f, 20f),
        (".Props", new Vector3(PropsX, 0.5f, 0), 11f, 160f, 22f),
        (".Markers", new Vector3(MarkersX, 1.8f, 0), 19f, 160f, 16f),
    };

    public static void Register(Engine engine)
    {
        foreach (var v in Views)
            engine.Scenes.Register(SceneName + v.Suffix, _ =>
            {
                Build();
                OrbitCamera.AddTo(v.Target, v.Distance, v.Yaw, v.Pitch);
            });
    }

    /// <summary>Lays every model out in the scene being built; returns the root.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(SceneName);
        var sun = Point(root, "Sun", Vector3.Zero, new Vector3(50, 150, 0));
        sun.AddComponent<DirectionalLight>(l => l.Ambient = new Color(0.42f, 0.44f, 0.48f));
        Part(root, "Lawn", Mesh.Plane, Vector3.Zero, new Vector3(240, 1, 240), Color.Parse("#6FA84A"));

        var looks = Enum.GetValues<TractorLook>();
        for (int i = 0; i < looks.Length; i++)
        {
            var t = TractorModel.Build(root, looks[i]);
            t.Transform.LocalPosition = new Vector3(-10 + i * 5f, 0, 0);
            t.Find(ModelNames.Cabin + "/" + ModelNames.Driver)!.SetActive(true);
            t.Find(ModelNames.Exhaust + "/" + ModelNames.Smoke)!.SetActive(true);
        }
        var h = HarvesterModel.Build(root);
        h.Transform.LocalPosition = new Vector3(18, 0, 0);
        h.Find(ModelNames.Cabin + "/" + ModelNames.Driver)!.SetActive(true);
        h.Find(ModelNames.Exhaust + "/" + ModelNames.Smoke)!.SetActive(true);
        var tools = Enum.GetValues<ToolKind>();
        for (int i = 0; i < tools.Length; i++)
        {
            var t = ToolModel.Build(root, tools[i]);
            t.Transform.LocalPosition = new Vector3(ToolsX - 15 + i * 5f, 0, 0);
            t.GetChild(0).SetActive(true);
        }

        var people = Enum.GetValues<CharacterLook>();
        string[] moves = { "idle", "walk", "Wave", "Talk", "run" };
        for (int i = 0; i < people.Length; i++)
        {
            var person = CharacterModel.Build(root, people[i]);
            person.Transform.LocalPosition = new Vector3(CreaturesX - 2 + i * 1.0f, 0, -1.5f);
            var move = moves[i % moves.Length];
            person.AddComponent<Animator>(a => a.Controller = ModelAnimation.Person()).SetTrigger(move);
        }
        var animals = Enum.GetValues<AnimalKind>();
        float x = CreaturesX - 4.5f;
        foreach (var kind in animals)
        {
            float width = kind switch { AnimalKind.Cow => 1.6f, AnimalKind.Eagle => 2.2f, AnimalKind.Pigeon => 0.6f, _ => 1.0f };
            var a = AnimalModel.Build(root, kind);
            var (controller, move) = kind switch
            {
                AnimalKind.Cow => (ModelAnimation.Animal(), "eat"),
                AnimalKind.Hog => (ModelAnimation.Animal(), "walk"),
                AnimalKind.Boar => (ModelAnimation.Boar(), "run"),
                AnimalKind.Pigeon => (ModelAnimation.Bird(), "fly"),
                AnimalKind.Eagle => (ModelAnimation.Bird(eagle: true), "fly"),
                AnimalKind.DogShepherd => (ModelAnimation.Dog(), "Sniff"),
                _ => (ModelAnimation.Dog(), "Walk"),
            };
            a.AddComponent<Animator>(an => an.Controller = controller).SetTrigger(move);
            a.Transform.LocalPosition = new Vector3(x + width / 2, kind == AnimalKind.Eagle ? 2.2f : 0, 1f);
            x += width;
        }

        float px = PropsX - 6.5f;
        foreach (var kind in Enum.GetValues<PropKind>())
        {
            float width = kind switch { PropKind.Barrier => 3f, PropKind.MetalFence => 3.4f, PropKind.HayBale => 1.4f, _ => 0.9f };
            PropModel.Build(root, kind).Transform.LocalPosition = new Vector3(px + width / 2, 0, 0);
            px += width;
        }

        var markers = Enum.GetValues<MarkerKind>();
        float mx = MarkersX - 14f;
        foreach (var kind in markers)
        {
            float width = kind switch { MarkerKind.Checkpoint => 10f, MarkerKind.ParkingPad => 6f, MarkerKind.Destination => 5f, _ => 1.6f };
            var m = MarkerModel.Build(root, kind);
            m.Transform.LocalPosition = new Vector3(mx + width / 2, 0, 0);
            if (kind == MarkerKind.Checkpoint) MarkerModel.SetGlow(m, true);
            mx += width;
        }
        return root;
    }
}
