using System.Numerics;
using SchoolBus.Game.Content.Buses;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>Builds the low-poly model of a bus of the shop from its entry in the bus file: a body with a
/// rounded roof, framed windows, lamps, mirrors and bumpers, an open interior with seats, a dashboard with two
/// needles, wheels with tyres and hubs that spin and steer, the door and the details the entry lists. The
/// gameplay buses and the showroom of the bus selection use the same models.</summary>
/// <remarks>Nothing is laid flat on another surface: every stripe, badge and lamp stands at least 1.5 cm off
/// the panel it is on, and panels that meet only touch at an edge, so no two surfaces share a depth.</remarks>
public static class BusModelFactory
{
    static readonly Color Glass = new(0.45f, 0.7f, 0.9f, 0.45f);
    static readonly Color Tyre = Color.Hex("262626");
    static readonly Color Rim = Color.Hex("CFD8DC");
    static readonly Color HubCap = Color.Hex("90A4AE");
    static readonly Color Rubber = Color.Hex("263238");
    static readonly Color SeatColour = Color.Hex("1565C0");
    static readonly Color Floor = Color.Hex("5D6D7E");
    static readonly Color Dash = Color.Hex("37474F");
    static readonly Color Black = Color.Hex("212121");
    static readonly Color LampWhite = Color.Hex("FFF9C4");
    static readonly Color LampRed = Color.Hex("E53935");
    static readonly Color LampAmber = Color.Hex("FFA000");
    static readonly Color Chrome = Color.Hex("B0BEC5");

    /// <summary>How far a stripe or badge stands off the panel under it, and how thick it is.</summary>
    const float Lift = 0.015f, Skin = 0.03f;

    /// <summary>The model of bus <paramref name="index"/> of the engine's catalogue as a new object under
    /// <paramref name="parent"/>; the object carries the <see cref="BusModel"/> that lists its moving parts.</summary>
    public static BusModel Build(GameEngine e, int index, Transform parent) => Build(e, index, BusCatalogue.Of(e).At(index), parent);

    public static BusModel Build(GameEngine e, int index, BusInfo info, Transform parent)
    {
        var root = new GameObject(e, "Bus" + index, parent);
        var m = root.AddComponent<BusModel>();
        m.Index = index;
        m.TwoLeafDoor = info.TwoLeafDoor;
        m.SlidingDoor = info.SlidingDoor;

        var size = info.Tuning.Size;
        // A bus's driving size is bumper to bumper: the passenger box, the bonnet in front of it and both bumpers.
        // Parts are built round the box's own centre, on a child shifted so the whole bus is centred on the root.
        float nose = info.Nose;
        float w = size.X, h = size.Y, l = size.Z - nose - 0.4f, hw = w / 2, hl = l / 2;
        float zc = -size.Z / 2 + 0.2f + hl;
        var frame = new GameObject(e, "Model", root.Transform).Transform;
        frame.LocalPosition = new Vector3(0, 0, zc);
        float r = info.WheelRadius;
        float floorY = r + 0.35f, sill = floorY + 0.8f, roofY = h - info.RoofKitHeight;
        float header = Math.Clamp(info.RoofRadius + 0.05f, 0.25f, 0.5f), glassTop = roofY - header;
        m.FloorHeight = floorY;
        var body = new GameObject(e, "Body", frame).Transform;
        // The door sits behind the front wheel under a bonnet, ahead of it on a flat-fronted bus.
        float doorZ = nose > 0 ? hl - 1.7f : hl - 1.1f, doorW = info.TwoLeafDoor ? 1.6f : 1.1f;
        var shape = new Outline(w, h, l, r, floorY, sill, glassTop, roofY, nose, doorZ, doorW, -zc, info.Tuning.Wheelbase, info.RearAxles);

        Shell(e, body, info, shape);
        Windows(e, body, info, shape);
        Lamps(e, body, info, shape);
        RoofKit(e, body, info, shape);
        Details(e, body, info, shape);

        Wheels(e, frame, m, info, shape);
        Interior(e, frame, m, info, hw, hl, floorY, sill);
        Door(e, frame, m, info, hw, doorZ, doorW, floorY, glassTop);

        var shift = new Vector3(0, 0, zc);
        m.DoorOutside = new Vector3(-hw - 0.9f, 0, doorZ) + shift;
        m.DoorInside = new Vector3(-hw + 0.5f, floorY, doorZ) + shift;
        m.AisleFront = new Vector3(0, floorY, doorZ - 1.0f) + shift;
        m.DriverEye = new Vector3(hw - 0.7f, floorY + 1.35f, hl - 1.3f) + shift;
        for (int i = 0; i < m.SeatPositions.Count; i++) m.SeatPositions[i] += shift;

        if (info.StopArm) m.StopArm = StopArm(e, frame, hw, sill, hl);
        return m;
    }

