using System.Numerics;
using SchoolBus.Game.Autoplay;
using SchoolBus.Game.Content.Buses;
using SchoolBus.Game.Frontend;
using SchoolBus.Game.Ground;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Scenes;

/// <summary>The bus showroom: a turning display spot under a camera, every bus of the shop on it (one shown at
/// a time, each with its blinking roof light), confetti for a purchase, and the shop interface over the 3D
/// view: coins, name, price, lock, browse, buy, go, back, and the controls panel.</summary>
public static class VehicleSelectionSceneBuilder
{
    public static void Build(GameEngine e)
    {
        AutoPlayer.EnsureExists(e);
        var sel = new GameObject(e, "VehicleSelection").AddComponent<VehicleSelection>();
        BuildShowroom(e, sel);
        BuildInterface(e, sel);
    }

    static void BuildShowroom(GameEngine e, VehicleSelection sel)
    {
        var room = new GameObject(e, "Showroom");
        var t = room.Transform;

        var cam = new GameObject(e, "ShowroomCamera", t);
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 1;
        camera.FieldOfView = 50;
        // Far enough back that the longest bus stays whole between the labels as it turns.
        cam.Transform.Position = new Vector3(-13f, 6.3f, -17f);
        cam.Transform.LookAt(new Vector3(0, 1.0f, 0));

        var sun = new GameObject(e, "Sun", t).AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(58, -30, 0);
        var fill = new GameObject(e, "FillLight", t).AddComponent<Light>();
        fill.Kind = LightKind.Point; fill.Range = 30; fill.Intensity = 0.8f; fill.Color = Color.Hex("FFF1D6");
        fill.Transform.Position = new Vector3(-6, 8, -6);

        // The turntable's top is the showroom's ground (y = 0), so the shown bus's shadow lies on the turntable
        // and not on a plane under it; the room around it is lit as indoors and throws no shadows of its own.
        const float deck = 0.24f;
        Shape(e, t, "Floor", ShapeKind.Box, new Vector3(0, -deck - 0.1f, 0), new Vector3(80, 0.2f, 80), Color.Hex("D9DEE5"));
        Shape(e, t, "BackWall", ShapeKind.Box, new Vector3(0, 6 - deck, 22), new Vector3(80, 12, 0.4f), Color.Hex("2F80ED"));
        Shape(e, t, "SideWall", ShapeKind.Box, new Vector3(24, 6 - deck, 0), new Vector3(0.4f, 12, 60), Color.Hex("5A9CF2"));
        Shape(e, t, "Stripe", ShapeKind.Box, new Vector3(0, 2 - deck, 21.7f), new Vector3(80, 0.6f, 0.2f), Ui.Yellow);
        // Wide enough that the longest bus's shadow stays on the deck as it turns.
        Shape(e, t, "Platform", ShapeKind.Cylinder, new Vector3(0, -deck / 2, 0), new Vector3(16, deck, 16), Color.Hex("4A4F57"));
        Shape(e, t, "PlatformRim", ShapeKind.Cylinder, new Vector3(0, -deck * 0.75f, 0), new Vector3(16.6f, deck / 2, 16.6f), Ui.Yellow);

        var spot = new GameObject(e, "BusPos", t);
        spot.Transform.Position = Vector3.Zero;
        spot.AddComponent<ShowroomTurntable>();
        sel.BusPos = spot.Transform;

        var catalogue = BusCatalogue.Of(e);
        int count = catalogue.Length;
        sel.Bus = new GameObject[count];
        sel.BusPrices = new int[count];
        sel.BusNames = new string[count];
        for (int i = 0; i < count; i++)
        {
            var info = catalogue.At(i);
            var bus = BusModelFactory.Build(e, i, info, spot.Transform).GameObject;
            // The showroom model is for looking at: nothing on it may drive or fall.
            foreach (var vc in bus.GetComponentsInChildren<VehicleController>(true)) vc.Enabled = false;
            foreach (var rb in bus.GetComponentsInChildren<Rigidbody>(true)) rb.IsKinematic = true;
            // One still body: its parts share one shadow instead of each throwing its own at its own height.
            if (bus.GetComponent<Rigidbody>() == null) bus.AddComponent<Rigidbody>().IsKinematic = true;
            var lightGo = new GameObject(e, "BlinkLight", bus.Transform);
            lightGo.Transform.LocalPosition = new Vector3(0, info.Tuning.Size.Y + 0.2f, info.Tuning.Size.Z * 0.38f);
            var lamp = lightGo.AddComponent<ShapeRenderer>();
            lamp.Kind = ShapeKind.Sphere; lamp.Size = new Vector3(0.35f); lamp.Color = Color.Hex("FFB300");
            var glow = lightGo.AddComponent<Light>();
            glow.Kind = LightKind.Point; glow.Color = Color.Hex("FFB300"); glow.Range = 6; glow.Intensity = 1.5f;
            var blink = bus.AddComponent<SelectionBus>();
            blink.Light = lightGo;
            blink.on = true;
            blink.Delay = 0.5f;
            bus.SetActive(false);
            sel.Bus[i] = bus;
            sel.BusPrices[i] = info.Price;
            sel.BusNames[i] = info.Name;
        }

        var confetti = new GameObject(e, "Confetti", t).AddComponent<ParticleEffect>();
        confetti.Transform.Position = new Vector3(0, 5, 0);
        confetti.Color = Ui.Yellow; confetti.Color2 = Ui.Red; confetti.Count = 160; confetti.Duration = 2f; confetti.Speed = 7; confetti.Size = 0.2f;
        sel.Confetti = confetti;
    }

