using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Content.Buses;

/// <summary>Builds the low-poly model of a bus of the shop: body panels and glass, an open interior with seats,
/// a dashboard with two needles, wheels that spin and steer, the door and, on the school bus, the stop arm.
/// The gameplay buses and the showroom of the bus selection use the same models.</summary>
public static class BusModelFactory
{
    static readonly Color Glass = new(0.45f, 0.7f, 0.9f, 0.45f);
    static readonly Color Tyre = Color.Hex("262626");
    static readonly Color Hub = Color.Hex("CFD8DC");
    static readonly Color SeatColour = Color.Hex("1565C0");
    static readonly Color Floor = Color.Hex("5D6D7E");
    static readonly Color Dash = Color.Hex("37474F");

    /// <summary>The model of bus <paramref name="index"/> as a new object under <paramref name="parent"/>;
    /// the object carries the <see cref="BusModel"/> that lists its moving parts.</summary>
    public static BusModel Build(GameEngine e, int index, Transform parent)
    {
        var info = BusCatalogue.Get(index);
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
        // Lamps, racks and batteries on the roof stay within the bus's height.
        float roofKit = index switch { 0 => 0.25f, 1 => 0.2f, 3 => 0.2f, 4 => 0.4f, _ => 0f };
        float floorY = r + 0.35f, sill = floorY + 0.8f, roofY = h - roofKit;
        m.FloorHeight = floorY;
        var body = new GameObject(e, "Body", frame).Transform;
        var col = info.BodyColor;

        // Shell: the lower panels stop under the windows so the glass band shows the interior.
        Box(e, body, "Floor", new Vector3(0, floorY - 0.1f, 0), new Vector3(w, 0.2f, l), Floor);
        Box(e, body, "Skirt", new Vector3(0, (r * 0.7f + floorY) / 2, 0), new Vector3(w - 0.1f, floorY - r * 0.7f, l - 0.2f), Color.Hex("424242"));
        Box(e, body, "Roof", new Vector3(0, roofY - 0.1f, 0), new Vector3(w, 0.2f, l), col);
        // The door sits behind the front wheel under a bonnet, ahead of it on a flat-fronted bus.
        float doorZ = nose > 0 ? hl - 1.7f : hl - 1.1f, doorW = info.TwoLeafDoor ? 1.6f : 1.1f;
        Box(e, body, "SideLeft", new Vector3(hw - 0.04f, (floorY + sill) / 2, 0), new Vector3(0.08f, sill - floorY + 0.2f, l), col);
        float rearLen = (doorZ - doorW / 2) + hl, frontLen = hl - (doorZ + doorW / 2);
        Box(e, body, "SideRightRear", new Vector3(-hw + 0.04f, (floorY + sill) / 2, -hl + rearLen / 2), new Vector3(0.08f, sill - floorY + 0.2f, rearLen), col);
        Box(e, body, "SideRightFront", new Vector3(-hw + 0.04f, (floorY + sill) / 2, hl - frontLen / 2), new Vector3(0.08f, sill - floorY + 0.2f, frontLen), col);
        Box(e, body, "Front", new Vector3(0, (r + sill) / 2, hl - 0.05f), new Vector3(w, sill - r + 0.3f, 0.1f), col);
        Box(e, body, "Back", new Vector3(0, (r + roofY) / 2, -hl + 0.05f), new Vector3(w, roofY - r, 0.1f), col);
        float glassH = roofY - 0.2f - sill;
        Box(e, body, "WindowsLeft", new Vector3(hw - 0.03f, sill + glassH / 2, 0), new Vector3(0.05f, glassH, l - 0.2f), Glass);
        Box(e, body, "WindowsRight", new Vector3(-hw + 0.03f, sill + glassH / 2, -0.8f), new Vector3(0.05f, glassH, l - 1.8f - doorW), Glass);
        Box(e, body, "Windscreen", new Vector3(0, sill + glassH / 2, hl - 0.03f), new Vector3(w - 0.2f, glassH, 0.05f), Glass);
        for (float z = -hl + 1.5f; z < hl - 1; z += 1.6f)
        {
            Box(e, body, "Pillar", new Vector3(hw - 0.03f, sill + glassH / 2, z), new Vector3(0.07f, glassH, 0.12f), col);
            if (z < doorZ - doorW) Box(e, body, "Pillar", new Vector3(-hw + 0.03f, sill + glassH / 2, z), new Vector3(0.07f, glassH, 0.12f), col);
        }
        Box(e, body, "Stripe", new Vector3(0, sill - 0.1f, 0), new Vector3(w + 0.04f, 0.12f, l + 0.02f), info.TrimColor);
        Box(e, body, "BumperFront", new Vector3(0, r, hl + nose + 0.1f), new Vector3(w, 0.3f, 0.2f), Color.Hex("212121"));
        Box(e, body, "BumperBack", new Vector3(0, r, -hl - 0.1f), new Vector3(w, 0.3f, 0.2f), Color.Hex("212121"));
        foreach (float s in new[] { -1f, 1f })
        {
            Box(e, body, "HeadLight", new Vector3(s * (hw - 0.4f), r + 0.5f, hl + nose + 0.02f), new Vector3(0.45f, 0.25f, 0.06f), Color.Hex("FFF9C4"));
            Box(e, body, "TailLight", new Vector3(s * (hw - 0.35f), r + 0.6f, -hl - 0.02f), new Vector3(0.3f, 0.35f, 0.06f), Color.Hex("E53935"));
        }
        Styling(e, body, info, index, w, h, l, sill, roofY);

        Wheels(e, frame, m, info, hw, -zc);
        Interior(e, frame, m, info, hw, hl, floorY, sill);
        Door(e, frame, m, info, hw, doorZ, doorW, floorY, roofY);

        var shift = new Vector3(0, 0, zc);
        m.DoorOutside = new Vector3(-hw - 0.9f, 0, doorZ) + shift;
        m.DoorInside = new Vector3(-hw + 0.5f, floorY, doorZ) + shift;
        m.AisleFront = new Vector3(0, floorY, doorZ - 1.0f) + shift;
        m.DriverEye = new Vector3(hw - 0.7f, floorY + 1.35f, hl - 1.3f) + shift;
        for (int i = 0; i < m.SeatPositions.Count; i++) m.SeatPositions[i] += shift;

        if (info.StopArm)
        {
            var arm = new GameObject(e, "StopArm", frame);
            arm.Transform.LocalPosition = new Vector3(hw + 0.06f, sill - 0.3f, hl - 2.6f);
            var sign = Shape(e, arm.Transform, "StopSign", ShapeKind.Cylinder, new Vector3(0, 0, -0.5f), new Vector3(0.8f, 0.04f, 0.8f), Color.Hex("D32F2F"));
            sign.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            m.StopArm = arm.Transform;
        }
        return m;
    }