    /// <summary>The figures every part is placed by, in the frame of the passenger box (its centre at z = 0).</summary>
    readonly record struct Outline(float W, float H, float L, float R, float FloorY, float Sill, float GlassTop, float RoofY,
        float Nose, float DoorZ, float DoorW, float CentreZ, float Wheelbase, int RearAxles)
    {
        public float HW => W / 2;
        public float HL => L / 2;
        /// <summary>The axles' places along the frame: the front one steered.</summary>
        public IEnumerable<(float Z, bool Steered)> Axles()
        {
            yield return (CentreZ + Wheelbase / 2, true);
            yield return (CentreZ - Wheelbase / 2, false);
            if (RearAxles > 1) yield return (CentreZ - Wheelbase / 2 - 1.3f, false);
        }
    }

    /// <summary>Floor, skirt, the panels under the windows, the front and back, the bonnet and the rounded roof.</summary>
    static void Shell(GameEngine e, Transform body, BusInfo info, Outline o)
    {
        float w = o.W, hw = o.HW, l = o.L, hl = o.HL, r = o.R, floorY = o.FloorY, sill = o.Sill;
        var col = info.BodyColor;
        Box(e, body, "Floor", new Vector3(0, floorY - 0.1f, 0), new Vector3(w - 0.2f, 0.2f, l - 0.2f), Floor);
        // The chassis under the floor runs between the wheels, so the tyres show whole below the panels.
        Box(e, body, "Skirt", new Vector3(0, (r * 0.7f + floorY - 0.1f) / 2, 0), new Vector3(w - 1.2f, floorY - 0.1f - r * 0.7f, l - 0.2f), Color.Hex("424242"));
        // The panels under the windows stop at the sill, where the window band starts.
        float low = floorY - 0.1f, panelH = sill - low, panelY = (low + sill) / 2;
        Box(e, body, "SideLeft", new Vector3(hw - 0.04f, panelY, 0), new Vector3(0.08f, panelH, l), col);
        float rearLen = (o.DoorZ - o.DoorW / 2) + hl, frontLen = hl - (o.DoorZ + o.DoorW / 2);
        Box(e, body, "SideRightRear", new Vector3(-hw + 0.04f, panelY, -hl + rearLen / 2), new Vector3(0.08f, panelH, rearLen), col);
        Box(e, body, "SideRightFront", new Vector3(-hw + 0.04f, panelY, hl - frontLen / 2), new Vector3(0.08f, panelH, frontLen), col);
        // Front and back between the side panels, so no face lies on another.
        Box(e, body, "Front", new Vector3(0, (r + sill) / 2, hl - 0.05f), new Vector3(w - 0.16f, sill - r, 0.1f), col);
        Box(e, body, "Back", new Vector3(0, (r + sill) / 2, -hl + 0.05f), new Vector3(w - 0.16f, sill - r, 0.1f), col);
        // The roof: straight sides from the window tops, rounded edges, closed at both ends.
        Curved(e, body, "Roof", new Vector3(0, o.GlassTop, 0), BusMeshes.RoofCap(w, o.RoofY - o.GlassTop, l, info.RoofRadius, col, info.RoofColor));

        Box(e, body, "BumperFront", new Vector3(0, r, hl + o.Nose + 0.1f), new Vector3(w - 0.04f, 0.3f, 0.2f), Black);
        Box(e, body, "BumperBack", new Vector3(0, r, -hl - 0.1f), new Vector3(w - 0.04f, 0.3f, 0.2f), Black);
        if (o.Nose > 0)
        {
            // The bonnet over the engine, its top sloping down to a grille between the front wings.
            float bonnetTop = sill + 0.1f, bonnetW = w - 0.5f;
            var bonnet = Box(e, body, "Bonnet", new Vector3(0, (r + 0.15f + bonnetTop) / 2, hl + o.Nose / 2), new Vector3(bonnetW, bonnetTop - r - 0.15f, o.Nose), col);
            var slope = Box(e, body, "BonnetSlope", new Vector3(0, bonnetTop - 0.02f, hl + o.Nose / 2 - 0.05f), new Vector3(bonnetW - 0.1f, 0.12f, o.Nose * 0.95f), col);
            slope.Transform.LocalEulerAngles = new Vector3(4, 0, 0);
            Box(e, body, "Grille", new Vector3(0, (r + 0.2f + bonnetTop) / 2 - 0.05f, hl + o.Nose + Lift + Skin / 2), new Vector3(bonnetW * 0.6f, (bonnetTop - r) * 0.6f, Skin), Black);
            for (int i = 0; i < 4; i++)
                Box(e, body, "GrilleBar", new Vector3(0, r + 0.3f + i * (bonnetTop - r - 0.4f) / 3.5f, hl + o.Nose + 2 * Lift + Skin * 1.5f), new Vector3(bonnetW * 0.56f, 0.04f, Skin), Chrome);
            foreach (float s in new[] { -1f, 1f })
                Box(e, body, "Wing", new Vector3(s * (hw - 0.14f), r + 0.45f, hl + o.Nose / 2), new Vector3(0.24f, 0.5f, o.Nose - 0.05f), col);
        }
    }

