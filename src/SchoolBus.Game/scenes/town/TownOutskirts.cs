using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>What lies round the grid: the mountains and their view point, the lake, the river and its bridge,
/// the safari park, the farms of the far side, and the trees in between.</summary>
public static class TownOutskirts
{
    static readonly Color WaterColour = Color.Hex("3AA0E0");
    static readonly Color Rock = Color.Hex("8C8F8A");
    static readonly Color Snow = Color.Hex("FAFAFA");

    public static void Build(GameEngine e, Transform town, List<Vector3> nodes, List<(int A, int B)> edges, List<GameObject> waterVolumes)
    {
        var g = ShapeKit.Group(e, "Outskirts", town);
        Mountains(e, g.Transform);
        Water(e, g.Transform, waterVolumes);
        Bridge(e, g.Transform);
        Safari(e, g.Transform);
        FarSide(e, g.Transform);
        Trees(e, g.Transform, nodes, edges);
    }

    static void Mountains(GameEngine e, Transform p)
    {
        var m = ShapeKit.Group(e, "Mountains", p);
        // Peaks stand clear of the mountain road; each has a solid core a bus cannot climb into.
        (float X, float Z, float R, float H)[] peaks =
        {
            (-200, 250, 55, 70), (-150, 320, 40, 55), (-30, 260, 35, 45), (20, 320, 45, 60), (-270, 320, 50, 80),
            (-300, 200, 40, 50), (-20, 200, 22, 26), (80, 300, 40, 50),
        };
        foreach (var (x, z, r, h) in peaks)
        {
            var peak = ShapeKit.Shape(e, "Mountain", m.Transform, ShapeKind.Cone, new Vector3(x, h / 2, z), new Vector3(r * 2, h, r * 2), Rock, isStatic: true);
            // The cap shares the peak's tip but spreads a little wider, so it lies on the rock instead of in the
            // same surface (two shapes in one surface flicker in stripes).
            ShapeKit.Shape(e, "SnowCap", peak.Transform, ShapeKind.Cone, new Vector3(0, h * 0.35f, 0), new Vector3(r * 0.66f, h * 0.3f, r * 0.66f), Snow, isStatic: true);
            MountainFoot(e, peak.Transform, r * 0.98f, h);
        }
        // The view point: a terrace at the end of the mountain road with a rail on the valley side.
        var end = TownLayout.MountainRoad[^1];
        ShapeKit.Flat(e, "ViewTerrace", m.Transform, end + new Vector3(6, 0, 6), 16, 16, 0.2f, Color.Hex("D7CCC8"));
        ShapeKit.Block(e, "ViewRail", m.Transform, end + new Vector3(12, 0, 14), new Vector3(16, 1.1f, 0.3f), Color.Hex("795548"), 45);
        ShapeKit.Block(e, "Telescope", m.Transform, end + new Vector3(9, 0, 9), new Vector3(0.4f, 1.4f, 0.4f), Color.Hex("37474F"));
    }

    /// <summary>The solid foot of a peak: four boxes turned 45 degrees apart, each with its corners on the round
    /// base, together fill the base to within a few percent and never reach beyond it, so a bus stops at the
    /// rock instead of driving into it.</summary>
    static void MountainFoot(GameEngine e, Transform peak, float radius, float height)
    {
        float s = MathF.Sin(MathF.PI / 8), c = MathF.Cos(MathF.PI / 8);
        for (int k = 0; k < 4; k++)
        {
            var foot = new GameObject(e, "MountainFoot", peak);
            foot.Transform.LocalEulerAngles = new Vector3(0, k * 45, 0);
            var box = foot.AddComponent<BoxCollider>();
            box.Size = new Vector3(2 * radius * s, height, 2 * radius * c);
        }
    }

    static void Water(GameEngine e, Transform p, List<GameObject> volumes)
    {
        var w = ShapeKit.Group(e, "Water", p);
        var lakeMin = TownLayout.LakeMin; var lakeMax = TownLayout.LakeMax;
        var lakeC = (lakeMin + lakeMax) / 2; var lakeS = lakeMax - lakeMin;
        ShapeKit.Flat(e, "Shore", w.Transform, new Vector3(lakeC.X, 0, lakeC.Y), lakeS.X + 8, lakeS.Y + 8, 0.03f, Color.Hex("EED9A4"));
        volumes.Add(WaterBody(e, w.Transform, "Lake", new Vector3(lakeC.X, 0, lakeC.Y), new Vector2(lakeS.X, lakeS.Y)));

        // The river leaves the lake southwards; it is split at the bridge so the deck stays dry.
        float x = TownLayout.RiverX, hw = TownLayout.RiverHalfWidth, bridge = TownLayout.BridgeHalfWidth;
        float north = lakeMin.Y + 2, south = -TownLayout.GroundHalf;
        volumes.Add(WaterBody(e, w.Transform, "RiverNorth", new Vector3(x, 0, (north + bridge) / 2), new Vector2(hw * 2, north - bridge)));
        volumes.Add(WaterBody(e, w.Transform, "RiverSouth", new Vector3(x, 0, (-bridge + south) / 2), new Vector2(hw * 2, -bridge - south)));
        BankRails(e, w.Transform);
    }

