/*
 * Fills each block that TownLayout.Blocks lists with its scenery, once, when Build is called.
 * Build makes a group per block and hands its transform and centre to the method for its kind,
 * which places boxes, cones and cylinders through ShapeKit and shares House, ParkedCar and Tree.
 * The groups stay at zero offset, so top-level pieces are placed at the block's centre plus an
 * offset, while details hang on a building and count from the middle of its box. One seeded Random
 * passes through the blocks in turn, so an added or removed draw changes whatever is drawn after
 * it.
 */
using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Scenes;

/// <summary>Furnishes the town blocks: homes, offices, shops, the school, the hospital and the parks.
/// Every building, parked car and wall is solid; trees and benches are too, until a bus knocks them over. Block
/// interiors keep well clear of the roads.</summary>
public static class TownBlocks
{
    /// <summary>
    /// The palettes are indexed by rng.Next(Length), so adding a colour reshuffles the existing
    /// picks as well as offering a new one. Roofs also colours the shop awnings.
    /// </summary>
    static readonly Color[] Walls = { Color.Hex("F6D6A8"), Color.Hex("A8D8F0"), Color.Hex("F4A7B9"), Color.Hex("C9E4A5"), Color.Hex("FFE08A"), Color.Hex("D7C4F0") };
    static readonly Color[] Roofs = { Color.Hex("C8553D"), Color.Hex("3F6FB5"), Color.Hex("6B4E3D"), Color.Hex("2E8B57") };
    static readonly Color[] CarColours = { Color.Hex("E53935"), Color.Hex("1E88E5"), Color.Hex("43A047"), Color.Hex("FDD835"), Color.Hex("FFFFFF"), Color.Hex("8E24AA"), Color.Hex("FB8C00") };
    static readonly Color Glass = Color.Hex("6FB7E8");
    /// <summary>Half the usable inside of a block (its ground stops 3 m inside the kerb).</summary>
    const float Inner = 26f;

    public static void Build(GameEngine e, Transform town)
    {
        // A fixed seed gives the same town on each run; the order of the blocks and of the draws
        // inside them is part of the result.
        var rng = new Random(7);
        var g = ShapeKit.Group(e, "Blocks", town);
        foreach (var (col, row, kind) in TownLayout.Blocks)
        {
            var c = TownRoads.BlockCentre(col, row);
            var block = ShapeKit.Group(e, kind + "_" + col + "_" + row, g.Transform);
            // A kind without a case here leaves its group empty.
            switch (kind)
            {
                case BlockKind.Homes: Homes(e, block.Transform, c, rng); break;
                case BlockKind.Offices: Offices(e, block.Transform, c, rng); break;
                case BlockKind.Centre: Centre(e, block.Transform, c, rng); break;
                case BlockKind.Park: Park(e, block.Transform, c, rng); break;
                case BlockKind.Hospital: Hospital(e, block.Transform, c, rng); break;
                case BlockKind.School: School(e, block.Transform, c, rng); break;
            }
        }
    }

    /// <summary>
    /// Front details sit on local +Z, which yaw turns toward the street. Heights count from the
    /// wall's centre, 2.5 m up: the 2.4 m door at -1.2 spans 0.1 to 2.5 m above the ground. At 4.02
    /// the door and window stand just proud of the wall face at 4, so they are not buried in it.
    /// </summary>
    public static void House(GameEngine e, Transform parent, Vector3 ground, float yaw, Color wall, Color roof)
    {
        var h = ShapeKit.Block(e, "House", parent, ground, new Vector3(8, 5, 8), wall, yaw);
        ShapeKit.Shape(e, "Roof", h.Transform, ShapeKind.Cone, new Vector3(0, 4, 0), new Vector3(11, 3.5f, 11), roof, isStatic: true);
        ShapeKit.Shape(e, "Door", h.Transform, ShapeKind.Box, new Vector3(0, -1.2f, 4.02f), new Vector3(1.4f, 2.4f, 0.1f), Color.Hex("7A4B2A"), isStatic: true);
        ShapeKit.Shape(e, "Window", h.Transform, ShapeKind.Box, new Vector3(2.4f, 0.3f, 4.02f), new Vector3(1.6f, 1.4f, 0.1f), Glass, isStatic: true);
    }