    /// <summary>The window band: glass behind pillars, a dark rubber rail above and below, the windscreen with
    /// its frame and wipers, and the rear window.</summary>
    static void Windows(GameEngine e, Transform body, BusInfo info, Outline o)
    {
        float hw = o.HW, hl = o.HL, sill = o.Sill, top = o.GlassTop, glassH = top - sill, mid = sill + glassH / 2;
        var col = info.BodyColor;
        // The glass stands 4 cm in from the body's face, between pillars that reach the face.
        Box(e, body, "WindowsLeft", new Vector3(hw - 0.04f, mid, 0), new Vector3(0.02f, glassH, o.L - 0.3f), Glass);
        float rightStart = o.DoorZ - o.DoorW / 2 - 0.05f, rightLen = rightStart + hl - 0.15f;
        Box(e, body, "WindowsRight", new Vector3(-hw + 0.04f, mid, -hl + 0.15f + rightLen / 2), new Vector3(0.02f, glassH, rightLen), Glass);
        float frontStart = o.DoorZ + o.DoorW / 2 + 0.05f, frontLen = hl - 0.15f - frontStart;
        if (frontLen > 0.1f) Box(e, body, "WindowRightFront", new Vector3(-hw + 0.04f, mid, frontStart + frontLen / 2), new Vector3(0.02f, glassH, frontLen), Glass);

        foreach (float s in new[] { -1f, 1f })
        {
            // Rails above and below the glass, the width of the band, a hair off the pillars.
            Box(e, body, "WindowSill", new Vector3(s * (hw - 0.045f), sill + 0.03f, 0), new Vector3(0.07f, 0.06f, o.L - 0.02f), Rubber);
            Box(e, body, "WindowHead", new Vector3(s * (hw - 0.045f), top - 0.03f, 0), new Vector3(0.07f, 0.06f, o.L - 0.02f), Rubber);
            // Pillars: one at each end and one every window along, skipping the doorway.
            var at = new List<float> { -hl + 0.08f, hl - 0.08f };
            int bays = Math.Max(2, (int)MathF.Round((o.L - 0.3f) / 1.3f));
            for (int i = 1; i < bays; i++) at.Add(-hl + 0.15f + (o.L - 0.3f) * i / bays);
            if (s < 0) { at.RemoveAll(z => MathF.Abs(z - o.DoorZ) < o.DoorW / 2 + 0.12f); at.Add(o.DoorZ - o.DoorW / 2 - 0.06f); at.Add(o.DoorZ + o.DoorW / 2 + 0.06f); }
            foreach (var z in at)
            {
                float pw = MathF.Abs(z) > hl - 0.2f ? 0.16f : 0.1f;
                Box(e, body, "Pillar", new Vector3(s * (hw - 0.04f), mid, z), new Vector3(0.08f, glassH - 0.005f, pw), col);
            }
        }

        // The windscreen, framed, with a post down the middle on the bonneted buses and two wipers.
        float screenW = o.W - 0.2f;
        Box(e, body, "Windscreen", new Vector3(0, mid, hl - 0.04f), new Vector3(screenW, glassH, 0.02f), Glass);
        foreach (float s in new[] { -1f, 1f })
            Box(e, body, "ScreenPost", new Vector3(s * (hw - 0.09f), mid, hl - 0.04f), new Vector3(0.18f, glassH - 0.005f, 0.08f), col);
        Box(e, body, "ScreenFrameLow", new Vector3(0, sill + 0.04f, hl - 0.04f), new Vector3(screenW, 0.08f, 0.08f), Rubber);
        Box(e, body, "ScreenFrameHigh", new Vector3(0, top - 0.04f, hl - 0.04f), new Vector3(screenW, 0.08f, 0.08f), Rubber);
        if (o.Nose > 0) Box(e, body, "ScreenDivider", new Vector3(0, mid, hl - 0.04f), new Vector3(0.08f, glassH - 0.005f, 0.07f), Rubber);
        foreach (float s in new[] { -1f, 1f })
        {
            var wiper = Box(e, body, "Wiper", new Vector3(s * 0.5f, sill + 0.25f, hl + Lift), new Vector3(0.03f, 0.5f, 0.02f), Black);
            wiper.Transform.LocalEulerAngles = new Vector3(0, 0, s * 35);
        }

        // The rear window between broad corner posts.
        float rearW = o.W - 0.7f;
        Box(e, body, "RearWindow", new Vector3(0, mid, -hl + 0.04f), new Vector3(rearW, glassH, 0.02f), Glass);
        foreach (float s in new[] { -1f, 1f })
            Box(e, body, "RearPost", new Vector3(s * (hw - (o.W - rearW) / 4), mid, -hl + 0.04f), new Vector3((o.W - rearW) / 2, glassH - 0.005f, 0.08f), col);
        Box(e, body, "RearFrameLow", new Vector3(0, sill + 0.04f, -hl + 0.04f), new Vector3(rearW, 0.08f, 0.08f), Rubber);
        Box(e, body, "RearFrameHigh", new Vector3(0, top - 0.04f, -hl + 0.04f), new Vector3(rearW, 0.08f, 0.08f), Rubber);
        if (info.Has("rubRails"))
            // The school bus's rear emergency door: a frame and a handle over the middle of the back.
            Box(e, body, "EmergencyHandle", new Vector3(0.35f, sill - 0.25f, -hl - Lift - Skin / 2), new Vector3(0.25f, 0.06f, Skin), Chrome);
    }

