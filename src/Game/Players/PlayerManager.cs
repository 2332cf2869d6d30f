using System.Collections;
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Makes one of the seven player set-ups the current player: puts it at the objective's spawn point, switches its
/// camera and controls on, hitches the objective's tool, hands the vehicle to its controller, points the mini-map at
/// it and places the objective's destination marker. It also switches the cut-scene and destination cameras.
/// </summary>
public sealed class PlayerManager : Component
{
    public players[] Players = [];
    public PlayerDestinations[] playerDestinations = [];

    /// <summary>Entry t − 1 is the tool object of tool t.</summary>
    public SceneObject[] playerTools = [];

    /// <summary>Entry t − 1 gives the hitch pose of tool t.</summary>
    public Transform[] toolPositions = [];

    /// <summary>Where the farmer's body rests relative to his root.</summary>
    public Vector3 sampleVector3 = Vector3.Zero;

    public int currentPlayer;
    public int currentDestination;
    public int currentTool;

    public const float ToolMaxTorque = 300f;
    public const float ToolMaxSpeed = 35f;

    private players Current => Players[currentPlayer];

    /// <summary>The player's own tractors, "CurrentTractor" 0 to 4.</summary>
    public const int TractorCount = 5;

    /// <summary>
    /// The tractor to drive: the stored choice while it is owned or lent in this run. A tractor lent in an earlier
    /// run is gone with that run, so its stored choice falls back to the last owned tractor chosen.
    /// </summary>
    private static int OwnTractor
    {
        get
        {
            int t = Prefs.GetIndex(GameConstant.currentTractor, TractorCount);
            if (Usable(t)) return t;
            int chosen = Prefs.GetIndex(ItemSelectionScript.TractorFamily + "Selected", TractorCount);
            return Usable(chosen) ? chosen : 0;
        }
    }

    private static bool Usable(int tractor) =>
        tractor == 0 || Prefs.GetInt(ItemSelectionScript.TractorFamily + "Locked" + tractor.ToString(System.Globalization.CultureInfo.InvariantCulture)) == 1
        || GameConstant.Tractor[tractor - 1];

    public void setPlayer(int player, Transform playerSpawnPos, int playerTool)
    {
        currentPlayer = player;
        currentTool = playerTool;
        if (player == (int)GamePlayers.GreenTractor1)
        {
            player = OwnTractor + 1;
            currentPlayer = player;
        }
        var set = Players[player];
        set.player.Transform.Position = playerSpawnPos.Position;
        set.player.Transform.Rotation = playerSpawnPos.Rotation;
        if (player == (int)GamePlayers.Character && set.player.ChildCount > 1)
        {
            var body = set.player.GetChild(1).Transform;
            body.LocalPosition = sampleVector3;
            body.LocalRotation = Quaternion.Identity;
        }
        var map = GameplayManager.instance?.map;
        if (map != null && set.player.ChildCount > 1) map.Target = set.player.GetChild(1).Transform;

        set.player.SetActive(true);
        set.playerCanvas?.SetActive(true);
        var rb = set.player.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        set.playerCamera?.SetActive(true);

        var controller = set.player.GetComponent<VehicleController>();
        if (set.isVehicle && currentTool == 0)
        {
            if (controller != null) controller.Enabled = true;
            set.driver?.SetActive(true);
            set.vehicleSmokeParticle?.SetActive(true);
            PlayerKinematic(false);
            set.parkingPoint?.SetActive(false);
            if (player is (int)GamePlayers.BlueTractor4 or (int)GamePlayers.Harvestor) VehicleCameraAdjustment(7, 3);
        }
        else if (set.isVehicle && currentTool >= 1)
        {
            // Field work starts with the tool up; the tool controller lowers it when work begins.
            if (GameplayManager.instance?.toolController is { } toolController) toolController.toolWorkingStart = false;
            var tool = playerTools[currentTool - 1];
            tool.SetParent(set.player, keepWorldPose: false);
            var hitch = toolPositions[currentTool - 1];
            tool.Transform.LocalPosition = hitch.Position;
            tool.Transform.LocalRotation = hitch.Rotation;
            // The joint takes its hitch point from where the trailer stands, so it is connected once in place.
            if (currentTool is (int)PlayerTool.AnimalTrolley or (int)PlayerTool.MilkContainer or (int)PlayerTool.FoodContainer)
            {
                var joint = tool.GetComponent<TowJoint>();
                if (joint != null) joint.ConnectedBody = set.player.GetComponent<Rigidbody>();
            }
            tool.SetActive(true);
            if (controller != null) controller.Enabled = true;
            PlayerKinematic(false);
        }
        if (set.isVehicle)
            set.playerCamera?.GetComponent<ChaseFraming>()?.Frame(towed: currentTool is (int)PlayerTool.AnimalTrolley or (int)PlayerTool.MilkContainer or (int)PlayerTool.FoodContainer);
        // The farmer on foot runs no vehicle controller: the tank rests while he walks, even when he climbs down
        // from a tractor that was driven a moment ago.
        if (VehicleFuelManager.instance != null)
            VehicleFuelManager.instance.vehicleActive = set.isVehicle && controller != null && controller.Enabled;
    }