    static void Homes(GameEngine e, Transform p, Vector3 c, Random rng)
    {
        // Three houses along each side, facing the street they stand on.
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90;
            // Yaw 0 points outward along +Z and yaw 90 along +X, matching the way a house's front
            // turns.
            var outward = new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
            var along = MathUtil.RightOf(outward);
            for (int k = -1; k <= 1; k++)
            {
                var pos = c + outward * (Inner - 8) + along * (k * 15);
                House(e, p, pos, yaw, Walls[rng.Next(Walls.Length)], Roofs[rng.Next(Roofs.Length)]);
                // The coin is drawn only for the middle house, which gets a car beside it or
                // nothing; the outer two get a tree and use no draw. The 7.5 m step is half the 15
                // m spacing between houses.
                if (k == 0 && rng.Next(2) == 0) ParkedCar(e, p, pos + along * 7.5f + outward * 2, yaw, rng);
                else if (k != 0) Tree(e, p, pos + along * 7.5f + outward * 4, 1f);
            }
        }
        Tree(e, p, c, 1.4f);
    }

    static void Offices(GameEngine e, Transform p, Vector3 c, Random rng)
    {
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
            {
                // Five possible heights, 10 to 30 m in steps of 5.
                float h = 10 + rng.Next(5) * 5;
                var b = ShapeKit.Block(e, "Office", p, c + new Vector3(i * 13, 0, j * 13), new Vector3(20, h, 20), Walls[rng.Next(Walls.Length)]);
                // Here y is the height above the ground, and y - h / 2 turns it into an offset
                // from the tower's centre. A 10 m office gets one band, at 3 m; a 30 m one gets
                // five, at 3, 9, 15, 21 and 27 m. The bands are 0.2 m wider than the walls, so
                // they show on all four sides.
                for (float y = 3; y < h - 2; y += 6)
                    ShapeKit.Shape(e, "Windows", b.Transform, ShapeKind.Box, new Vector3(0, y - h / 2, 0), new Vector3(20.2f, 1.6f, 20.2f), Glass, isStatic: true);
                ShapeKit.Shape(e, "RoofTop", b.Transform, ShapeKind.Box, new Vector3(0, h / 2 + 0.4f, 0), new Vector3(8, 0.8f, 8), Color.Hex("8A939E"), isStatic: true);
            }
    }

    static void Centre(GameEngine e, Transform p, Vector3 c, Random rng)
    {
        // Shops round a square with a fountain.
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90;
            var outward = new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
            var along = MathUtil.RightOf(outward);
            for (int k = -1; k <= 1; k += 2)
            {
                var pos = c + outward * (Inner - 6) + along * (k * 12);
                var shop = ShapeKit.Block(e, "Shop", p, pos, new Vector3(16, 7 + rng.Next(3) * 3, 10), Walls[rng.Next(Walls.Length)], yaw);
                ShapeKit.Shape(e, "Awning", shop.Transform, ShapeKind.Box, new Vector3(0, -1, 5.6f), new Vector3(14, 0.3f, 1.6f), Roofs[rng.Next(Roofs.Length)], isStatic: true);
                // The shop's height was drawn inside the call above, so it is read back from
                // Size.Y. This keeps the window's centre 1.8 m above the ground for heights of 7,
                // 10 or 13 m, whereas the awning's fixed offset lets it rise with the shop.
                ShapeKit.Shape(e, "ShopWindow", shop.Transform, ShapeKind.Box, new Vector3(0, -shop.Size.Y / 2 + 1.8f, 5.02f), new Vector3(12, 2.2f, 0.1f), Glass, isStatic: true);
            }
        }
        ShapeKit.Flat(e, "Square", p, c, 24, 24, 0.2f, Color.Hex("E9DFC8"));
        // The collider is a box of the same size, so the round basin blocks a full 8 by 8 m
        // square.
        var f = ShapeKit.Shape(e, "Fountain", p, ShapeKind.Cylinder, c + new Vector3(0, 0.5f, 0), new Vector3(8, 1, 8), Color.Hex("B0BEC5"), isStatic: true, solid: true);
        ShapeKit.Shape(e, "FountainWater", f.Transform, ShapeKind.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(7, 0.2f, 7), Color.Hex("4FC3F7"), isStatic: true);
        ShapeKit.Shape(e, "Spout", f.Transform, ShapeKind.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(1, 2, 1), Color.Hex("90A4AE"), isStatic: true);
        for (int k = 0; k < 3; k++) ParkedCar(e, p, c + new Vector3(-8 + k * 8, 0, -9), 90, rng);
    }

    static void Park(GameEngine e, Transform p, Vector3 c, Random rng)
    {
        ShapeKit.Flat(e, "Path", p, c, 3, Inner * 2, 0.19f, Color.Hex("E3CFA0"));
        ShapeKit.Flat(e, "Path", p, c, Inner * 2, 3, 0.19f, Color.Hex("E3CFA0"));
        for (int i = 0; i < 18; i++)
        {
            var off = new Vector3((float)(rng.NextDouble() * 2 - 1) * (Inner - 2), 0, (float)(rng.NextDouble() * 2 - 1) * (Inner - 2));
            // A rejected spot is not retried, so 18 is an upper limit on the trees. It also skips
            // the scale draw below, so changing this margin shifts the random sequence for later
            // blocks.
            if (MathF.Abs(off.X) < 4 || MathF.Abs(off.Z) < 4) continue; // keep the paths clear
            Tree(e, p, c + off, 0.8f + (float)rng.NextDouble() * 0.7f);
        }
        ShapeKit.Block(e, "Bench", p, c + new Vector3(4, 0, 6), new Vector3(2, 0.8f, 0.6f), Color.Hex("8D6E63")).GameObject.AddComponent<Knockable>();
    }

    static void Hospital(GameEngine e, Transform p, Vector3 c, Random rng)
    {
        var h = ShapeKit.Block(e, "HospitalBuilding", p, c + new Vector3(0, 0, -4), new Vector3(44, 14, 28), Color.Hex("F7F9FA"));
        // Bands at 3, 7 and 11 m; the 7 subtracted is half the building's 14 m height.
        for (float y = 3; y < 12; y += 4)
            ShapeKit.Shape(e, "Windows", h.Transform, ShapeKind.Box, new Vector3(0, y - 7, 0), new Vector3(44.2f, 1.4f, 28.2f), Glass, isStatic: true);
        // A red cross on the face towards the hospital stop (north).
        ShapeKit.Shape(e, "CrossV", h.Transform, ShapeKind.Box, new Vector3(0, 4.5f, 14.1f), new Vector3(1.6f, 5, 0.2f), Color.Hex("E53935"), isStatic: true);
        // Both bars reach 14.2, beyond the window bands' face at 14.1, so the glass does not cut
        // through the cross.
        ShapeKit.Shape(e, "CrossH", h.Transform, ShapeKind.Box, new Vector3(0, 4.5f, 14.1f), new Vector3(5, 1.6f, 0.2f), Color.Hex("E53935"), isStatic: true);
        ShapeKit.Shape(e, "Canopy", h.Transform, ShapeKind.Box, new Vector3(0, -4.5f, 16), new Vector3(10, 0.4f, 4), Color.Hex("90CAF9"), isStatic: true);
        for (int k = 0; k < 5; k++) ParkedCar(e, p, c + new Vector3(-16 + k * 8, 0, 18), 0, rng);
        var amb = ParkedCar(e, p, c + new Vector3(20, 0, 14), 0, rng);
        // The car has already drawn a colour, which white replaces; that draw still counts in the
        // sequence.
        amb.Color = Color.White;
    }

    static void School(GameEngine e, Transform p, Vector3 c, Random rng)
    {
        // The school block: x 8..67, z -67..-8 around c = (37.5, -37.5). Building north, playground south-west,
        // the gate on the south road, the staff car park south-east behind a barrier on the east road.
        var b = ShapeKit.Block(e, "SchoolBuilding", p, c + new Vector3(-5, 0, 16), new Vector3(40, 9, 16), Color.Hex("E57352"));
        ShapeKit.Shape(e, "SchoolRoof", b.Transform, ShapeKind.Box, new Vector3(0, 4.8f, 0), new Vector3(41, 0.6f, 17), Color.Hex("6D4C41"), isStatic: true);
        ShapeKit.Shape(e, "SchoolWindows", b.Transform, ShapeKind.Box, new Vector3(0, 0.5f, 0), new Vector3(40.2f, 2, 16.2f), Glass, isStatic: true);
        // Shares the building's ground point and rises through its roof. The clock's centre is
        // 11.5 m up, so its lower edge, at 10 m, clears the roof slab's top at 9.6 m.
        var tower = ShapeKit.Block(e, "BellTower", p, c + new Vector3(-5, 0, 16), new Vector3(5, 14, 5), Color.Hex("FFCC80"));
        // The cylinder is a thin disc lying flat until the 90 degree turn about X stands it
        // against the tower's south face.
        ShapeKit.Shape(e, "Clock", tower.Transform, ShapeKind.Cylinder, new Vector3(0, 4.5f, -2.6f), new Vector3(3, 0.2f, 3), Color.White, isStatic: true).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        ShapeKit.Shape(e, "SchoolDoor", b.Transform, ShapeKind.Box, new Vector3(5, -2.5f, -8.05f), new Vector3(3, 4, 0.1f), Color.Hex("5D4037"), isStatic: true);

        ShapeKit.Flat(e, "Playground", p, c + new Vector3(-12, 0, -10), 26, 20, 0.2f, Color.Hex("F2A65A"));
        ShapeKit.Block(e, "Slide", p, c + new Vector3(-18, 0, -10), new Vector3(1.5f, 2.5f, 4), Color.Hex("29B6F6"));
        ShapeKit.Block(e, "SwingFrame", p, c + new Vector3(-8, 0, -12), new Vector3(5, 3, 0.3f), Color.Hex("EF5350"));
        ShapeKit.Block(e, "Sandpit", p, c + new Vector3(-12, 0, -3), new Vector3(5, 0.4f, 5), Color.Hex("FFE0B2"));

        // Fence along the south side, open at the gate; gate posts and an arch over the way in.
        float fenceZ = -29f, gateX0 = 34 - 6 - c.X, gateX1 = 34 + 6 - c.X;
        // The gate is fixed in world terms, 6 m either side of x = 34, and turned into offsets
        // from the block's centre: with c.X = 37.5 they are -9.5 and 2.5. This run then goes from
        // -29 to -9.5, 19.5 m long. StorySets walks its students out through the same opening at x
        // = 34, so moving the gate means moving its gate points too.
        ShapeKit.Block(e, "Fence", p, c + new Vector3((-29 + gateX0) / 2, 0, fenceZ), new Vector3(gateX0 + 29, 1.2f, 0.3f), Color.White);
        ShapeKit.Block(e, "Fence", p, c + new Vector3((gateX1 + 8) / 2, 0, fenceZ), new Vector3(8 - gateX1, 1.2f, 0.3f), Color.White);
        ShapeKit.Block(e, "GatePost", p, c + new Vector3(gateX0, 0, fenceZ), new Vector3(0.8f, 4, 0.8f), Color.Hex("FFC928"));
        ShapeKit.Block(e, "GatePost", p, c + new Vector3(gateX1, 0, fenceZ), new Vector3(0.8f, 4, 0.8f), Color.Hex("FFC928"));
        // Not solid, so only the posts can be hit. The width is the 12 m opening plus one post's
        // 0.8 m, which brings the ends flush with the posts' outer sides.
        ShapeKit.Shape(e, "GateArch", p, ShapeKind.Box, c + new Vector3(0 + (gateX0 + gateX1) / 2, 4.3f, fenceZ), new Vector3(12.8f, 0.8f, 0.6f), Color.Hex("2F80ED"), isStatic: true);

        // Staff car park, its barrier across the way in from the east road.
        ShapeKit.Flat(e, "StaffCarPark", p, c + new Vector3(18, 0, -13), 20, 22, 0.2f, Color.Hex("7B8089"));
        for (int k = 0; k < 3; k++) ParkedCar(e, p, c + new Vector3(12 + k * 5, 0, -20), 0, rng);
        ShapeKit.Block(e, "BarrierPost", p, c + new Vector3(29, 0, -19), new Vector3(0.5f, 1.3f, 0.5f), Color.Hex("424242"));
        var pole = ShapeKit.Shape(e, "StaffBarrier", p, ShapeKind.Box, c + new Vector3(29, 1.05f, -14.5f), new Vector3(0.2f, 0.2f, 9), Color.Hex("E53935"), isStatic: true, solid: true);
        // The thin pole's own box would leave a gap beneath it. This one, lowered by 0.3 m,
        // reaches from just under the ground to about 1.55 m, so it blocks the way in right down
        // to the road.
        pole.Transform.GameObject.GetComponent<BoxCollider>().Size = new Vector3(0.4f, 1.6f, 9);
        pole.Transform.GameObject.GetComponent<BoxCollider>().Center = new Vector3(0, -0.3f, 0);
        ShapeKit.Block(e, "Flagpole", p, c + new Vector3(-24, 0, 4), new Vector3(0.2f, 10, 0.2f), Color.Hex("B0BEC5"));
        ShapeKit.Shape(e, "Flag", p, ShapeKind.Box, c + new Vector3(-24, 9.2f, 5.2f), new Vector3(0.05f, 1.4f, 2.2f), Color.Hex("2F80ED"), isStatic: true);
    }

    /// <summary>
    /// Takes one draw, for the colour, and returns the body so that a caller can repaint it, as the
    /// hospital does.
    /// </summary>
    public static ShapeRenderer ParkedCar(GameEngine e, Transform p, Vector3 ground, float yaw, Random rng)
    {
        var body = ShapeKit.Block(e, "ParkedCar", p, ground, new Vector3(1.9f, 1.0f, 4.2f), CarColours[rng.Next(CarColours.Length)], yaw);
        // Lifts the body to leave 0.3 m of clearance beneath it. The collider is then enlarged and
        // shifted to span 0 to 1.8 m, closing that gap and covering most of the cabin.
        body.Transform.LocalPosition += new Vector3(0, 0.3f, 0);
        body.GameObject.GetComponent<BoxCollider>().Size = new Vector3(1.9f, 1.8f, 4.2f);
        body.GameObject.GetComponent<BoxCollider>().Center = new Vector3(0, 0.1f, 0);
        ShapeKit.Shape(e, "Cabin", body.Transform, ShapeKind.Box, new Vector3(0, 0.85f, -0.2f), new Vector3(1.7f, 0.7f, 2.2f), Glass, isStatic: true);
        return body;
    }

    /// <summary>
    /// Scale is applied to each size and to the leaves' offset by hand, because the trunk is sized
    /// through its renderer and passes no scale to its children. Only the trunk has a collider; the
    /// leaves are its child and move with it.
    /// </summary>
    public static void Tree(GameEngine e, Transform p, Vector3 ground, float scale)
    {
        var trunk = ShapeKit.Block(e, "Tree", p, ground, new Vector3(0.5f, 2.4f, 0.5f) * scale, Color.Hex("8B5A2B"));
        ShapeKit.Shape(e, "Leaves", trunk.Transform, ShapeKind.Cone, new Vector3(0, 2.8f * scale, 0), new Vector3(3.6f, 4.5f, 3.6f) * scale, Color.Hex("2E9E4F"), isStatic: true);
        // A garden tree is something to topple, not a trap to be wedged against.
        trunk.GameObject.AddComponent<Knockable>();
    }
}