    static void Shape(GameEngine e, Transform parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color color)
    {
        var s = new GameObject(e, name, parent).AddComponent<ShapeRenderer>();
        s.Kind = kind; s.Size = size; s.Color = color; s.IsStatic = true; s.CastsShadow = false;
        s.Transform.LocalPosition = pos;
    }

    static void BuildInterface(GameEngine e, VehicleSelection sel)
    {
        var canvas = Ui.Canvas(e, "Canvas").Transform;
        var coins = new GameObject(e, "CoinStore").AddComponent<CoinStore>();

        // The bar's middle stays free for the banner strip; the heading stands just below it.
        Ui.Image(e, "TopBar", canvas, new Vector2(0, -140), new Vector2(4000, 280), Color.Hex("1E2A3AB0"), anchor: Ui.Top).RaycastTarget = false;
        Ui.Text(e, "Heading", canvas, "Choose Your Bus", new Vector2(0, -200), new Vector2(1000, 110), 76, Color.White, anchor: Ui.Top, bold: true);
        Ui.Button(e, "btn_Back", canvas, "Back", new Vector2(150, -80), new Vector2(220, 100), Ui.Yellow, sel.Back, Ui.TopLeft, 44);
        var coinBox = Ui.Image(e, "CoinBox", canvas, new Vector2(-220, -80), new Vector2(340, 100), Color.Hex("FFFFFF26"), anchor: Ui.TopRight, radius: 50);
        Ui.Image(e, "Coin", coinBox.Transform, new Vector2(-120, 0), new Vector2(70, 70), Ui.Yellow, "coin", radius: 35).RaycastTarget = false;
        coins.CoinsText = Ui.Text(e, "CoinsText", coinBox.Transform, "0 $", new Vector2(30, 0), new Vector2(240, 90), 52, Color.White, bold: true);

        // White on a dark plate: dark letters straight on the blue sky could hardly be read.
        var namePlate = Ui.Image(e, "BusNamePlate", canvas, new Vector2(0, -330), new Vector2(900, 100), Color.Hex("1E2A3AD8"), anchor: Ui.Top, radius: 50);
        namePlate.RaycastTarget = false;
        sel.NameText = Ui.Text(e, "BusName", namePlate.Transform, "", Vector2.Zero, new Vector2(880, 90), 60, Color.White, bold: true);

        // One lock sign: the padlock beside the word, neither drawn over the other, beside the price and clear of
        // the bus it labels.
        var lockBadge = Ui.Image(e, "Lock", canvas, new Vector2(-400, 270), new Vector2(340, 90), Color.Hex("1E2A3AD0"), anchor: Ui.Bottom, radius: 40);
        lockBadge.RaycastTarget = false;
        Ui.Image(e, "Padlock", lockBadge.Transform, new Vector2(-115, 0), new Vector2(80, 80), Color.White, "lock").RaycastTarget = false;
        Ui.Text(e, "Label", lockBadge.Transform, "LOCKED", new Vector2(40, 0), new Vector2(220, 100), 52, Color.White, bold: true);
        sel.Lock = lockBadge.GameObject;

        sel.PrevBtn = Ui.Button(e, "btn_Previous", canvas, "<", new Vector2(140, 0), new Vector2(160, 160), Ui.Yellow, sel.Previous, Ui.Left, 90).GameObject;
        sel.NextBtn = Ui.Button(e, "btn_Next", canvas, ">", new Vector2(-140, 0), new Vector2(160, 160), Ui.Yellow, sel.Next, Ui.Right, 90).GameObject;

        var priceBox = Ui.Image(e, "PriceBox", canvas, new Vector2(0, 270), new Vector2(420, 90), Color.Hex("FFFFFFE0"), anchor: Ui.Bottom, radius: 45);
        priceBox.RaycastTarget = false;
        sel.PriceText = Ui.Text(e, "PriceText", priceBox.Transform, "", Vector2.Zero, new Vector2(400, 80), 52, Ui.Ink, bold: true);
        var shortPanel = Ui.Image(e, "ShortOfCoins", canvas, new Vector2(0, 360), new Vector2(640, 80), Color.Hex("B3261EE6"), anchor: Ui.Bottom, radius: 40, active: false);
        shortPanel.RaycastTarget = false;
        sel.ShortText = Ui.Text(e, "ShortText", shortPanel.Transform, "", Vector2.Zero, new Vector2(620, 70), 44, Color.White, bold: true);
        sel.ShortPanel = shortPanel.GameObject;
        var buy = Ui.Button(e, "btn_Buy", canvas, "Buy", new Vector2(0, 130), new Vector2(420, 130), Ui.Orange, sel.Buy, Ui.Bottom, 60);
        var go = Ui.Button(e, "btn_Go", canvas, "Go!", new Vector2(0, 130), new Vector2(420, 130), Ui.Green, sel.Go, Ui.Bottom, 64);
        // One of the two is shown at a time: the shop opens on it.
        buy.Primary = go.Primary = true;
        sel.BuyBtn = buy.GameObject;
        sel.GoBtn = go.GameObject;

        // The panel sits inside its backdrop, so it is hidden (and out of the keyboard's reach) with it.
        var bg = Ui.Fill(e, "ControlsBG", canvas, Ui.Shade, active: false);
        sel.ControlsBG = bg;
        // Tall enough that its top passes over the screen's heading at every window shape rather than cutting through it.
        var panel = Ui.Panel(e, "ControlsPanel", bg.Transform, Vector2.Zero, new Vector2(1500, 860));
        panel.Transform.LocalPosition = new Vector3(VehicleSelection.ControlsHiddenX, 0, 0);
        sel.ControlsPanel = panel.GameObject;
        var p = panel.Transform;
        Ui.Text(e, "Heading", p, "How do you want to drive?", new Vector2(0, 285), new Vector2(1300, 100), 68, Ui.Ink, bold: true);
        sel.ButtonsSelectBox = Choice(e, p, "btn_SelectButtons", "Buttons", "Pedals and left / right buttons", new Vector2(-340, -60), () => sel.SelectControls(0), ControlsPicture.Buttons);
        sel.SteeringSelectBox = Choice(e, p, "btn_SelectSteering", "Steering Wheel", "Drag the wheel to steer", new Vector2(340, -60), () => sel.SelectControls(1), ControlsPicture.Wheel);
    }