    /// <summary>The touches that set each bus apart beyond its size and colour.</summary>
    static void Styling(GameEngine e, Transform body, BusInfo info, int index, float w, float h, float l, float sill, float roofY)
    {
        float hw = w / 2, hl = l / 2;
        switch (index)
        {
            case 0:
                // The school bus: black rub rails, a hood in front and red lamps on the roof corners.
                Box(e, body, "RubRail", new Vector3(0, sill - 0.45f, 0), new Vector3(w + 0.04f, 0.08f, l + 0.02f), info.TrimColor);
                Box(e, body, "Hood", new Vector3(0, sill - 0.2f, hl + 0.6f), new Vector3(w - 0.4f, 0.8f, 1.2f), info.BodyColor);
                foreach (float s in new[] { -1f, 1f })
                    Box(e, body, "RoofLamp", new Vector3(s * (hw - 0.3f), roofY + 0.05f, hl - 0.2f), new Vector3(0.25f, 0.2f, 0.15f), Color.Hex("E53935"));
                Box(e, body, "SchoolSign", new Vector3(0, roofY - 0.35f, hl + 0.02f), new Vector3(1.6f, 0.35f, 0.04f), Color.Hex("212121"));
                break;
            case 1:
                // The minibus has a short bonnet and a roof rack.
                Box(e, body, "Bonnet", new Vector3(0, sill - 0.25f, hl + 0.45f), new Vector3(w - 0.2f, 0.7f, 0.9f), info.BodyColor);
                Box(e, body, "RoofRack", new Vector3(0, roofY + 0.12f, -0.5f), new Vector3(w - 0.5f, 0.08f, l * 0.5f), Color.Hex("90A4AE"));
                break;
            case 2:
                // The city bus carries a destination board and a white lower band.
                Box(e, body, "DestinationBoard", new Vector3(0, roofY - 0.3f, hl + 0.03f), new Vector3(w - 0.4f, 0.35f, 0.04f), Color.Hex("FF9800"));
                Box(e, body, "LowerBand", new Vector3(0, sill - 0.55f, 0), new Vector3(w + 0.03f, 0.25f, l + 0.02f), info.TrimColor);
                break;
            case 3:
                // The coach sits higher with a luggage hold and a raised roof line.
                Box(e, body, "LuggageDoors", new Vector3(0, sill - 0.45f, -1), new Vector3(w + 0.03f, 0.5f, l * 0.45f), Color.Hex("5E35B1"));
                Box(e, body, "RoofFairing", new Vector3(0, roofY + 0.1f, 0), new Vector3(w - 0.3f, 0.2f, l - 1.5f), info.TrimColor);
                break;
            default:
                // The electric bus has battery packs on the roof and a lightning stripe.
                Box(e, body, "Batteries", new Vector3(0, roofY + 0.2f, -1), new Vector3(w - 0.5f, 0.4f, l * 0.5f), Color.Hex("ECEFF1"));
                Box(e, body, "Bolt", new Vector3(hw + 0.03f, sill - 0.35f, -1), new Vector3(0.03f, 0.25f, 3), Color.Hex("FFEB3B"));
                Box(e, body, "Bolt", new Vector3(-hw - 0.03f, sill - 0.35f, -2), new Vector3(0.03f, 0.25f, 3), Color.Hex("FFEB3B"));
                break;
        }
    }