    /// <summary>Head and tail lamps, indicators, number plates and the mirrors at the front corners.</summary>
    static void Lamps(GameEngine e, Transform body, BusInfo info, Outline o)
    {
        float hw = o.HW, hl = o.HL, r = o.R;
        float front = hl + o.Nose, lampY = o.Nose > 0 ? r + 0.55f : r + 0.5f;
        float lampX = o.Nose > 0 ? hw - 0.14f : hw - 0.35f;
        foreach (float s in new[] { -1f, 1f })
        {
            // Round headlamps in a dark bezel, facing forward.
            float lampFace = o.Nose > 0 ? front - 0.05f : front;
            var bezel = Shape(e, body, "HeadLampBezel", ShapeKind.Cylinder, new Vector3(s * lampX, lampY, lampFace + Lift + 0.02f), new Vector3(0.32f, 0.04f, 0.32f), Black);
            bezel.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var lamp = Shape(e, body, "HeadLight", ShapeKind.Cylinder, new Vector3(s * lampX, lampY, lampFace + Lift + 0.05f), new Vector3(0.24f, 0.03f, 0.24f), LampWhite);
            lamp.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            Box(e, body, "Indicator", new Vector3(s * (hw - 0.12f), r + 0.25f, front + Lift + Skin / 2), new Vector3(0.16f, 0.1f, Skin), LampAmber);

            // Tail lamps: red over amber, standing off the back.
            float back = -hl - Lift - Skin / 2;
            Box(e, body, "TailLight", new Vector3(s * (hw - 0.25f), r + 0.75f, back), new Vector3(0.26f, 0.3f, Skin), LampRed);
            Box(e, body, "RearIndicator", new Vector3(s * (hw - 0.25f), r + 0.5f, back), new Vector3(0.26f, 0.12f, Skin), LampAmber);
            Box(e, body, "TailLightHigh", new Vector3(s * (hw - 0.25f), o.GlassTop + 0.12f, -hl - Lift - Skin / 2), new Vector3(0.2f, 0.1f, Skin), LampRed);

            // Mirrors on short arms at the front corners, within a hand's width of the body.
            float mz = hl - 0.15f;
            Box(e, body, "MirrorArm", new Vector3(s * (hw + 0.04f), o.Sill + 0.2f, mz), new Vector3(0.08f, 0.04f, 0.04f), Black);
            Box(e, body, "Mirror", new Vector3(s * (hw + 0.085f), o.Sill + 0.05f, mz), new Vector3(0.05f, 0.4f, 0.22f), Black);
            Box(e, body, "MirrorGlass", new Vector3(s * (hw + 0.085f), o.Sill + 0.05f, mz - 0.12f), new Vector3(0.035f, 0.34f, 0.02f), Chrome);
        }
        Box(e, body, "PlateFront", new Vector3(0, r - 0.02f, front + 0.2f + Lift + Skin / 2), new Vector3(0.5f, 0.14f, Skin), Color.White);
        Box(e, body, "PlateBack", new Vector3(0, r + 0.3f, -hl - Lift - Skin / 2), new Vector3(0.5f, 0.14f, Skin), Color.White);
    }