    enum ControlsPicture { Buttons, Wheel }

    /// <summary>One control choice: a highlight frame drawn behind a big button with a picture and a line.</summary>
    static GameObject Choice(GameEngine e, Transform panel, string name, string label, string line, Vector2 pos, Action click, ControlsPicture picture)
    {
        var frame = Ui.Image(e, name.Replace("btn_Select", "") + "SelectBox", panel, pos, new Vector2(600, 480), Ui.Orange, radius: 60);
        frame.RaycastTarget = false;
        var b = Ui.Button(e, name, panel, null, pos, new Vector2(560, 440), Ui.Yellow, click);
        b.Primary = picture == ControlsPicture.Buttons;
        var t = b.Transform;
        if (picture == ControlsPicture.Buttons)
        {
            Ui.Image(e, "Left", t, new Vector2(-170, 60), new Vector2(110, 110), Ui.Ink, "arrow_left", radius: 20).RaycastTarget = false;
            Ui.Image(e, "Right", t, new Vector2(-40, 60), new Vector2(110, 110), Ui.Ink, "arrow_right", radius: 20).RaycastTarget = false;
            Ui.Image(e, "Brake", t, new Vector2(110, 50), new Vector2(80, 130), Ui.Red, "pedal_brake", radius: 16).RaycastTarget = false;
            Ui.Image(e, "Gas", t, new Vector2(200, 50), new Vector2(80, 150), Ui.Green, "pedal_gas", radius: 16).RaycastTarget = false;
        }
        else
        {
            Ui.Image(e, "Wheel", t, new Vector2(0, 60), new Vector2(190, 190), Ui.Ink, "steering_wheel", radius: 95).RaycastTarget = false;
            Ui.Image(e, "Hub", t, new Vector2(0, 60), new Vector2(56, 56), Ui.Ink, radius: 28).RaycastTarget = false;
        }
        Ui.Text(e, "Label", t, label, new Vector2(0, -110), new Vector2(520, 80), 56, Ui.Ink, bold: true);
        Ui.Text(e, "Line", t, line, new Vector2(0, -175), new Vector2(520, 50), 32, Ui.Ink);
        return frame.GameObject;
    }
}