    static readonly Color RailColour = Color.Hex("F4F4F0"), RailPostColour = Color.Hex("D84315");

    /// <summary>A railing along every bank, the river's from the lake to the edge of the map (meeting the bridge's
    /// own railings) and all round the lake: a bus that runs off the road towards the water stops at it or
    /// slides along it instead of falling in.</summary>
    static void BankRails(GameEngine e, Transform p)
    {
        var g = ShapeKit.Group(e, "BankRails", p);
        float x = TownLayout.RiverX, off = TownLayout.RiverHalfWidth + 0.8f;
        float bridgeRail = TownLayout.HalfRoad + 0.6f;
        var lakeMin = TownLayout.LakeMin - new Vector2(1.5f); var lakeMax = TownLayout.LakeMax + new Vector2(1.5f);
        float south = -TownLayout.GroundHalf;
        foreach (float side in new[] { -1f, 1f })
        {
            float rx = x + side * off;
            Rail(e, g.Transform, new Vector3(rx, 0, south), new Vector3(rx, 0, -bridgeRail));
            Rail(e, g.Transform, new Vector3(rx, 0, bridgeRail), new Vector3(rx, 0, lakeMin.Y));
        }
        // The lake's south side is open where the river leaves it; the river's railings close that gap.
        Rail(e, g.Transform, new Vector3(lakeMin.X, 0, lakeMin.Y), new Vector3(x - off, 0, lakeMin.Y));
        Rail(e, g.Transform, new Vector3(x + off, 0, lakeMin.Y), new Vector3(lakeMax.X, 0, lakeMin.Y));
        Rail(e, g.Transform, new Vector3(lakeMax.X, 0, lakeMin.Y), new Vector3(lakeMax.X, 0, lakeMax.Y));
        Rail(e, g.Transform, new Vector3(lakeMax.X, 0, lakeMax.Y), new Vector3(lakeMin.X, 0, lakeMax.Y));
        Rail(e, g.Transform, new Vector3(lakeMin.X, 0, lakeMax.Y), new Vector3(lakeMin.X, 0, lakeMin.Y));
    }

    /// <summary>One straight railing on the ground from <paramref name="a"/> to <paramref name="b"/>: a solid bar
    /// a bus cannot climb, with bright posts so it reads as a barrier from the driver's seat.</summary>
    static void Rail(GameEngine e, Transform p, Vector3 a, Vector3 b)
    {
        var d = b - a; float len = d.Length();
        if (len < 0.5f) return;
        var dir = d / len;
        float yaw = MathUtil.YawOf(dir);
        ShapeKit.Block(e, "BankRail", p, (a + b) / 2, new Vector3(0.35f, 1.1f, len + 0.35f), RailColour, yaw);
        for (float s = 0; s <= len; s += 8)
            ShapeKit.Block(e, "BankPost", p, a + dir * s, new Vector3(0.5f, 1.4f, 0.5f), RailPostColour, yaw, solid: false);
    }

    /// <summary>Visible water with a trigger volume reaching from below the ground to above a bus's floor.</summary>
    static GameObject WaterBody(GameEngine e, Transform p, string name, Vector3 centre, Vector2 size)
    {
        var s = ShapeKit.Flat(e, name, p, centre, size.X, size.Y, 0.06f, WaterColour);
        var go = s.GameObject;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(size.X, 1.6f, size.Y);
        trigger.Center = new Vector3(0, -0.3f, 0);
        return go;
    }

