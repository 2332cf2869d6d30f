using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The autopilot's field work, as a player does it: once the route's checkpoints are behind it and the tool
/// button shows, it presses the button, then sweeps the field in lanes as wide as the tool reaches, driving
/// forward along each lane and turning outside the field; lanes are taken two apart so every turn has room.
/// When the lanes are done and the field still wants cells, it sweeps again the lanes that kept unworked ones.
/// </summary>
public sealed class FieldSweep : Component
{
    /// <summary>Metres before the field's edge where a lane run starts, so the vehicle is straight when it enters.</summary>
    public const float Lead = 10f;

    /// <summary>Metres past the far edge where a lane ends, so a tool towed behind clears the last cells.</summary>
    public const float Overrun = 7f;

    public const float WorkSpeed = 22f;
    public const float TurnSpeed = 9f;

    private Farming? _field;
    private readonly List<Lane> _lanes = new();
    private int _next;
    private bool _running;

    private readonly record struct Lane(float Z, int FirstRow, int LastRow, int Direction);

    /// <summary>Steers the current player for field work; false when the objective is no field work (yet).</summary>
    public static bool Steer(Component pilot, GameplayManager gm)
    {
        var sweep = pilot.Owner.GetComponent<FieldSweep>() ?? pilot.Owner.AddComponent<FieldSweep>();
        return sweep.Drive(gm);
    }

