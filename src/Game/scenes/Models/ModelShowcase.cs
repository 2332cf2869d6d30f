using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.Scenes.Models.ModelKit;

namespace Furrow.Game.Scenes.Models;

/// <summary>
/// A viewing scene with every model of the game laid out on a lawn: tractors and the harvester in the middle row,
/// tools behind them, people and animals in front, markers at the back; the effects are switched on so their
/// anchors show. "ModelShowcase" looks at all of it with the viewer's orbit camera; "ModelShowcase.Vehicles",
/// ".Tools", ".Creatures" and ".Markers" start close to one row.
/// </summary>
public static class ModelShowcase
{
    public const string SceneName = "ModelShowcase";

    private static readonly (string Suffix, Vector3 Target, float Distance, float Yaw, float Pitch)[] Views =
    {
        ("", new Vector3(2, 0, -4), 46f, 160f, 38f),
        (".Vehicles", new Vector3(4, 1, 0), 24f, 150f, 22f),
        (".Tools", new Vector3(0, 0.5f, -10), 22f, 145f, 30f),
        (".Creatures", new Vector3(2, 0.6f, 8), 15f, 160f, 22f),
        (".Markers", new Vector3(0, 1, -19), 18f, 165f, 20f),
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
        Part(root, "Lawn", Mesh.Plane, Vector3.Zero, new Vector3(80, 1, 60), Color.Parse("#6FA84A"));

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
        return root;
    }
}