    static void Bridge(GameEngine e, Transform p)
    {
        var b = ShapeKit.Group(e, "Bridge", p, new Vector3(TownLayout.RiverX, 0, 0));
        float len = TownLayout.RiverHalfWidth * 2 + 8;
        ShapeKit.Flat(e, "BridgeDeck", b.Transform, Vector3.Zero, len, TownLayout.BridgeHalfWidth * 2, 0.3f, Color.Hex("A1887F"));
        foreach (float side in new[] { -1f, 1f })
        {
            // Railings keep the bus on the deck.
            ShapeKit.Block(e, "BridgeRail", b.Transform, new Vector3(0, 0, side * (TownLayout.HalfRoad + 0.6f)), new Vector3(len, 1.2f, 0.4f), Color.Hex("EF6C00"));
            for (float x = -len / 2; x <= len / 2; x += len / 4)
                ShapeKit.Block(e, "BridgePost", b.Transform, new Vector3(x, 0, side * (TownLayout.HalfRoad + 0.6f)), new Vector3(0.6f, 2, 0.6f), Color.Hex("BF360C"));
        }
        ShapeKit.Block(e, "BridgeArch", b.Transform, new Vector3(0, 5.5f, 0), new Vector3(len * 0.6f, 0.6f, 12), Color.Hex("EF6C00"), solid: false);
    }

    static void Safari(GameEngine e, Transform p)
    {
        // The park lies west of the ring road's south-west side; its gate faces the safari stop.
        var s = ShapeKit.Group(e, "SafariPark", p);
        float x0 = -300, x1 = -165, z0 = -260, z1 = -60;
        ShapeKit.Flat(e, "Savanna", s.Transform, new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2), x1 - x0, z1 - z0, 0.04f, Color.Hex("D9C36A"));
        var fence = Color.Hex("8D6E63");
        ShapeKit.Block(e, "SafariFence", s.Transform, new Vector3((x0 + x1) / 2, 0, z0), new Vector3(x1 - x0, 2, 0.4f), fence);
        ShapeKit.Block(e, "SafariFence", s.Transform, new Vector3((x0 + x1) / 2, 0, z1), new Vector3(x1 - x0, 2, 0.4f), fence);
        ShapeKit.Block(e, "SafariFence", s.Transform, new Vector3(x0, 0, (z0 + z1) / 2), new Vector3(0.4f, 2, z1 - z0), fence);
        float gateZ = -112.5f;
        ShapeKit.Block(e, "SafariFence", s.Transform, new Vector3(x1, 0, (z0 + gateZ - 6) / 2), new Vector3(0.4f, 2, gateZ - 6 - z0), fence);
        ShapeKit.Block(e, "SafariFence", s.Transform, new Vector3(x1, 0, (gateZ + 6 + z1) / 2), new Vector3(0.4f, 2, z1 - gateZ - 6), fence);
        ShapeKit.Block(e, "SafariGatePost", s.Transform, new Vector3(x1, 0, gateZ - 6), new Vector3(1.2f, 6, 1.2f), Color.Hex("5D4037"));
        ShapeKit.Block(e, "SafariGatePost", s.Transform, new Vector3(x1, 0, gateZ + 6), new Vector3(1.2f, 6, 1.2f), Color.Hex("5D4037"));
        ShapeKit.Shape(e, "SafariSign", s.Transform, ShapeKind.Box, new Vector3(x1, 6.4f, gateZ), new Vector3(0.6f, 1.6f, 13), Color.Hex("43A047"), isStatic: true);

