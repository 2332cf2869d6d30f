using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// A small farm for field work: a gameplay controller with its progress bar, tool button and tool controller, a
/// player manager holding one tool with its working effect, a flat ground, one field of a single row of cells along
/// +Z (cell i centred at z = 2 + 3i), and a tractor that drives along that row with a tool volume at its tail.
/// </summary>
internal sealed class FieldFixture
{
    public const float CellSize = 3f;

    public readonly Platform.Engine Engine;
    public readonly Sim Sim;
    public readonly GameplayManager Gm;
    public readonly Farming Field;
    public readonly List<TriggerDetection> Cells = new();
    public readonly VehicleController Tractor;
    public readonly SceneObject Tool;
    public readonly SceneObject ToolEffect;

    public FieldFixture(int cells, int target, bool isComplete = true, bool isHalfDone = false, string toolTag = "Hull", bool crops = false,
        Color? cellColor = null)
    {
        StaticRegistry.ResetAll();
        Engine = new Platform.Engine { RethrowExceptions = true };
        Sim = new Sim(Engine, GameTime.FixedDeltaTime);

        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(400, 1, 400); c.Center = new Vector3(0, -0.5f, 0); });

        var gmObject = new SceneObject("GameplayManager");
        Gm = gmObject.AddComponent<GameplayManager>();
        var hud = new SceneObject("GameplayStuff");
        Gm.gameplayStuff = hud;
        Gm.Progress_bar = new SceneObject("ProgressBar", hud);
        Gm.Progress_bar.SetActive(false);
        Gm.bar_filler = new SceneObject("BarFiller", Gm.Progress_bar).AddComponent<Image>();
        Gm.fill_percentage = new SceneObject("FillPercentage", Gm.Progress_bar).AddComponent<Text>();
        Gm.toolBtn = new SceneObject("ToolButton", hud);
        Gm.toolBtn.SetActive(false);
        Gm.toolController = new SceneObject("ToolController").AddComponent<ToolController>();

        var fieldObject = new SceneObject("Field");
        fieldObject.Transform.Position = new Vector3(0, 0, 2 + CellSize * (cells - 1) * 0.5f);
        Field = fieldObject.AddComponent<Farming>(f => { f.Target = target; f.isComplete = isComplete; f.isHalfDone = isHalfDone; f.alpha_speed = 2f; });
        fieldObject.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(CellSize + 1, 6, CellSize * cells + 1); c.Center = new Vector3(0, 1, 0); });
        for (int i = 0; i < cells; i++)
        {
            var cell = new SceneObject($"Cell_0_{i}");
            cell.Transform.Position = new Vector3(0, 0.1f, 2 + CellSize * i);
            cell.AddComponent<MeshRenderer>(r => r.Material = new Material(cellColor ?? new Color(0.6f, 0.7f, 0.4f, toolTag == "Hull" ? 0f : 1f)));
            cell.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(CellSize, 4, CellSize); });
            var detection = cell.AddComponent<TriggerDetection>(d => { d.owner = Field; d.start_alpha = toolTag == "Hull" ? 0f : 1f; });
            if (crops)
            {
                var crop = new SceneObject("Crop", cell);
                crop.SetActive(toolTag == "Harvest");
            }
            Cells.Add(detection);
        }

        // The tractor stands well before the field, facing +Z, its tool 4 m behind it.
        var tractor = new SceneObject("Tractor") { Tag = "Player" };
        tractor.Transform.Position = new Vector3(0, 0, -20);
        tractor.AddComponent<Rigidbody>();
        tractor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1.5f, 3); c.Center = new Vector3(0, 1.2f, 0); });
        Tractor = tractor.AddComponent<VehicleController>(v => { v.MaxSpeed = 10; v.MaxReverseSpeed = 10; });
        Tool = new SceneObject("Tool", tractor) { Tag = toolTag };
        Tool.Transform.LocalPosition = new Vector3(0, 0, toolTag == "Harvest" ? 2.5f : -4f);
        Tool.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.5f, 1.2f, 1f); c.Center = new Vector3(0, 0.6f, 0); });
        ToolEffect = new SceneObject("WorkingEffect", Tool);
        ToolEffect.SetActive(false);

        var pmObject = new SceneObject("PlayerManager");
        var pm = pmObject.AddComponent<PlayerManager>();
        pm.playerTools = [Tool];
        pm.currentTool = 1;
        pm.Players = [new players { player = tractor, isVehicle = true }];
        Gm.playerManager = pm;

        Sim.Frames(3);
    }

    /// <summary>Drives with the given throttle until the tractor's origin passes <paramref name="z"/> (forward) or falls below it (reverse).</summary>
    public void DriveTo(float z, float throttle = 1f, double timeout = 30)
    {
        bool forward = throttle > 0;
        Tractor.ThrottleInput = throttle;
        Sim.RunUntil(() => forward ? Tractor.Transform.Position.Z >= z : Tractor.Transform.Position.Z <= z, timeout);
        Tractor.ThrottleInput = 0;
        Tractor.BrakeInput = 1;
        Sim.RunUntil(() => Tractor.SpeedKmh < 0.05f, 10);
        Tractor.BrakeInput = 0;
        Sim.Frames(2);
    }

    public int Worked => Cells.Count(c => c.once);
}
