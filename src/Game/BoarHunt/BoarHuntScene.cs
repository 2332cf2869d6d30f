using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Builds the boar hunt into the gameplay scene, with the farm's other animals (content/npcs.json, "boarHunt"): the
/// wild boar walking its path, the zone along that path where it turns on the farmer, the close camera on it and
/// the Strike! button on the farmer's controls. The hunt itself is <see cref="Road"/>; the boar is tagged
/// <see cref="Road.BoarTag"/>.
/// </summary>
public static class BoarHuntScene
{
    /// <summary>The index of the career level whose roles carry the boar hunt, or -1 when none does.</summary>
    public static int HuntLevel(IReadOnlyDictionary<SelectedMode, LevelSetLayout>? levels) =>
        levels != null && levels.TryGetValue(SelectedMode.careerMode, out var career)
            ? career.Levels.FirstOrDefault(l => l.Roles.BoarHunt)?.Index ?? -1
            : -1;

    public static void Build(SceneObject root, SceneObject paths, BoarHuntContent b, GameplayManager? gm, int huntLevel)
    {
        // The area holds the boar on its path; the zone is the stretch of that path where the boar turns on the
        // farmer and can be struck.
        var area = new SceneObject("BoarHuntArea", root);
        var boar = new SceneObject("WildBoar", area) { Tag = Road.BoarTag };
        boar.Transform.Position = NpcScene.Ground(b.Path[0]);
        var model = AnimalModel.Build(boar, AnimalKind.Boar);
        var animator = model.AddComponent<Animator>(an => an.Controller = ModelAnimation.Boar());
        animator.SetTrigger("walk");
        var closed = b.Path.Count > 2;
        var mover = NpcScene.Mover(boar, NpcScene.Path(paths, "BoarPath", b.Path, closed), closed, b.WalkSpeed);
        NpcScene.Moving(boar);
        boar.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.7f; s.Center = new Vector3(0, 0.5f, 0); });
        boar.AddComponent<BoarAI>();
        // It goes round the farmer, the dog and a vehicle on its way rather than through them.
        boar.AddComponent<SidestepOnPath>(s => s.mover = mover);
        var cam = new SceneObject("BoarCamera", boar);
        cam.SetActive(false);
        cam.Transform.LocalPosition = new Vector3(2.5f, 2.2f, 4f);
        cam.Transform.LookAt(boar.Transform.Position + new Vector3(0, 0.4f, 0));
        cam.AddComponent<Camera>(k => k.Depth = 8);

        var sets = gm?.playerManager?.Players;
        var farmer = sets != null && sets.Length > 0 ? sets[(int)GamePlayers.Character] : null;
        var buttonParent = farmer?.playerCanvas ?? gm?.gameplayStuff;

        // The strike reaches the boar where the farmer stands beside its path.
        var zone = new SceneObject("BoarHuntZone", root);
        var mid = NpcScene.Ground(b.Path[b.Path.Count / 2]);
        zone.Transform.Position = mid;
        var reach = b.Reach;
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(reach * 2, 2, reach * 2); c.Center = new Vector3(0, 1, 0); });
        var road = zone.AddComponent<Road>(r =>
        {
            r.huntLevel = huntLevel;
            r.boarAnimator = animator;
            r.boarPath = mover;
            r.boarCamera = cam;
            r.road = [area];
            r.walker = farmer?.player.GetComponent<WalkerController>();
        });
        if (buttonParent != null)
        {
            var button = GameplaySceneBuilder.Ui.Button(buttonParent, "PlayerAttackBtn", "Strike!", new Vector2(1, 0), new Vector2(-120, 260),
                new Vector2(170, 70), Color.Parse("#C0392B"), road.Hit);
            button.Owner.SetActive(false);
            road.PlayerAttackBtn = button.Owner;
        }
    }
}