    public void setPlayerDestination(int destination, Transform destinationPos)
    {
        currentDestination = destination;
        if (destination == (int)PlayerDestination.GreenTractor)
        {
            destination = OwnTractor;
            currentDestination = destination;
        }
        var marker = playerDestinations[destination].playerDestinatons;
        marker.Transform.Position = destinationPos.Position;
        marker.Transform.Rotation = destinationPos.Rotation;
        if (Prefs.GetInt(GameConstant.currentMode) == 1 && Prefs.GetInt(GameConstant.currentLevel + "1") == 1
            && currentDestination == (int)PlayerDestination.FoodContainer && marker.ChildCount > 1)
        {
            marker.GetChild(0).SetActive(false);
            marker.GetChild(1).SetActive(true);
        }
        marker.SetActive(true);
    }

    public void playerOff()
    {
        var set = Current;
        if (set.isVehicle)
        {
            var c = set.player.GetComponent<VehicleController>();
            if (c != null) c.Enabled = false;
        }
        set.playerCamera?.SetActive(false);
        set.player.SetActive(false);
        set.playerCanvas?.SetActive(false);
        foreach (var d in playerDestinations) d.playerDestinatons.SetActive(false);
    }

    public void playerActive(bool isActive) => Current.player.SetActive(isActive);
    public void playerCanvasActive(bool isActive) => Current.playerCanvas?.SetActive(isActive);
    public void playerCameraActive(bool isActive) => Current.playerCamera?.SetActive(isActive);
    public void cutSceneCameraActive(bool isActivate) => Current.cutSceneCamera?.SetActive(isActivate);

    public void destinationCameraActive(bool isActive)
    {
        if (currentDestination >= 0 && currentDestination < playerDestinations.Length)
            playerDestinations[currentDestination].destinationCamera?.SetActive(isActive);
    }

    public void PlayerKinematic(bool isKinematic)
    {
        var rb = Current.player.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = isKinematic;
    }

    public void RegisterCamera()
    {
        var set = Current;
        if (set.playerCamera == null) return;
        if (set.isVehicle)
        {
            var cam = set.playerCamera.GetComponent<VehicleCamera>();
            if (cam != null) cam.Target = set.player.Transform;
        }
        else
        {
            var follow = set.playerCamera.GetComponent<FollowCamera>();
            if (follow != null && set.player.ChildCount > 1) follow.Player = set.player.GetChild(1).Transform;
        }
    }

    public void UnRegisterCamera()
    {
        var set = Current;
        if (set.playerCamera == null) return;
        var cam = set.playerCamera.GetComponent<VehicleCamera>();
        if (cam != null) cam.Target = null;
        var follow = set.playerCamera.GetComponent<FollowCamera>();
        if (follow != null) follow.Player = null;
    }

    public void playerDrowning()
    {
        var set = Current;
        if (set.playerCamera == null) return;
        if (currentPlayer != (int)GamePlayers.Character)
        {
            var cam = set.playerCamera.GetComponent<VehicleCamera>();
            if (cam != null) cam.Target = null;
        }
        else
        {
            var follow = set.playerCamera.GetComponent<FollowCamera>();
            if (follow != null) follow.Player = null;
        }
    }

    public Transform? getWaterSplashPosition() => Current.waterSplashPosition;

    public void VehicleKillEngine()
    {
        if (Current.isVehicle) Current.player.GetComponent<VehicleController>()?.KillEngine();
    }

    public void VehicleCameraAdjustment(float distance, float height)
    {
        var cam = Current.playerCamera?.GetComponent<VehicleCamera>();
        if (cam == null) return;
        cam.Distance = distance;
        cam.Height = height;
    }

    public void toolOn()
    {
        var c = Current.player.GetComponent<VehicleController>();
        if (c == null) return;
        c.MaxEngineTorque = ToolMaxTorque;
        c.MaxSpeed = ToolMaxSpeed;
    }

    public void ToolActive()
    {
        if (currentTool == (int)PlayerTool.Fire && currentPlayer is (int)GamePlayers.YellowTractor5 or (int)GamePlayers.RedTractor2)
        {
            playerTools[1].Transform.TweenLocalMoveY(-1.5f, 1.5f);
        }
        else if (currentTool == (int)PlayerTool.Hull)
        {
            float x = currentPlayer == (int)GamePlayers.YellowTractor5 ? -10f : -6f;
            var euler = new Vector3(x, Transform.LocalRotation.Y, Transform.Rotation.Z);
            playerTools[0].Transform.TweenLocalRotate(euler, 1.5f);
        }
        else toolParticleActive(true);
    }

    public void toolParticleActive(bool isActive)
    {
        if (currentTool < 1 || currentTool > playerTools.Length) return;
        var tool = playerTools[currentTool - 1];
        if (tool.ChildCount > 0) tool.GetChild(0).SetActive(isActive);
    }
}