    /// <summary>What stands on the roof, within the bus's height.</summary>
    static void RoofKit(GameEngine e, Transform body, BusInfo info, Outline o)
    {
        float hw = o.HW, hl = o.HL, top = o.RoofY, kit = info.RoofKitHeight;
        switch (info.RoofKit)
        {
            case "lamps":
                // Warning lamps at the roof's corners: amber outside, red inside, front and back.
                foreach (float s in new[] { -1f, 1f })
                    foreach (float z in new[] { hl - 0.15f, -hl + 0.15f })
                    {
                        Box(e, body, "RoofLampBase", new Vector3(s * (hw - 0.6f), top + 0.03f, z), new Vector3(0.7f, 0.06f, 0.2f), Black);
                        Box(e, body, "RoofLamp", new Vector3(s * (hw - 0.75f), top + kit / 2 + 0.03f, z), new Vector3(0.22f, kit - 0.08f, 0.16f), LampRed);
                        Box(e, body, "RoofLampAmber", new Vector3(s * (hw - 0.45f), top + kit / 2 + 0.03f, z), new Vector3(0.22f, kit - 0.08f, 0.16f), LampAmber);
                    }
                break;
            case "rack":
                // Two rails on feet with cross bars.
                foreach (float s in new[] { -1f, 1f })
                {
                    Box(e, body, "RackRail", new Vector3(s * (hw - 0.35f), top + kit - 0.04f, -0.3f), new Vector3(0.06f, 0.06f, o.L * 0.6f), Chrome);
                    foreach (float z in new[] { -0.3f - o.L * 0.28f, -0.3f, -0.3f + o.L * 0.28f })
                        Box(e, body, "RackFoot", new Vector3(s * (hw - 0.35f), top + (kit - 0.04f) / 2, z), new Vector3(0.05f, kit - 0.04f, 0.05f), Black);
                }
                for (int i = 0; i < 4; i++)
                    Box(e, body, "RackBar", new Vector3(0, top + kit - 0.02f, -0.3f - o.L * 0.27f + i * o.L * 0.18f), new Vector3(o.W - 0.7f, 0.04f, 0.05f), Chrome);
                break;
            case "fairing":
                // A long low fairing over the air conditioning.
                Curved(e, body, "RoofFairing", new Vector3(0, top, 0), BusMeshes.RoofCap(o.W - 0.8f, kit, o.L - 2f, kit * 0.8f, info.TrimColor, info.TrimColor));
                break;
            case "batteries":
                // Battery packs under a light cover, with a dark gap between each.
                int packs = 3;
                float packLen = (o.L * 0.55f - (packs - 1) * 0.1f) / packs, start = -1 - o.L * 0.275f;
                for (int i = 0; i < packs; i++)
                    Box(e, body, "Batteries", new Vector3(0, top + kit / 2, start + packLen / 2 + i * (packLen + 0.1f)), new Vector3(o.W - 0.6f, kit, packLen), info.RoofColor);
                Box(e, body, "BatteryBase", new Vector3(0, top + 0.03f, -1), new Vector3(o.W - 0.5f, 0.06f, o.L * 0.56f), Dash);
                break;
        }
    }

