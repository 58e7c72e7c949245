using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The five buses under the player object, and the chase camera rig.</summary>
public static class BusBuilder
{
    public static void Build(GamePlayContext ctx)
    {
        var e = ctx.Engine;
        var player = new GameObject(e, "Player");
        ctx.Player = player;
        string[] colors = { "FFC928", "4FC3F7", "EF5350", "7E57C2", "66BB6A" };
        for (int i = 0; i < 5; i++)
        {
            var bus = new GameObject(e, "Bus" + i, player.Transform, active: false);
            bus.Tag = "Player";
            var body = bus.AddComponent<ShapeRenderer>();
            body.Size = new Vector3(2.5f, 3, 10); body.Offset = new Vector3(0, 1.5f, 0); body.Color = Color.Hex(colors[i]);
            var col = bus.AddComponent<BoxCollider>(); col.Size = new Vector3(2.5f, 3, 10); col.Center = new Vector3(0, 1.5f, 0);
            bus.AddComponent<Rigidbody>();
            ctx.Buses.Add(bus);
        }
        var cam = new GameObject(e, "VehicleCamera", player.Transform);
        cam.AddComponent<Camera>().Depth = 0;
        cam.Transform.LocalPosition = new Vector3(0, 6, -14);
        cam.Transform.LocalEulerAngles = new Vector3(15, 0, 0);
        ctx.VehicleCam = cam;
    }
}
