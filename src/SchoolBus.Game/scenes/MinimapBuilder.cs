using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Core;
using SchoolBus.Game.Ground;
using SchoolBus.Game.Frontend;
using SchoolBus.Game.Play.Bot;
using SchoolBus.Game.Play.Drive;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>Builds the small map of the driving screen and its key, of interface images that never catch the pointer.</summary>
public static class MinimapBuilder
{
    /// <summary>Builds the map on the in-game panel of the gameplay canvas.</summary>
    public static Minimap Build(GamePlayContext ctx)
    {
        if (ctx.Canvas == null || ctx.Roads == null) return null;
        var e = ctx.Engine;
        var parent = ctx.Canvas.Transform.FindDeep("pnGamePlay") ?? ctx.Canvas.Transform;
        var frame = Ui.Image(e, "Minimap", parent, new Vector2(-190, -340), new Vector2(Minimap.MapSize, Minimap.MapSize), Color.Hex("22313F"), anchor: Ui.TopRight, radius: 28);
        frame.RaycastTarget = false;
        var map = frame.GameObject.AddComponent<Minimap>();
        ctx.Canvas.GetComponent<DrivingAids>()?.Items.Add(frame.GameObject);
        var roads = ctx.Roads;
        var min = new Vector3(float.MaxValue, 0, float.MaxValue);
        var max = new Vector3(float.MinValue, 0, float.MinValue);
        foreach (var n in roads.Nodes) { min = Vector3.Min(min, n); max = Vector3.Max(max, n); }
        map.WorldMin = min; map.WorldMax = max;
        map.Fit();

        Water(e, map, frame.Transform);
        var road = Color.Hex("E8EEF5");
        foreach (var (a, b) in roads.Edges)
        {
            var pa = map.ToMap(roads.Nodes[a]); var pb = map.ToMap(roads.Nodes[b]);
            var d = pb - pa;
            if (MathF.Abs(d.X) < 0.5f || MathF.Abs(d.Y) < 0.5f)
            {
                var size = new Vector2(MathF.Max(5, MathF.Abs(d.X) + 5), MathF.Max(5, MathF.Abs(d.Y) + 5));
                Dot(e, "Road", frame.Transform, (pa + pb) / 2, size, road);
            }
            else
            {
                // A slanting road is drawn as a row of dots, since interface rectangles do not turn.
                int steps = (int)MathF.Ceiling(d.Length() / 3f);
                for (int i = 0; i <= steps; i++) Dot(e, "Road", frame.Transform, pa + d * i / steps, new Vector2(5, 5), road);
            }
        }
        BuildRouteGuide(e, map, frame.Transform, roads);
        // Markers big enough to find at a glance, each with a dark rim so it stands out on the roads.
        map.StopDot = Pin(e, "MapStop", frame.Transform, 40);
        map.BusDot = BusArrow(e, "MapBus", frame.Transform, 54, Color.Hex("FFC928"));
        // The key lies under the map, outside its card; it comes and goes with the other driving aids.
        var keyHolder = Ui.Rect(e, "MapKeyHolder", parent, new Vector2(-190, -340 - Minimap.MapSize / 2 - 78), new Vector2(Minimap.MapSize, 136), Ui.TopRight);
        ctx.Canvas.GetComponent<DrivingAids>()?.Items.Add(keyHolder);
        map.Key = MapKey(e, keyHolder.Transform);
        BuildHeadingMark(e).Camera = ctx.VehicleCam?.GetComponent<ChaseCamera>();
        return map;
    }

    /// <summary>The map's bus arrow again, painted on the road in front of the bus: two chevrons with dark rims.</summary>
    public static HeadingMark BuildHeadingMark(GameEngine e)
    {
        var go = new GameObject(e, "HeadingMark");
        var mark = go.AddComponent<HeadingMark>();
        var rim = Color.Hex("0B1420");
        foreach (float z in new[] { 0.6f, 2.6f })
        {
            var chevron = new GameObject(e, "Chevron", go.Transform, active: false);
            chevron.Transform.LocalPosition = new Vector3(0, 0, z);
            foreach (float side in new[] { -1f, 1f })
            {
                // Two bars turned 40 degrees in toward a tip on the bus's middle line.
                var at = new Vector3(side * 0.77f, 0, 0);
                Bar(e, chevron.Transform, "ChevronRim", at, new Vector3(0.9f, 0.03f, 2.8f), -side * 40, rim);
                mark.Fills.Add(Bar(e, chevron.Transform, "ChevronFill", at + new Vector3(0, 0.02f, 0), new Vector3(0.55f, 0.03f, 2.4f), -side * 40, Color.Hex("FFC928")));
            }
        }
        return mark;
    }

