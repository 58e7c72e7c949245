using System.Numerics;
using SchoolBus.Game.Content.Buses;
using SchoolBus.Game.Content.Sounds;
using SchoolBus.Game.Ground;
using SchoolBus.Game.Play.Drive;
using SchoolBus.Platform.Audio;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Scenes;

/// <summary>Every bus of the catalogue under the player object, all inactive (the vehicle manager shows the
/// stored one), and the chase camera rig.</summary>
public static class BusBuilder
{
    public static void Build(GamePlayContext ctx)
    {
        var e = ctx.Engine;
        var player = new GameObject(e, "Player");
        ctx.Player = player;
        int count = BusCatalogue.Of(e).Length;
        for (int i = 0; i < count; i++) ctx.Buses.Add(BuildBus(e, i, player.Transform));

        var cam = new GameObject(e, "VehicleCamera", player.Transform);
        cam.AddComponent<Camera>().Depth = 0;
        cam.Transform.LocalPosition = new Vector3(0, 6, -14);
        cam.Transform.LocalEulerAngles = new Vector3(15, 0, 0);
        cam.AddComponent<ChaseCamera>();
        ctx.VehicleCam = cam;
    }

    /// <summary>A drivable bus: the model, a solid box round its body, a rigid body and the controller.</summary>
    public static GameObject BuildBus(GameEngine e, int index, Transform parent)
    {
        var info = BusCatalogue.Of(e).At(index);
        var model = BusModelFactory.Build(e, index, info, parent);
        var bus = model.GameObject;
        bus.SetActive(false);
        bus.Tag = "Player";
        var size = info.Tuning.Size;
        var col = bus.AddComponent<BoxCollider>();
        col.Size = size;
        col.Center = new Vector3(0, size.Y / 2, 0);
        // The controller moves the bus itself; a kinematic body is never pushed about by velocity as well.
        bus.AddComponent<Rigidbody>().IsKinematic = true;
        var vc = bus.AddComponent<VehicleController>();
        vc.Tuning = info.Tuning.Clone();
        vc.Wheels.AddRange(model.Wheels);
        vc.SteeredWheels.AddRange(model.SteeredWheels);
        vc.EngineNeedle = model.EngineNeedle;
        vc.SpeedNeedle = model.SpeedNeedle;
        vc.WheelRadius = info.WheelRadius;
        bus.AddComponent<PlayerDriveInput>();
        var engine = bus.AddComponent<AudioSource>();
        engine.Clip = SoundLibrary.Get("Engine");
        engine.Loop = true;
        bus.AddComponent<EngineSound>();
        // Every collider of the bus answers to "Player", so stops and traffic see the bus whichever part they touch.
        foreach (var c in bus.GetComponentsInChildren<Collider>(true)) c.GameObject.Tag = "Player";
        return bus;
    }
}