    private bool Drive(GameplayManager gm)
    {
        var lm = LevelManager.instance;
        var pm = gm.playerManager;
        if (lm == null || pm == null || lm.pCounter < 0 || lm.pCounter >= lm.levelCounter.Length) return false;
        var objective = lm.levelCounter[lm.pCounter];
        var farming = objective.destinationPos.GetComponentInChildren<FieldObjective>()?.Farming;
        if (farming == null || !farming.IsActiveAndEnabled || RouteLeft(lm)) return false;
        var set = pm.Players[pm.currentPlayer];
        var input = set.player.GetComponent<PlayerDriveInput>();
        var vehicle = set.player.GetComponent<VehicleController>();
        if (input == null || vehicle == null || !set.player.ActiveInHierarchy) return false;

        if (gm.toolController is { toolWorkingStart: false } && Engine.Ui.IsShown("ToolButton")) Engine.Ui.TryClick("ToolButton");

        var grid = farming.Owner.GetComponent<FieldGrid>();
        if (grid == null) return false;
        if (!ReferenceEquals(_field, farming)) Plan(farming, grid, ToolWidth(pm), set.player.Transform);
        if (_next >= _lanes.Count) Replan(grid);
        if (_lanes.Count == 0)
        {
            input.Override = (0, 0, 1);
            return true;
        }

        var lane = _lanes[_next];
        var field = farming.Owner.Transform;
        float half = grid.Columns * grid.CellSize * 0.5f;
        var me = set.player.Transform;
        var local = ToLocal(field, me.Position);
        Vector3 aim = default;
        float wanted = TurnSpeed;
        if (!_running)
        {
            // Head for the lane's start outside the field; once on that side, follow the lane's line from there
            // (chasing a point that moves ahead along the line never circles it the way chasing a fixed point can).
            aim = new Vector3(-lane.Direction * (half + Lead), 0, lane.Z);
            wanted = TurnSpeed;
            if (local.X * lane.Direction < -half - 3f) _running = true;
        }
        if (_running)
        {
            aim = new Vector3(local.X + lane.Direction * 8f, 0, lane.Z);
            wanted = WorkSpeed;
            if (local.X * lane.Direction > half + Overrun)
            {
                _running = false;
                _next++;
            }
        }
        var to = FromLocal(field, aim) - me.Position;
        to.Y = 0;
        var d = to.LengthSquared() < 1e-6f ? Flat(me.Forward) : Vector3.Normalize(to);
        var fwd = Flat(me.Forward);
        var right = Vector3.Cross(fwd, Vector3.UnitY);
        float angle = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, fwd)) * MathX.Rad2Deg;
        float steer = Math.Clamp(angle / 20f, -1f, 1f);
        if (MathF.Abs(angle) > 40) wanted = Math.Min(wanted, TurnSpeed);
        float speed = vehicle.SpeedKmh;
        float throttle = speed < wanted ? 1f : 0.1f;
        float brake = speed > wanted + 5 ? 0.6f : 0f;
        input.Override = (throttle, steer, brake);
        return true;
    }

    private static bool RouteLeft(LevelManager lm)
    {
        if (lm.CheckpointObject == null) return false;
        int next = Prefs.GetInt(Checkpoint.NextChildKey);
        for (int i = next; i < lm.CheckpointList.Count; i++)
            if (lm.CheckpointList[i].ActiveInHierarchy) return true;
        return false;
    }

    // The width the current tool works: the harvester's cutting head, or the hitched tool's volume.
    private static float ToolWidth(PlayerManager pm)
    {
        var set = pm.Players[pm.currentPlayer];
        SceneObject? tool = null;
        if (pm.currentTool >= 1 && pm.currentTool <= pm.playerTools.Length) tool = pm.playerTools[pm.currentTool - 1];
        else
            foreach (var o in set.player.SelfAndDescendants())
                if (o.CompareTag(Farming.HarvestTag)) { tool = o; break; }
        var box = tool?.GetComponent<BoxCollider>();
        if (box == null) return 3f;
        return box.Size.X * MathF.Abs(tool!.Transform.LossyScale.X);
    }

    private void Plan(Farming farming, FieldGrid grid, float toolWidth, Transform player)
    {
        _field = farming;
        _lanes.Clear();
        _next = 0;
        _running = false;
        // A lane is as many rows as the tool overlaps by a good margin when it runs along their shared edges.
        int k = Math.Clamp((int)MathF.Floor((toolWidth - 0.6f) / grid.CellSize) + 2, 1, grid.Rows);
        int count = (grid.Rows + k - 1) / k;
        var order = Enumerable.Range(0, count).Where(i => i % 2 == 0).Concat(Enumerable.Range(0, count).Where(i => i % 2 == 1)).ToList();
        // Start from the end of the field nearer the player.
        var local = ToLocal(farming.Owner.Transform, player.Position);
        if (local.Z > 0) order = order.Select(i => count - 1 - i).ToList();
        int dir = local.X > 0 ? -1 : 1;
        foreach (var i in order)
        {
            int first = Math.Min(i * k, grid.Rows - k);
            _lanes.Add(new Lane(RowCentre(grid, first, k), first, first + k - 1, dir));
            dir = -dir;
        }
    }

    // Lanes that still hold unworked cells, swept again in the order they lie.
    private void Replan(FieldGrid grid)
    {
        var old = _lanes.ToList();
        _lanes.Clear();
        _next = 0;
        int dir = old.Count > 0 ? -old[^1].Direction : 1;
        foreach (var lane in old.OrderBy(l => l.FirstRow))
        {
            bool open = false;
            for (int r = lane.FirstRow; r <= lane.LastRow && !open; r++)
                for (int c = 0; c < grid.Columns && !open; c++)
                    open = grid.Cell(r, c)?.GetComponent<TriggerDetection>() is { once: false };
            if (!open) continue;
            _lanes.Add(lane with { Direction = dir });
            dir = -dir;
        }
    }

    private static float RowCentre(FieldGrid grid, int firstRow, int k) => (firstRow + (k - 1) * 0.5f - (grid.Rows - 1) * 0.5f) * grid.CellSize;

    private static Vector3 ToLocal(Transform field, Vector3 world)
    {
        var inv = Quaternion.Inverse(field.Rotation);
        return Vector3.Transform(world - field.Position, inv);
    }

    private static Vector3 FromLocal(Transform field, Vector3 local) => field.Position + Vector3.Transform(local, field.Rotation);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