    /// <summary>A U-turn arrow ahead of the bus, swinging across to the other lane and back, in the route's colour:
    /// painted on the road for the view from above, and again standing up over the road, where the bus itself
    /// does not hide it from the chase view. Shown with the wrong-way hint.</summary>
    internal static Transform BuildTurnBackMark(GameEngine e, Transform parent)
    {
        var go = new GameObject(e, "TurnBackMark", parent, active: false);
        UTurnArrow(e, go.Transform, "OnRoad");
        // The same arrow turned to stand up: its "ahead" points to the sky, its head down on the driver's left,
        // and centred on the bus's lane so the chase view sees it whole over the roof.
        var sign = UTurnArrow(e, go.Transform, "Standing");
        sign.LocalRotation = MathUtil.FromEuler(-90, 0, 0);
        sign.LocalPosition = new Vector3(-2.5f * StandingScale, 3.2f, 6f);
        sign.LocalScale = new Vector3(StandingScale, StandingScale, StandingScale);
        return go.Transform;
    }

    const float StandingScale = 0.75f;

    static Transform UTurnArrow(GameEngine e, Transform parent, string name)
    {
        var go = new GameObject(e, name, parent);
        var rim = Color.Hex("14532D");
        var green = RouteGuide.RouteColor;
        void Part(string part, Vector3 at, Vector3 size, float yaw = 0)
        {
            Bar(e, go.Transform, part + "Rim", at, size + new Vector3(0.3f, 0, 0.3f), yaw, rim);
            Bar(e, go.Transform, part, at + new Vector3(0, 0.02f, 0), size, yaw, green);
        }
        // The bus's own lane at x 0, the other lane toward +x (the road's middle lies on the driver's left).
        Part("UpShaft", new Vector3(0, 0, 3.5f), new Vector3(0.9f, 0.03f, 7f));
        Part("Across", new Vector3(2.5f, 0, 7.2f), new Vector3(5.9f, 0.03f, 0.9f));
        Part("DownShaft", new Vector3(5f, 0, 4.6f), new Vector3(0.9f, 0.03f, 5.2f));
        foreach (float side in new[] { -1f, 1f })
            Part("Head", new Vector3(5f + side * 0.7f, 0, 1.4f), new Vector3(0.7f, 0.03f, 2.2f), side * 40);
        return go.Transform;
    }