    /// <summary>Axles sit round the middle of the whole bus, <paramref name="centreZ"/> in the frame's coordinates.</summary>
    static void Wheels(GameEngine e, Transform root, BusModel m, BusInfo info, float hw, float centreZ)
    {
        float r = info.WheelRadius, wb = info.Tuning.Wheelbase;
        var axles = new List<(float Z, bool Steered)> { (wb / 2, true), (-wb / 2, false) };
        if (info.RearAxles > 1) axles.Add((-wb / 2 - 1.3f, false));
        foreach (var (z, steered) in axles)
            foreach (float s in new[] { -1f, 1f })
            {
                var pivot = new GameObject(e, steered ? "SteerPivot" : "Axle", root);
                pivot.Transform.LocalPosition = new Vector3(s * (hw - 0.3f), r, centreZ + z);
                var spin = new GameObject(e, "Wheel", pivot.Transform);
                // Tyre and hub are cylinders standing on Y, laid on their side so they roll about X.
                var tyre = Shape(e, spin.Transform, "Tyre", ShapeKind.Cylinder, Vector3.Zero, new Vector3(r * 2, 0.45f, r * 2), Tyre);
                tyre.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                var hub = Shape(e, spin.Transform, "Hub", ShapeKind.Cylinder, new Vector3(s * 0.2f, 0, 0), new Vector3(r, 0.1f, r), Hub);
                hub.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                Shape(e, spin.Transform, "Spoke", ShapeKind.Box, new Vector3(s * 0.24f, 0, 0), new Vector3(0.04f, r * 1.6f, 0.12f), Color.Hex("78909C"));
                m.Wheels.Add(spin.Transform);
                if (steered) m.SteeredWheels.Add(pivot.Transform);
            }
    }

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
        Box(e, inside, "DriverSeat", new Vector3(hw - 0.7f, floorY + 0.3f, hl - 1.5f), new Vector3(0.7f, 0.6f, 0.6f), Color.Hex("212121"));
        Box(e, inside, "Dashboard", new Vector3(0, sill - 0.2f, hl - 0.45f), new Vector3(hw * 2 - 0.2f, 0.5f, 0.6f), Dash);
        var wheel = Shape(e, inside, "DashWheel", ShapeKind.Cylinder, new Vector3(hw - 0.7f, sill + 0.05f, hl - 0.9f), new Vector3(0.5f, 0.05f, 0.5f), Color.Hex("212121"));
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
        Shape(e, needle.Transform, "NeedleBar", ShapeKind.Box, new Vector3(0, 0.05f, 0), new Vector3(0.015f, 0.1f, 0.01f), Color.Hex("E53935"));
        return needle.Transform;
    }

    static void Door(GameEngine e, Transform root, BusModel m, BusInfo info, float hw, float doorZ, float doorW, float floorY, float roofY)
    {
        float bottom = floorY - 0.35f, top = roofY - 0.25f, height = top - bottom;
        var frame = Color.Hex("455A64");
        if (info.TwoLeafDoor)
        {
            // Each leaf hangs from a hinge at an outer edge of the doorway and covers half of it.
            foreach (float s in new[] { 1f, -1f })
            {
                var leaf = new GameObject(e, s > 0 ? "DoorLeafFront" : "DoorLeafRear", root);
                leaf.Transform.LocalPosition = new Vector3(-hw - 0.02f, bottom, doorZ + s * doorW / 2);
                Shape(e, leaf.Transform, "LeafGlass", ShapeKind.Box, new Vector3(0, height / 2, -s * doorW / 4), new Vector3(0.05f, height, doorW / 2 - 0.04f), Glass);
                Shape(e, leaf.Transform, "LeafFrame", ShapeKind.Box, new Vector3(0, 0.2f, -s * doorW / 4), new Vector3(0.06f, 0.4f, doorW / 2 - 0.04f), frame);
                m.DoorLeaves.Add(leaf.Transform);
            }
        }
        else
        {
            var leaf = new GameObject(e, "DoorLeaf", root);
            leaf.Transform.LocalPosition = new Vector3(-hw - 0.02f, bottom, doorZ + doorW / 2);
            Shape(e, leaf.Transform, "LeafGlass", ShapeKind.Box, new Vector3(0, height / 2, -doorW / 2), new Vector3(0.05f, height, doorW - 0.04f), Glass);
            Shape(e, leaf.Transform, "LeafFrame", ShapeKind.Box, new Vector3(0, 0.2f, -doorW / 2), new Vector3(0.06f, 0.4f, doorW - 0.04f), info.SlidingDoor ? info.BodyColor : frame);
            m.DoorLeaves.Add(leaf.Transform);
        }
        var steps = new GameObject(e, "DoorSteps", root).Transform;
        Box(e, steps, "Step", new Vector3(-hw + 0.35f, floorY * 0.5f, doorZ), new Vector3(0.6f, 0.1f, doorW), Floor);
    }

    static ShapeRenderer Box(GameEngine e, Transform parent, string name, Vector3 pos, Vector3 size, Color color) =>
        Shape(e, parent, name, ShapeKind.Box, pos, size, color);

    static ShapeRenderer Shape(GameEngine e, Transform parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color color) =>
        ShapeKit.Part(e, name, parent, kind, pos, size, color);
}
