using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

public sealed partial class MainMenuSceneBuilder
{
    /// <summary>
    /// The showroom behind the menu: a grass field with a turning stage holding the five tractors (one shown), hills,
    /// and clouds on a sky that turns; the coin burst of the first-launch reward rises in front of the stage.
    /// </summary>
    private SceneObject BuildStage(out SceneObject[] tractors, out SkyBox sky, out ParticleEmitter burst)
    {
        var stage = new SceneObject("Stage");
        var cam = new SceneObject("MenuCamera", stage);
        cam.Transform.Position = new Vector3(7.5f, 3.6f, 8.5f);
        cam.Transform.LookAt(new Vector3(0, 1.2f, 0));
        // The shadows reach just past the stage's far rim (the camera stands 11 m out, the plate is 7 m across and
        // the tractor's shadow falls a few metres beyond it), so the map's texels go to the tractor, not the hills.
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.Background = new Color(0.55f, 0.76f, 0.96f); c.ShadowDistance = 17f; });
        var sun = new SceneObject("Sun", stage);
        sun.Transform.Rotation = MathX.FromEuler(new Vector3(50, -30, 0));
        sun.AddComponent<DirectionalLight>();

        var q = Quaternion.Identity;
        GameplaySceneBuilder.Models.Prim(stage, "Field", Mesh.Cube, new Vector3(0, -0.05f, 0), new Vector3(400, 0.1f, 400), q, new Color(0.42f, 0.66f, 0.3f));
        for (int r = 0; r < 6; r++)
            GameplaySceneBuilder.Models.Prim(stage, "Furrow" + r, Mesh.Cube, new Vector3(-14 - r * 2.2f, 0.02f, -6), new Vector3(1.2f, 0.12f, 40), q, new Color(0.45f, 0.32f, 0.2f));
        var rnd = new Random(7);
        for (int h = 0; h < 10; h++)
        {
            double a = h / 10.0 * Math.PI * 2;
            float d = 90 + (float)rnd.NextDouble() * 30;
            GameplaySceneBuilder.Models.Prim(stage, "Hill" + h, Mesh.Sphere, new Vector3((float)Math.Cos(a) * d, -6, (float)Math.Sin(a) * d),
                new Vector3(60, 26, 60), q, new Color(0.3f + h % 3 * 0.04f, 0.55f, 0.26f));
        }
        var turn = new SceneObject("Turntable", stage);
        turn.AddComponent<Turntable>();
        GameplaySceneBuilder.Models.Prim(turn, "Plate", Mesh.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(7, 0.1f, 7), q, new Color(0.85f, 0.82f, 0.72f));
        int chosen = Prefs.GetIndex(ItemSelectionScript.TractorFamily + "Selected", _c.Tractors.Count);
        tractors = new SceneObject[_c.Tractors.Count];
        for (int i = 0; i < tractors.Length; i++)
        {
            var model = new SceneObject("Tractor" + i, turn);
            model.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            TractorModel.Build(model, (TractorLook)(i + 1));
            model.FindDeep("ParkingPoint")?.SetActive(false); // the parked-pad is for the farm, not the showroom
            model.SetActive(i == (chosen >= 0 && chosen < tractors.Length ? chosen : 0));
            tractors[i] = model;
        }

        var skyObject = new SceneObject("Sky", stage);
        var skyBox = skyObject.AddComponent<SkyBox>();
        sky = skyBox;
        for (int c = 0; c < 14; c++)
        {
            double a = c / 14.0 * Math.PI * 2;
            float d = 70 + (float)rnd.NextDouble() * 40;
            var cloud = new SceneObject("Cloud" + c, skyObject);
            cloud.Transform.LocalPosition = new Vector3((float)Math.Cos(a) * d, 24 + (float)rnd.NextDouble() * 14, (float)Math.Sin(a) * d);
            for (int k = 0; k < 3; k++)
                GameplaySceneBuilder.Models.Prim(cloud, "Puff" + k, Mesh.Sphere, new Vector3(k * 5 - 5, k == 1 ? 2 : 0, 0), new Vector3(9, 5, 7), q,
                    Color.White, new Color(0.35f, 0.35f, 0.35f));
        }
        // The sky turns with game time on the main canvas too, not only while the vehicle screen is open.
        skyObject.AddComponent<SkyTurner>(s => s.sky = skyBox);

        var burstObject = new SceneObject("CoinBurst", stage);
        burstObject.Transform.Position = new Vector3(2.2f, 0.8f, 2.6f); // in front of the stage, towards the camera
        burst = burstObject.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnEnable = false;
            e.Looping = false;
            e.Duration = 0.1f;
            e.Rate = 0;
            e.Burst = 120;
            e.MaxParticles = 150;
            e.Lifetime = 1.6f;
            e.Speed = 9f;
            e.Spread = 40f;
            e.Gravity = 9f;
            e.StartColor = new Color(1f, 0.82f, 0.15f);
            e.StartSize = 0.35f;
            e.EndSize = 0.25f;
        });
        return stage;
    }
}
