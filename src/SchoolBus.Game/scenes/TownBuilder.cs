using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Ground;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>The shared town of every level: ground, sky and sun, roads, blocks, outskirts and water, the road
/// graph and the named places. Everything but the water triggers is static scenery.</summary>
public static class TownBuilder
{
    public static void Build(GamePlayContext ctx)
    {
        var e = ctx.Engine;
        var town = new GameObject(e, "Town");

        var ground = ShapeKit.Shape(e, "Ground", town.Transform, ShapeKind.Box, new Vector3(0, -0.1f, 0),
            new Vector3(TownLayout.GroundHalf * 2, 0.2f, TownLayout.GroundHalf * 2), Color.Hex("6CC24A"), isStatic: true);
        ground.CastsShadow = false;

        var sun = new GameObject(e, "Sun", town.Transform).AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = Color.Hex("FFF4E0");
        sun.Intensity = 1.1f;
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        e.Render.SkyTop = Color.Hex("4FA3F7");
        e.Render.SkyHorizon = Color.Hex("D6EEFF");
        e.Render.Ambient = new Color(0.58f, 0.6f, 0.66f);
        e.Render.Fog = true;
        e.Render.DrawDistance = 450f;

        var (nodes, edges) = TownLayout.BuildGraph();
        var roads = town.AddComponent<RoadNetwork>();
        roads.Nodes.AddRange(nodes);
        roads.Edges.AddRange(edges);
        roads.HalfWidth = TownLayout.HalfRoad;

        var places = town.AddComponent<TownPlaces>();
        foreach (var (name, spot) in TownPlaceFile.Shipped) places.Places[name] = TownLayout.Resolve(spot);

        TownRoads.Build(e, town.Transform, nodes, edges);
        TownBlocks.Build(e, town.Transform);
        TownOutskirts.Build(e, town.Transform, nodes, edges, ctx.WaterVolumes);
        PaintBays(e, town.Transform, places);
        e.Render.StaticVersion++;

        ctx.Town = town;
    }

    /// <summary>The school's bus bay and level 1's parking bay are laid on their lanes in a grey a shade off the
    /// road's, with no lines: only a stop that is waiting for the bus is marked, so a bay no level is using never
    /// reads as the place to drive to (players parked in a lined grey bay by the school gate and waited).</summary>
    static void PaintBays(GameEngine e, Transform town, TownPlaces places)
    {
        var g = ShapeKit.Group(e, "Bays", town);
        foreach (var name in new[] { "SchoolBay", "ParkBay" })
        {
            places.TryGet(name, out var pos, out var yaw);
            var bay = ShapeKit.Group(e, name + "Paint", g.Transform, pos, yaw);
            ShapeKit.Flat(e, "BayFill", bay.Transform, Vector3.Zero, 3.6f, 14, 0.036f, Color.Hex("6B7079"));
        }
        // A zebra crossing just past the school gate, where the children cross.
        places.TryGet("SchoolGate", out var gate, out var gateYaw);
        var zebra = ShapeKit.Group(e, "SchoolCrossing", g.Transform, gate + new Vector3(12, 0, -TownLayout.Lane), gateYaw);
        for (int i = 0; i < 7; i++)
            ShapeKit.Flat(e, "ZebraStripe", zebra.Transform, new Vector3(-4.5f + i * 1.5f, 0, 0), 0.8f, 3.5f, 0.038f, Color.White);
    }
}