    /// <summary>The touches the entry lists.</summary>
    static void Details(GameEngine e, Transform body, BusInfo info, Outline o)
    {
        float hw = o.HW, hl = o.HL, sill = o.Sill, low = o.FloorY - 0.1f;
        float side = hw + Lift + Skin / 2;
        // Every bus has a band in its trim colour under the windows, standing off the panels.
        Band(e, body, "Stripe", o, sill - 0.1f, 0.12f, info.TrimColor, side);
        if (info.Has("rubRails"))
            foreach (float y in new[] { sill - 0.45f, low + 0.25f })
                Band(e, body, "RubRail", o, y, 0.07f, info.TrimColor, side);
        if (info.Has("lowerBand")) Band(e, body, "LowerBand", o, low + 0.22f, 0.25f, info.TrimColor, side);
        if (info.Has("sideStripe"))
        {
            // A broad sweep in the accent colour, raised over the trim band's height.
            Band(e, body, "SideSweep", o, (sill + low) / 2, 0.18f, info.AccentColor, side);
        }
        if (info.Has("schoolSign"))
        {
            // A black board over the windscreen with a yellow word on it.
            float y = (o.GlassTop + o.RoofY) / 2, hgt = MathF.Min(0.3f, (o.RoofY - o.GlassTop) - 0.06f);
            Box(e, body, "SchoolSign", new Vector3(0, y, hl + Lift + Skin / 2), new Vector3(1.6f, hgt, Skin), Black);
            for (int i = 0; i < 6; i++)
                Box(e, body, "SignLetter", new Vector3(-0.55f + i * 0.22f, y, hl + 2 * Lift + Skin * 1.5f), new Vector3(0.14f, hgt * 0.6f, Skin), info.BodyColor);
            Box(e, body, "SchoolSignBack", new Vector3(0, y, -hl - Lift - Skin / 2), new Vector3(1.6f, hgt, Skin), Black);
        }
        if (info.Has("destinationBoard"))
        {
            float y = (o.GlassTop + o.RoofY) / 2, hgt = MathF.Min(0.32f, (o.RoofY - o.GlassTop) - 0.04f);
            Box(e, body, "DestinationBoard", new Vector3(0, y, hl + Lift + Skin / 2), new Vector3(o.W - 0.5f, hgt, Skin), Black);
            Box(e, body, "DestinationText", new Vector3(0, y, hl + 2 * Lift + Skin * 1.5f), new Vector3(o.W - 1.0f, hgt * 0.45f, Skin), info.AccentColor);
            Box(e, body, "RouteNumber", new Vector3(-(o.W - 0.5f) / 2 + 0.25f, y, hl + 2 * Lift + Skin * 1.5f), new Vector3(0.3f, hgt * 0.6f, Skin), Color.White);
        }
        if (info.Has("luggageDoors"))
            foreach (float s in new[] { -1f, 1f })
            {
                // Hatches along the hold between the axles, each its own panel with a handle.
                float from = o.CentreZ - o.Wheelbase / 2 + 0.9f, to = o.CentreZ + o.Wheelbase / 2 - 0.9f;
                if (s < 0) to = MathF.Min(to, o.DoorZ - o.DoorW / 2 - 0.3f);
                int doors = Math.Max(1, (int)((to - from) / 1.4f));
                float len = (to - from) / doors;
                for (int i = 0; i < doors; i++)
                {
                    float z = from + len * (i + 0.5f);
                    Box(e, body, "LuggageDoor", new Vector3(s * side, low + 0.33f, z), new Vector3(Skin, 0.5f, len - 0.08f), info.AccentColor);
                    Box(e, body, "LuggageHandle", new Vector3(s * (side + Lift + Skin), low + 0.45f, z), new Vector3(Skin, 0.05f, 0.25f), Chrome);
                }
            }
        if (info.Has("boltStripe"))
            foreach (float s in new[] { -1f, 1f })
            {
                // A lightning bolt: three strokes zig-zagging along the side.
                float y = (sill + low) / 2 - 0.05f, z0 = s > 0 ? -0.5f : -2.2f;
                float[] tilt = { 28, -28, 28 };
                for (int i = 0; i < 3; i++)
                {
                    var bolt = Box(e, body, "Bolt", new Vector3(s * side, y + (i == 1 ? 0 : 0.05f), z0 + i * 0.9f), new Vector3(Skin, 0.14f, 1.1f), info.AccentColor);
                    bolt.Transform.LocalEulerAngles = new Vector3(tilt[i], 0, 0);
                }
            }
        if (info.Has("chargingFlap"))
        {
            float z = -hl + 1.2f;
            Box(e, body, "ChargingFlap", new Vector3(side, sill - 0.35f, z), new Vector3(Skin, 0.3f, 0.4f), Dash);
            Box(e, body, "ChargingPlug", new Vector3(side + Lift + Skin, sill - 0.35f, z), new Vector3(Skin, 0.12f, 0.08f), info.AccentColor);
        }
        if (info.Has("ladder"))
        {
            // A ladder up the back to the roof rack.
            float x = o.HW - 0.45f, bottom = o.R + 0.35f, topY = o.RoofY, zl = -hl - 0.06f;
            foreach (float dx in new[] { -0.18f, 0.18f })
                Box(e, body, "LadderRail", new Vector3(x + dx, (bottom + topY) / 2, zl), new Vector3(0.04f, topY - bottom, 0.04f), Chrome);
            for (float y = bottom + 0.2f; y < topY - 0.1f; y += 0.3f)
                Box(e, body, "LadderRung", new Vector3(x, y, zl), new Vector3(0.36f, 0.03f, 0.03f), Chrome);
        }
        if (info.Has("roofHatch"))
            Box(e, body, "RoofHatch", new Vector3(0, o.RoofY + 0.04f, -0.5f), new Vector3(0.8f, 0.08f, 0.8f), Color.Hex("ECEFF1"));
        if (info.Has("wheelArches"))
            foreach (var (z, _) in o.Axles())
                foreach (float s in new[] { -1f, 1f })
                {
                    if (s < 0 && MathF.Abs(z - o.DoorZ) < o.DoorW / 2 + o.R + 0.2f) continue;
                    Curved(e, body, "WheelArch", new Vector3(s * side, o.R, z), BusMeshes.Arch(o.R + 0.06f, o.R + 0.16f, Skin, s, Black));
                }
    }

    /// <summary>A band along both sides at height <paramref name="y"/>, standing off the panels; on the door side it
    /// stops either side of the doorway.</summary>
    static void Band(GameEngine e, Transform body, string name, Outline o, float y, float height, Color color, float x)
    {
        float hl = o.HL - 0.02f;
        Box(e, body, name, new Vector3(x, y, 0), new Vector3(Skin, height, hl * 2), color);
        float rear = o.DoorZ - o.DoorW / 2 + hl, front = hl - (o.DoorZ + o.DoorW / 2);
        Box(e, body, name, new Vector3(-x, y, -hl + rear / 2), new Vector3(Skin, height, rear), color);
        if (front > 0.05f) Box(e, body, name, new Vector3(-x, y, hl - front / 2), new Vector3(Skin, height, front), color);
    }