    static ShapeRenderer Bar(GameEngine e, Transform parent, string name, Vector3 at, Vector3 size, float yaw, Color color)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = MathUtil.FromEuler(0, yaw, 0);
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = ShapeKind.Box; r.Size = size; r.Color = color; r.CastsShadow = false;
        return r;
    }

    /// <summary>An arrow pointing to the map's right until turned: a dark one under a smaller one in the colour.</summary>
    static UiRect BusArrow(GameEngine e, string name, Transform parent, float size, Color color)
    {
        var root = Holder(e, name, parent, size);
        Ui.Image(e, "Rim", root.Transform, Vector2.Zero, new Vector2(size, size), Color.Hex("0B1420"), "arrow_right").RaycastTarget = false;
        Ui.Image(e, "Fill", root.Transform, new Vector2(-1, 0), new Vector2(size * 0.7f, size * 0.7f), color, "arrow_right").RaycastTarget = false;
        return root;
    }

    /// <summary>A map pin in the route's colour: a round head over a point whose tip is the marker's position.</summary>
    static UiRect Pin(GameEngine e, string name, Transform parent, float size)
    {
        var root = Holder(e, name, parent, size);
        var rim = Color.Hex("0B1420");
        float head = size * 0.8f, tip = size * 0.5f;
        // The point: a square turned on its corner, its lowest corner on the spot.
        var point = Dot(e, "PointRim", root.Transform, new Vector2(0, tip * 0.72f), new Vector2(tip, tip), rim, 1);
        point.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Dot(e, "Rim", root.Transform, new Vector2(0, tip * 0.72f + head * 0.55f), new Vector2(head, head), rim, head / 2);
        var fillPoint = Dot(e, "FillPoint", root.Transform, new Vector2(0, tip * 0.72f + 1.5f), new Vector2(tip - 5, tip - 5), RouteGuide.RouteColor, 1);
        fillPoint.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Dot(e, "Fill", root.Transform, new Vector2(0, tip * 0.72f + head * 0.55f), new Vector2(head - 7, head - 7), RouteGuide.RouteColor, (head - 7) / 2);
        Dot(e, "Eye", root.Transform, new Vector2(0, tip * 0.72f + head * 0.55f), new Vector2(head * 0.3f, head * 0.3f), Color.White, head * 0.15f);
        return root;
    }

    /// <summary>What the markers mean, on a small card under the map, and the key that changes the view: players
    /// who found the view from above by chance drove far more easily with it, and nothing else names that key.</summary>
    static GameObject MapKey(GameEngine e, Transform holder)
    {
        var card = Ui.Image(e, "MapKey", holder, Vector2.Zero, new Vector2(Minimap.MapSize, 136), Color.Hex("22313F"), radius: 18, active: false);
        card.RaycastTarget = false;
        var t = card.Transform;
        var bus = BusArrow(e, "KeyBus", t, 34, Color.Hex("FFC928"));
        bus.Transform.LocalPosition = new Vector3(-128, 42, 0);
        bus.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Ui.Text(e, "KeyBusText", t, "Your bus", new Vector2(-4, 42), new Vector2(200, 36), 28, Color.White, TextAlign.Left);
        var pin = Pin(e, "KeyStop", t, 26);
        pin.Transform.LocalPosition = new Vector3(-128, -16, 0);
        Ui.Text(e, "KeyStopText", t, "Stop", new Vector2(-56, -2), new Vector2(96, 36), 28, Color.White, TextAlign.Left);
        for (int i = 0; i < 4; i++) Dot(e, "KeyWayDot", t, new Vector2(26 + i * 9, -2), new Vector2(7, 7), RouteGuide.RouteColor, 3.5f);
        Ui.Text(e, "KeyWayText", t, "Way", new Vector2(112, -2), new Vector2(80, 36), 28, Color.White, TextAlign.Left);
        var keys = e.Service<DriveBindingsHolder>().Current;
        var view = Ui.Text(e, "KeyViewText", t, "", new Vector2(8, -44), new Vector2(296, 36), 26, Color.Hex("FFE08A"), TextAlign.Left);
        var words = view.GameObject.AddComponent<InputHint>();
        words.Text = view;
        words.Keys = DriveBindings.KeyName(keys.KeyOf(DriveAction.Camera)) + ": change the view";
        words.Pad = DriveBindings.PadName(keys.PadOf(DriveAction.Camera)) + ": change the view";
        view.Text = words.Keys;
        return card.GameObject;
    }

    /// <summary>An invisible image that holds a marker's parts, so the marker moves, turns and pulses as one.</summary>
    static UiRect Holder(GameEngine e, string name, Transform parent, float size)
    {
        var img = Ui.Image(e, name, parent, Vector2.Zero, new Vector2(size, size), new Color(0, 0, 0, 0));
        img.RaycastTarget = false;
        return img.GetComponent<UiRect>();
    }

    /// <summary>The lake and the river, clipped to the map's card.</summary>
    static void Water(GameEngine e, Minimap map, Transform frame)
    {
        var water = Color.Hex("3AA0E0");
        float half = (Minimap.MapSize - 8) / 2;
        void Area(string name, Vector2 worldMin, Vector2 worldMax)
        {
            var a = map.ToMap(new Vector3(worldMin.X, 0, worldMin.Y));
            var b = map.ToMap(new Vector3(worldMax.X, 0, worldMax.Y));
            var min = Vector2.Max(Vector2.Min(a, b), new Vector2(-half));
            var max = Vector2.Min(Vector2.Max(a, b), new Vector2(half));
            if (max.X - min.X < 1 || max.Y - min.Y < 1) return;
            Dot(e, name, frame, (min + max) / 2, max - min, water, 4);
        }
        Area("MapLake", TownLayout.LakeMin, TownLayout.LakeMax);
        float x = TownLayout.RiverX, hw = TownLayout.RiverHalfWidth;
        Area("MapRiver", new Vector2(x - hw, -TownLayout.GroundHalf), new Vector2(x + hw, TownLayout.LakeMin.Y + 2));
    }

    /// <summary>A line of a hint that names the player's own keys, or the pad's controls once the pad was used last.</summary>
    static GameObject HintLine(GameEngine e, Transform parent, string name, Vector2 at, float size, string keys, string pad)
    {
        var text = Ui.Text(e, name, parent, keys, at, new Vector2(1120, 56), size, Color.White, bold: size >= 40);
        var words = text.GameObject.AddComponent<InputHint>();
        words.Text = text; words.Keys = keys; words.Pad = pad;
        return text.GameObject;
    }

    static UiRect Dot(GameEngine e, string name, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 2)
    {
        var img = Ui.Image(e, name, parent, pos, size, color, radius: radius);
        img.RaycastTarget = false;
        return img.GetComponent<UiRect>();
    }

    /// <summary>The guide for the gameplay scene: its dashes in the world, its dots on the map's frame (drawn
    /// under the bus and stop markers, which are added after).</summary>
    public static RouteGuide BuildRouteGuide(GameEngine e, Minimap map, Transform mapFrame, RoadNetwork roads = null)
    {
        var go = new GameObject(e, "RouteGuide");
        var guide = go.AddComponent<RouteGuide>();
        guide.Map = map;
        guide.roads = roads;
        int dashes = (int)(guide.RoadReach / guide.DashSpacing) + 1;
        for (int i = 0; i < dashes; i++)
        {
            var d = new GameObject(e, "RouteDash", go.Transform, active: false);
            var r = d.AddComponent<ShapeRenderer>();
            r.Kind = ShapeKind.Box; r.Size = new Vector3(0.8f, 0.04f, 2.2f); r.Color = RouteGuide.RouteColor;
            guide.Dashes.Add(d.Transform);
        }
        guide.mapFrame = mapFrame;
        for (int i = 0; i < 90; i++) guide.AddMapDot();
        var screen = mapFrame?.Parent;
        if (screen != null)
        {
            // Where the something-in-the-way hint stands (the two never show together): low in the middle,
            // clear of the caption banner, the bus and the map.
            // Says how to turn a long bus round on a street: a child who reads "turn round" alone tries a U-turn
            // that the road is too narrow for.
            var hint = Ui.Image(e, "TurnBackHint", screen, RouteGuide.HintPlace, new Vector2(1160, 130), Color.Hex("1E2A3AE0"), radius: 40, active: false);
            hint.RaycastTarget = false;
            guide.TurnBackLabel = Ui.Text(e, "Label", hint.Transform, RouteGuide.TurnBackWords, new Vector2(0, 26), new Vector2(1120, 56), 40, Color.White, bold: true);
            var keys = e.Service<DriveBindingsHolder>().Current;
            string brakeKey = DriveBindings.KeyName(keys.KeyOf(DriveAction.Brake));
            string brakePad = "the " + DriveBindings.PadName(keys.PadOf(DriveAction.Brake)).ToLowerInvariant();
            HintLine(e, hint.Transform, "How", new Vector2(0, -28), 32,
                "Turn round: steer hard to one side and drive, then hold " + brakeKey + " to back up",
                "Turn round: steer hard to one side and drive, then hold " + brakePad + " to back up");
            guide.TurnBackHint = hint.GameObject;
            guide.TurnBackMark = BuildTurnBackMark(e, go.Transform);

            var bay = Ui.Image(e, "BayHint", screen, RouteGuide.HintPlace, new Vector2(1000, 130), Color.Hex("1E2A3AE0"), radius: 40, active: false);
            bay.RaycastTarget = false;
            Ui.Text(e, "Label", bay.Transform, RouteGuide.BayWords, new Vector2(0, 26), new Vector2(960, 56), 40, Color.White, bold: true);
            guide.BayAhead = Ui.Text(e, "Ahead", bay.Transform, "It is just ahead: drive on slowly", new Vector2(0, -28), new Vector2(960, 56), 32, Color.White).GameObject;
            guide.BayBehind = HintLine(e, bay.Transform, "Behind", new Vector2(0, -28), 32,
                "It is behind you: hold " + brakeKey + " to back into it",
                "It is behind you: hold " + brakePad + " to back into it");
            guide.BayBeside = Ui.Text(e, "Beside", bay.Transform, "It is beside you: drive on and steer across into it", new Vector2(0, -28), new Vector2(960, 56), 32, Color.White).GameObject;
            guide.BayHint = bay.GameObject;
        }
        return guide;
    }
}
