using System.Numerics;

namespace SchoolBus.Tests.Drive;

/// <summary>A bus on open ground (or in the town) with nothing else of the game running: no levels, no story,
/// no stops, so a test alone decides what the bus is told to do.</summary>
public sealed class DriveWorld
{
    public readonly TestGame Game;
    public readonly GamePlayContext Ctx;
    public readonly GameObject Bus;
    public readonly VehicleController Vc;

    public DriveWorld(int bus = 0, bool town = false, Action<GamePlayContext> extra = null)
    {
        Game = new TestGame();
        GamePlayContext ctx = null;
        Game.Engine.Scenes.Register("DriveTest", e =>
        {
            ctx = new GamePlayContext(e);
            if (town) TownBuilder.Build(ctx);
            BusBuilder.Build(ctx);
            extra?.Invoke(ctx);
        });
        Game.Engine.StartScene("DriveTest");
        Ctx = ctx;
        Bus = ctx.Buses[bus];
        Bus.SetActive(true);
        Vc = Bus.GetComponent<VehicleController>();
        Game.Frames(1);
    }

    public void Place(Vector3 position, float yaw)
    {
        Bus.Transform.Position = position;
        Bus.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
        Vc.StopNow();
    }

    /// <summary>Holds the controls as a driving bot would, through the bus's own input behaviour.</summary>
    public void Drive(float throttle, float steer = 0, bool handbrake = false)
    {
        var hub = Game.Engine.Service<DriveInputHub>();
        hub.BotActive = true;
        hub.Bot = new DriveInput { Throttle = throttle, Steer = steer, Handbrake = handbrake };
    }

    public float Yaw => MathUtil.YawOf(Bus.Transform.Forward);
    public Vector3 Position => Bus.Transform.Position;

    /// <summary>Whether the bus's solid box overlaps anything solid that is not the bus.</summary>
    public bool Overlapping()
    {
        var box = Bus.GetComponent<BoxCollider>().WorldBox();
        return Game.Engine.Physics.OverlapBox(box, false, Bus).Count > 0;
    }
}