    /// <summary>Tyres round rims and hub caps, with two spokes so the turning shows; the front pair steers.</summary>
    static void Wheels(GameEngine e, Transform root, BusModel m, BusInfo info, Outline o)
    {
        float r = info.WheelRadius;
        foreach (var (z, steered) in o.Axles())
            foreach (float s in new[] { -1f, 1f })
            {
                var pivot = new GameObject(e, steered ? "SteerPivot" : "Axle", root);
                pivot.Transform.LocalPosition = new Vector3(s * (o.HW - 0.3f), r, z);
                var spin = new GameObject(e, "Wheel", pivot.Transform);
                // Tyre, rim and hub are cylinders standing on Y, laid on their side so they roll about X; each
                // stands a little proud of the one round it.
                Turned(Shape(e, spin.Transform, "Tyre", ShapeKind.Cylinder, Vector3.Zero, new Vector3(r * 2, 0.4f, r * 2), Tyre));
                Turned(Shape(e, spin.Transform, "Rim", ShapeKind.Cylinder, new Vector3(s * 0.015f, 0, 0), new Vector3(r * 1.25f, 0.4f, r * 1.25f), Rim));
                Turned(Shape(e, spin.Transform, "Hub", ShapeKind.Cylinder, new Vector3(s * 0.03f, 0, 0), new Vector3(r * 0.5f, 0.4f, r * 0.5f), HubCap));
                Shape(e, spin.Transform, "Spoke", ShapeKind.Box, new Vector3(s * 0.2f, 0, 0), new Vector3(0.03f, r * 1.15f, 0.08f), Color.Hex("78909C"));
                Shape(e, spin.Transform, "Spoke", ShapeKind.Box, new Vector3(s * 0.2f, 0, 0), new Vector3(0.03f, 0.08f, r * 1.15f), Color.Hex("78909C"));
                m.Wheels.Add(spin.Transform);
                if (steered) m.SteeredWheels.Add(pivot.Transform);
            }
    }

    static void Turned(ShapeRenderer s) => s.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

    static void Interior(GameEngine e, Transform root, BusModel m, BusInfo info, float hw, float hl, float floorY, float sill)
    {
        var inside = new GameObject(e, "Interior", root).Transform;
        int rows = (info.Seats + 1) / 2;
        float first = hl - 3.0f, last = -hl + 1.0f;
        float pitch = rows > 1 ? MathF.Min(1.2f, (first - last) / (rows - 1)) : 0;
        for (int i = 0; i < info.Seats; i++)
        {
            int row = i / 2;
            float side = i % 2 == 0 ? 1 : -1; // driver's side first, then the door side
            float z = first - row * pitch;
            float x = side * (hw - 0.55f);
            Box(e, inside, "Seat", new Vector3(x, floorY + 0.25f, z), new Vector3(0.8f, 0.5f, 0.55f), SeatColour);
            Box(e, inside, "SeatBack", new Vector3(x, floorY + 0.75f, z - 0.3f), new Vector3(0.8f, 0.8f, 0.1f), SeatColour);
            m.SeatPositions.Add(new Vector3(x, floorY + 0.55f, z));
        }
        // The driver's place on the left, facing the dashboard.
        Box(e, inside, "DriverSeat", new Vector3(hw - 0.7f, floorY + 0.3f, hl - 1.5f), new Vector3(0.7f, 0.6f, 0.6f), Black);
        Box(e, inside, "Dashboard", new Vector3(0, sill - 0.2f, hl - 0.45f), new Vector3(hw * 2 - 0.3f, 0.5f, 0.6f), Dash);
        var wheel = Shape(e, inside, "DashWheel", ShapeKind.Cylinder, new Vector3(hw - 0.7f, sill + 0.05f, hl - 0.9f), new Vector3(0.5f, 0.05f, 0.5f), Black);
        wheel.Transform.LocalEulerAngles = new Vector3(60, 0, 0);
        m.EngineNeedle = Dial(e, inside, "EngineDial", new Vector3(hw - 0.45f, sill + 0.08f, hl - 0.76f));
        m.SpeedNeedle = Dial(e, inside, "SpeedDial", new Vector3(hw - 0.95f, sill + 0.08f, hl - 0.76f));
    }