        (float X, float Z, int Kind)[] animals =
        {
            (-190, -100, 0), (-200, -140, 1), (-230, -90, 2), (-250, -180, 0), (-215, -210, 1), (-270, -120, 2), (-185, -170, 2),
        };
        foreach (var (x, z, kind) in animals) Animal(e, s.Transform, new Vector3(x, 0, z), kind);
        for (int i = 0; i < 8; i++) TownBlocks.Tree(e, s.Transform, new Vector3(-180 - i * 15, 0, -75 - (i % 3) * 60), 1.6f);
    }

    /// <summary>0 giraffe, 1 elephant, 2 zebra, each a few boxes.</summary>
    static void Animal(GameEngine e, Transform p, Vector3 ground, int kind)
    {
        switch (kind)
        {
            case 0:
                var g = ShapeKit.Block(e, "Giraffe", p, ground + new Vector3(0, 2, 0), new Vector3(1.2f, 1.4f, 2.6f), Color.Hex("F2B233"));
                ShapeKit.Shape(e, "Neck", g.Transform, ShapeKind.Box, new Vector3(0, 2, 1.1f), new Vector3(0.5f, 3.4f, 0.5f), Color.Hex("F2B233"), isStatic: true);
                ShapeKit.Shape(e, "Legs", g.Transform, ShapeKind.Box, new Vector3(0, -1.7f, 0), new Vector3(1, 2, 2.2f), Color.Hex("C98B1E"), isStatic: true);
                break;
            case 1:
                var el = ShapeKit.Block(e, "Elephant", p, ground + new Vector3(0, 1, 0), new Vector3(2.4f, 2.2f, 3.6f), Color.Hex("9E9E9E"));
                ShapeKit.Shape(e, "Head", el.Transform, ShapeKind.Box, new Vector3(0, 0.4f, 2.2f), new Vector3(1.6f, 1.6f, 1.2f), Color.Hex("8D8D8D"), isStatic: true);
                ShapeKit.Shape(e, "Legs", el.Transform, ShapeKind.Box, new Vector3(0, -1.5f, 0), new Vector3(2, 1, 3), Color.Hex("7E7E7E"), isStatic: true);
                break;
            default:
                var z = ShapeKit.Block(e, "Zebra", p, ground + new Vector3(0, 0.8f, 0), new Vector3(0.9f, 1, 2), Color.White);
                ShapeKit.Shape(e, "Stripes", z.Transform, ShapeKind.Box, new Vector3(0, 0, 0), new Vector3(0.95f, 1.05f, 0.3f), Color.Hex("212121"), isStatic: true);
                ShapeKit.Shape(e, "Legs", z.Transform, ShapeKind.Box, new Vector3(0, -0.9f, 0), new Vector3(0.7f, 0.8f, 1.6f), Color.Hex("EEEEEE"), isStatic: true);
                break;
        }
    }

    static void FarSide(GameEngine e, Transform p)
    {
        var f = ShapeKit.Group(e, "FarSide", p);
        var barn = ShapeKit.Block(e, "Barn", f.Transform, new Vector3(325, 0, -60), new Vector3(14, 8, 20), Color.Hex("C62828"));
        ShapeKit.Shape(e, "BarnRoof", barn.Transform, ShapeKind.Box, new Vector3(0, 4.3f, 0), new Vector3(15, 0.6f, 21), Color.Hex("ECEFF1"), isStatic: true);
        var rng = new Random(3);
        TownBlocks.House(e, f.Transform, new Vector3(250, 0, 20), 180, Color.Hex("FFE08A"), Color.Hex("C8553D"));
        TownBlocks.House(e, f.Transform, new Vector3(270, 0, -20), 0, Color.Hex("A8D8F0"), Color.Hex("3F6FB5"));
        TownBlocks.House(e, f.Transform, new Vector3(322, 0, -110), 270, Color.Hex("F4A7B9"), Color.Hex("6B4E3D"));
        TownBlocks.ParkedCar(e, f.Transform, new Vector3(258, 0, -20), 0, rng);
        ShapeKit.Flat(e, "Field", f.Transform, new Vector3(250, 0, -90), 60, 70, 0.05f, Color.Hex("C5E17A"));
    }

    /// <summary>Trees scattered outside the grid, never on a road, in the water or inside the safari fence.</summary>
    static void Trees(GameEngine e, Transform p, List<Vector3> nodes, List<(int A, int B)> edges)
    {
        var rng = new Random(11);
        var t = ShapeKit.Group(e, "Woods", p);
        int placed = 0;
        for (int tries = 0; tries < 2000 && placed < 140; tries++)
        {
            var pos = new Vector3((float)(rng.NextDouble() * 2 - 1) * 340, 0, (float)(rng.NextDouble() * 2 - 1) * 340);
            if (MathF.Abs(pos.X) < 165 && MathF.Abs(pos.Z) < 165) continue; // inside the ring: blocks and roads
            if (TownLayout.DistanceToRoad(nodes, edges, pos) < 12) continue;
            if (MathF.Abs(pos.X - TownLayout.RiverX) < TownLayout.RiverHalfWidth + 4 && pos.Z < TownLayout.LakeMax.Y) continue;
            if (pos.X > TownLayout.LakeMin.X - 6 && pos.X < TownLayout.LakeMax.X + 6 && pos.Z > TownLayout.LakeMin.Y - 6 && pos.Z < TownLayout.LakeMax.Y + 6) continue;
            if (pos.X > -305 && pos.X < -160 && pos.Z > -265 && pos.Z < -55) continue;
            if (pos.X > 215 && pos.X < 340 && pos.Z > -140 && pos.Z < 40) continue; // the farms
            TownBlocks.Tree(e, t.Transform, pos, 1f + (float)rng.NextDouble());
            placed++;
        }
    }
}