    /// <summary>A dial face towards the driver with a needle on a pivot; the needle's local Z is the dial's axis.</summary>
    static Transform Dial(GameEngine e, Transform parent, string name, Vector3 pos)
    {
        var dial = new GameObject(e, name, parent);
        dial.Transform.LocalPosition = pos;
        var face = Shape(e, dial.Transform, "Face", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.22f, 0.02f, 0.22f), Color.White);
        face.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var needle = new GameObject(e, "Needle", dial.Transform);
        needle.Transform.LocalPosition = new Vector3(0, 0, -0.02f);
        Shape(e, needle.Transform, "NeedleBar", ShapeKind.Box, new Vector3(0, 0.05f, 0), new Vector3(0.015f, 0.1f, 0.01f), LampRed);
        return needle.Transform;
    }

    /// <summary>The door leaves: glass in a frame with a rail across, hung from a hinge at the doorway's outer
    /// edge; and the steps inside.</summary>
    static void Door(GameEngine e, Transform root, BusModel m, BusInfo info, float hw, float doorZ, float doorW, float floorY, float top)
    {
        float bottom = floorY - 0.35f, height = top - bottom;
        var frame = info.SlidingDoor ? info.BodyColor : Rubber;
        if (info.TwoLeafDoor)
        {
            // Each leaf hangs from a hinge at an outer edge of the doorway and covers half of it.
            foreach (float s in new[] { 1f, -1f })
            {
                var leaf = new GameObject(e, s > 0 ? "DoorLeafFront" : "DoorLeafRear", root);
                leaf.Transform.LocalPosition = new Vector3(-hw - 0.02f, bottom, doorZ + s * doorW / 2);
                Leaf(e, leaf.Transform, -s * doorW / 4, doorW / 2 - 0.04f, height, frame);
                m.DoorLeaves.Add(leaf.Transform);
            }
        }
        else
        {
            var leaf = new GameObject(e, "DoorLeaf", root);
            leaf.Transform.LocalPosition = new Vector3(-hw - 0.02f, bottom, doorZ + doorW / 2);
            Leaf(e, leaf.Transform, -doorW / 2, doorW - 0.04f, height, frame);
            m.DoorLeaves.Add(leaf.Transform);
        }
        var steps = new GameObject(e, "DoorSteps", root).Transform;
        Box(e, steps, "Step", new Vector3(-hw + 0.35f, floorY * 0.5f, doorZ), new Vector3(0.6f, 0.1f, doorW), Floor);
        Box(e, steps, "StepEdge", new Vector3(-hw + 0.07f, floorY * 0.5f + 0.06f, doorZ), new Vector3(0.06f, 0.02f, doorW - 0.1f), LampAmber);
    }

    /// <summary>One leaf about its centre <paramref name="z"/>: two panes of glass in a frame, with a kick panel.</summary>
    static void Leaf(GameEngine e, Transform leaf, float z, float width, float height, Color frame)
    {
        Shape(e, leaf, "LeafGlass", ShapeKind.Box, new Vector3(0, height / 2, z), new Vector3(0.03f, height, width - 0.04f), Glass);
        Shape(e, leaf, "LeafFrame", ShapeKind.Box, new Vector3(0, 0.2f, z), new Vector3(0.06f, 0.4f, width), frame);
        Shape(e, leaf, "LeafRail", ShapeKind.Box, new Vector3(0, height * 0.55f, z), new Vector3(0.05f, 0.06f, width), frame);
        Shape(e, leaf, "LeafTop", ShapeKind.Box, new Vector3(0, height - 0.04f, z), new Vector3(0.05f, 0.08f, width), frame);
        foreach (float s in new[] { -1f, 1f })
            Shape(e, leaf, "LeafEdge", ShapeKind.Box, new Vector3(0, height / 2, z + s * (width / 2 - 0.03f)), new Vector3(0.05f, height - 0.01f, 0.06f), frame);
    }

    /// <summary>The folding stop sign on the driver's side: a red disc with a white rim and a white band across,
    /// folded flat along the body at local yaw 0.</summary>
    static Transform StopArm(GameEngine e, Transform frame, float hw, float sill, float hl)
    {
        var arm = new GameObject(e, "StopArm", frame);
        arm.Transform.LocalPosition = new Vector3(hw + 0.06f, sill - 0.3f, hl - 2.6f);
        Shape(e, arm.Transform, "StopArmHinge", ShapeKind.Box, new Vector3(0, 0, -0.05f), new Vector3(0.05f, 0.3f, 0.1f), Black);
        var rim = Shape(e, arm.Transform, "StopSignRim", ShapeKind.Cylinder, new Vector3(0, 0, -0.5f), new Vector3(0.8f, 0.03f, 0.8f), Color.White);
        rim.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var sign = Shape(e, arm.Transform, "StopSign", ShapeKind.Cylinder, new Vector3(0, 0, -0.5f), new Vector3(0.7f, 0.05f, 0.7f), Color.Hex("D32F2F"));
        sign.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Shape(e, arm.Transform, "StopWord", ShapeKind.Box, new Vector3(0, 0, -0.5f), new Vector3(0.07f, 0.14f, 0.46f), Color.White);
        return arm.Transform;
    }

    /// <summary>A curved part. It throws no shadow of its own: a moving mesh's shadow is cast as the cube round
    /// it, which for a roof as long as the bus would darken far more than the bus; the boxes under it give the
    /// bus its shadow.</summary>
    static ShapeRenderer Curved(GameEngine e, Transform parent, string name, Vector3 pos, MeshData mesh)
    {
        var part = ShapeKit.Part(e, name, parent, ShapeKind.Mesh, pos, Vector3.One, Color.White);
        part.Mesh = mesh;
        part.CastsShadow = false;
        return part;
    }

    static ShapeRenderer Box(GameEngine e, Transform parent, string name, Vector3 pos, Vector3 size, Color color) =>
        Shape(e, parent, name, ShapeKind.Box, pos, size, color);

    static ShapeRenderer Shape(GameEngine e, Transform parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color color) =>
        ShapeKit.Part(e, name, parent, kind, pos, size, color);
}
