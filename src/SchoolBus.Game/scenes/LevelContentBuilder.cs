/*
 * Turns level files into scene objects on a gameplay scene whose context already holds the buses,
 * town and canvas. Build first readies what the levels share, the buses, water, barrier and info
 * panel, then makes an inactive root and a spawn marker for each loaded file and hands it to
 * BuildLevel. BuildLevel creates the stops, links them in a second pass, adds traffic and road
 * blockers, and last lets the story sets build on the StoryHooks filled along the way. Results
 * travel through the context: LevelRoots, Spawns, and the canvas's mission and result components,
 * so the canvas must be built before this runs.
 */
using System.Numerics;
using SchoolBus.Game.Content.Levels;
using SchoolBus.Game.Content.Stories;
using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Core;
using SchoolBus.Game.Ground;
using SchoolBus.Game.Play.Bot;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Game.Play.Characters;
using SchoolBus.Game.Play.Hazards;
using SchoolBus.Game.Play.Scenery;
using SchoolBus.Game.Play.Stops;
using SchoolBus.Game.Play.Traffic;
using SchoolBus.Game.Scenes.Story;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>
/// Builds the content of every level from its file (each root inactive, the level setup shows one), the
/// spawn markers, the shared hazards of the town (water, the staff car park barrier), the info panel of the
/// info stops, the start mechanism, and fits every bus out for passengers.
/// </summary>
public static class LevelContentBuilder
{
    /// <summary>
    /// The files are counted at the first read of LevelCount and the number is kept for the life of
    /// the process, so a file added later does not change it.
    /// </summary>
    static readonly Lazy<int> shippedCount = new(() => LevelFileLoader.Count(LevelFileLoader.Folder));

    /// <summary>How many levels the game has: one a level file in content/levels, read once.</summary>
    public static int LevelCount => shippedCount.Value;

    /// <summary>What a level file may name that the game defines: the levels the story files open or close, and
    /// the info stops' pictures.</summary>
    public static LevelNames Names => new()
    {
        Openings = StoryFileLoader.Levels(StorySets.Stories, StoryFile.Opening),
        Closings = StoryFileLoader.Levels(StorySets.Stories, StoryFile.Closing),
        Pictures = InfoPictures.Names.ToList(),
    };

    public static void Build(GamePlayContext ctx)
    {
        var e = ctx.Engine;
        foreach (var bus in ctx.Buses) BusRigging.Rig(bus);
        // A volume that already carries the trigger is left alone, so it does not get a second
        // one.
        foreach (var water in ctx.WaterVolumes) if (water.GetComponent<WaterTrigger>() == null) water.AddComponent<WaterTrigger>();
        BuildStaffBarrier(ctx);
        // Null when there is no canvas; BuildLevel then leaves the info stops without their
        // picture and text targets.
        var info = BuildInfoPanel(ctx);
        MinimapBuilder.Build(ctx);
        SceneryBuilder.Build(ctx);

        DrivingBotBuilder.EnsureFor(ctx);
        // The game-speed keys are a developer's tool: a player pressing 7 would see the game freeze unexplained.
        if (e.HasOption("dev")) new GameObject(e, "GameSpeedKeys").AddComponent<KeyPressPaused>();
        // The levels belong to the town's environment, so the level flow hides them with it when a level ends.
        var levels = new GameObject(e, "Levels", ctx.Town?.Transform);
        var mechanism = new GameObject(e, "LevelStartMechanism").AddComponent<LevelStartMechanism>();
        // Null, rather than an empty set, when the town has no place table, so the loader can tell
        // "no names known" from "no names allowed".
        var placeNames = ctx.Places != null ? (ICollection<string>)ctx.Places.Places.Keys.ToHashSet() : null;
        var mission = ctx.Canvas?.GetComponent<MissionUI>();
        var files = LevelFileLoader.LoadAll(LevelFileLoader.FolderOf(e), placeNames, Names);
        foreach (var file in files)
        {
            int i = file.Level;
            var root = new GameObject(e, "Level" + i, levels.Transform, active: false);
            var spawn = new GameObject(e, "Spawn" + i, levels.Transform);
            // An explicit SpawnAt wins over the named Spawn place. The named route throws a
            // LevelFileException if the town lacks the place.
            var (sp, syaw) = file.SpawnAt != null ? TownLayout.Resolve(file.SpawnAt) : Place(ctx, file.Spawn, 0);
            spawn.Transform.Position = sp;
            spawn.Transform.Rotation = MathUtil.FromEuler(0, syaw, 0);
            // Roots are appended in the order the files come, while GameplayUiBuilder.Wire reads
            // LevelRoots[level - 1]. The files must therefore run 1, 2, 3 without a gap, or a
            // level number picks another level's root.
            ctx.LevelRoots.Add(root);
            ctx.Spawns.Add(spawn);
            mission?.missions.Add(file.Briefing);
            // The search includes inactive objects because the result panel starts hidden.
            var result = ctx.Canvas?.GetComponentInChildren<ResultMessage>(true);
            // Only Pick stops count, and a negative number counts as 0. Picks of 3 and 2 children
            // plus a stop of another type give 5.
            if (result != null) result.ChildrenByLevel[i] = file.Stops.Sum(s => s.Type == "Pick" ? Math.Max(0, s.Children) : 0);

            var first = BuildLevel(ctx, root, file, info, new StoryHooks { Spawn = sp, SpawnYaw = syaw });
            if (file.Start == "story") mission?.OpenedByStory.Add(i);
            // The first stop of such a level was built inactive, since only a "active" start
            // switches it on; the mechanism receives it together with the instruction.
            if (file.Start == "mechanism") mechanism.Add(i, first, file.StartInstruction);
        }
    }

    /// <summary>Builds one level under its root; returns its first stop.</summary>
    public static GameObject BuildLevel(GamePlayContext ctx, GameObject root, LevelFile file, InfoPanelParts info, StoryHooks hooks = null)
    {
        var e = ctx.Engine;
        hooks ??= new StoryHooks();
        bool story = file.Start == "story";
        bool firstActive = file.Start == "active";
        // Stops that lead into the closing scene wait here, because that scene object does not
        // exist until the end of the method.
        var closing = new List<PickDropTrigger>();
        var stops = new Dictionary<string, PickDropTrigger>();
        var stopsRoot = new GameObject(e, "Stops", root.Transform);
        foreach (var s in file.Stops)
        {
            var (pos, yaw) = Place(ctx, s.Place, s.Offset);
            // Parse is case-sensitive and throws on an unknown name, so the file must spell the
            // type as the enum does, "Pick" with a capital and "info" without.
            var type = Enum.Parse<PickDropTrigger.Type>(s.Type);
            var stop = StopSiteBuilder.Build(e, stopsRoot.Transform, "Stop_" + s.Id, pos, yaw, type, firstActive && s.Id == file.FirstStop);
            stop.WaitEachPick = s.WaitEachPick;
            stop.WaitForReset = s.WaitForReset;
            stop.PickInstruction = s.Instruction;
            stop.PickInstWait = s.InstructionWait;
            if (type == PickDropTrigger.Type.Pick)
            {
                // An opening story keeps the first stop's children out of sight until it hands over.
                var group = new GameObject(e, "Children_" + s.Id, root.Transform, active: !(story && s.Id == file.FirstStop));
                stop.Passenger = WaitingChildren(e, group.Transform, s, pos, yaw, file.Level);
                // The opening story gets both the group, which it can switch on as a whole, and
                // the followers in it.
                if (s.Id == file.FirstStop) { hooks.FirstChildren = group; hooks.WaitingChildren = stop.Passenger; }
                hooks.Passengers.AddRange(stop.Passenger.Select(p => p.GameObject));
            }
            if (type == PickDropTrigger.Type.info && info != null)
            {
                stop.ImageContainer = info.Picture;
                stop.Info1Container = info.Line1; stop.Info2Container = info.Line2; stop.Info3Container = info.Line3;
                stop.InfoSprite = s.Picture;
                // An info stop needs at least three lines in its file; with fewer, the indexing
                // throws while the level is built.
                stop.Info1Text = s.Lines[0]; stop.Info2Text = s.Lines[1]; stop.Info3Text = s.Lines[2];
            }
            if (s.NextTask == LevelFileLoader.ClosingScene)
            {
                closing.Add(stop);
                // With several closing stops the last one in the file sets the position and
                // heading, while the marker of every one joins the guides.
                hooks.LastStop = pos;
                hooks.LastStopYaw = yaw;
                hooks.Guides.Add(stop.RendererObj);
            }
            stops[s.Id] = stop;
        }
        // Links are made in a second pass because a stop may name one that comes later in the
        // file. An id that matches no stop throws here.
        foreach (var s in file.Stops)
        {
            var stop = stops[s.Id];
            if (s.Drop != null) stop.DropTrigger = stops[s.Drop].GameObject;
            // ClosingScene is a marker and not a stop id, so looking it up would fail; those stops
            // get their task at the end.
            if (s.NextTask != null && s.NextTask != LevelFileLoader.ClosingScene) stop.NextTask = stops[s.NextTask].GameObject;
            if (s.Next != null) stop.Next = stops[s.Next].GameObject;
        }
        if (firstActive)
        {
            var start = root.AddComponent<DirectStart>();
            start.Instruction = file.StartInstruction;
        }

        var traffic = new GameObject(e, "Traffic", root.Transform);
        // The seed moves on by the number of cars placed, so loops in one level do not share
        // numbers: level 3 with loops of 4 and 2 cars uses 30, then 34.
        int seed = file.Level * 10;
        foreach (var t in file.Traffic ?? new())
        {
            // Col and Row name the lower grid line of a block and the next line closes it, so the
            // last grid line is not a valid value for either.
            float x0 = TownLayout.GridLines[t.Col], x1 = TownLayout.GridLines[t.Col + 1];
            float z0 = TownLayout.GridLines[t.Row], z1 = TownLayout.GridLines[t.Row + 1];
            TrafficBuilder.Build(e, traffic.Transform, x0, z0, x1, z1, TownLayout.Lane, t.Cars, t.Speed, seed);
            seed += t.Cars;
        }
        if (file.Blockers is { Count: > 0 })
        {
            var blockers = new GameObject(e, "MapBlockers", root.Transform);
            foreach (var b in file.Blockers) Blocker(e, blockers.Transform, new Vector3(b.From[0], 0, b.From[1]), new Vector3(b.To[0], 0, b.To[1]));
            hooks.MapBlocker = blockers;
        }

        hooks.FirstStop = stops[file.FirstStop].GameObject;
        // A bus without a handler or an arrow adds a null entry, so whoever walks Guides has to
        // allow for nulls.
        foreach (var bus in ctx.Buses) hooks.Guides.Add(bus.GetComponent<BusHandler>()?.Arrow?.GameObject);
        // Comes after the stops, children and guides are in the hooks, since the story is built
        // from them.
        if (story) StorySets.BuildOpening(ctx, root, file.Level, hooks);
        if (closing.Count > 0)
        {
            var scene = StorySets.BuildClosing(ctx, root, file.Level, hooks);
            // Every closing stop leads to the same scene object, whichever of them the player
            // finishes at.
            foreach (var stop in closing) stop.NextTask = scene;
        }
        return hooks.FirstStop;
    }

    /// <summary>A place's position and heading, moved <paramref name="offset"/> metres along its heading.</summary>
    public static (Vector3 Position, float Yaw) Place(GamePlayContext ctx, string name, float offset)
    {
        if (ctx.Places == null || !ctx.Places.TryGet(name, out var pos, out var yaw))
            throw new LevelFileException("the town has no place named '" + name + "'");
        // Heading 0 points along +Z and 90 along +X, so an offset of 5 at yaw 90 adds 5 to X; a
        // negative offset moves backwards.
        var fwd = new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad), 0, MathF.Cos(yaw * MathUtil.Deg2Rad));
        return (pos + fwd * offset, yaw);
    }

    /// <summary>Children waiting on the pavement beside the stop, facing the road, each one different.</summary>
    static PathFollower[] WaitingChildren(GameEngine e, Transform parent, StopEntry s, Vector3 pos, float yaw, int level)
    {
        var rot = MathUtil.FromEuler(0, yaw, 0);
        // A count of 0 gives an empty array; a negative one throws.
        var list = new PathFollower[s.Children];
        for (int i = 0; i < s.Children; i++)
        {
            // The last argument differs from child to child within a stop: level 2 gives 14, 15,
            // 16. It starts again at the next stop.
            var child = CharacterBuilder.Build(e, "Child_" + s.Id + "_" + i, parent, CharacterKind.Child, level * 7 + i);
            // In the stop's own frame, negative X is the left of its heading. The children stand
            // in a zigzag: (-4.6, 1.2), (-5.3, 2.3), (-4.6, 3.4) and so on. The quarter turn below
            // makes them look back across at the stop.
            var local = new Vector3(-4.6f - 0.7f * (i % 2), 0, 1.2f + 1.1f * i);
            child.Transform.Position = pos + Vector3.Transform(local, rot);
            child.Transform.Rotation = MathUtil.FromEuler(0, yaw + 90, 0);
            child.GetComponent<Animator>().SetBool("Idle", true);
            list[i] = child.GetComponent<PathFollower>();
        }
        return list;
    }

    /// <summary>A striped barrier closing the road that leaves <paramref name="from"/> toward <paramref name="to"/>.</summary>
    static void Blocker(GameEngine e, Transform parent, Vector3 from, Vector3 to)
    {
        // The two points must differ, as a zero-length direction has no normal and would put NaN
        // into the position.
        var dir = Vector3.Normalize(to - from);
        var go = new GameObject(e, "MapBlocker", parent);
        go.Transform.Position = from + dir * 9f;
        go.Transform.Rotation = MathUtil.FromEuler(0, MathUtil.YawOf(dir), 0);
        float w = TownLayout.HalfRoad * 2 + 1;
        for (int k = 0; k < 5; k++)
        {
            var stripe = new GameObject(e, "Stripe", go.Transform);
            // Centres of five equal strips across the width: -0.4w, -0.2w, 0, 0.2w and 0.4w. Even
            // strips are red, so both ends are.
            stripe.Transform.LocalPosition = new Vector3(-w / 2 + w * (k + 0.5f) / 5, 1f, 0);
            var r = stripe.AddComponent<ShapeRenderer>();
            r.Size = new Vector3(w / 5, 0.5f, 0.2f); r.Color = Color.Hex(k % 2 == 0 ? "E53935" : "FAFAFA");
        }
        foreach (float x in new[] { -w / 2, w / 2 })
        {
            var leg = new GameObject(e, "Leg", go.Transform);
            leg.Transform.LocalPosition = new Vector3(x, 0.6f, 0);
            var r = leg.AddComponent<ShapeRenderer>(); r.Size = new Vector3(0.15f, 1.2f, 0.15f); r.Color = Color.Hex("424242");
        }
        // One box on the parent blocks the whole width from the ground to 2 metres; the stripes
        // and legs are only drawn.
        var col = go.AddComponent<BoxCollider>();
        col.Center = new Vector3(0, 1, 0);
        col.Size = new Vector3(w, 2, 0.6f);
    }

    /// <summary>The staff car park barrier of the school lifts for the bus.</summary>
    static void BuildStaffBarrier(GamePlayContext ctx)
    {
        var pole = ctx.Town?.Transform.FindDeep("StaffBarrier");
        if (pole == null) return;
        var e = ctx.Engine;
        var r = pole.GameObject.GetComponent<ShapeRenderer>();
        // The pole is going to move with its pivot, so it can no longer be drawn as static
        // scenery.
        if (r != null) r.IsStatic = false;
        // The hinge lies 4.5 units from the pole's origin along its own Z. Turning the pole itself
        // would swing it about its origin, so a pivot is placed here to carry it.
        var hinge = pole.TransformPoint(new Vector3(0, 0, -4.5f));
        var pivot = new GameObject(e, "StaffBarrierPivot", pole.Parent);
        pivot.Transform.Position = hinge;
        pivot.Transform.Rotation = pole.Rotation;
        // Keeps the world pose, so the pole does not jump when it changes parent.
        pole.SetParent(pivot.Transform, true);
        // The pole now hangs under the pivot, so Parent.Parent is the pole's former parent. Read
        // before the reparenting, it would be one level too high; under the pivot, the trigger
        // zone would swing with the pole.
        var gateGo = new GameObject(e, "StaffBarrierGate", pole.Parent.Parent);
        gateGo.Transform.Position = pole.TransformPoint(Vector3.Zero) + new Vector3(0, 0.5f, 0);
        gateGo.Transform.Rotation = pivot.Transform.Rotation;
        var box = gateGo.AddComponent<BoxCollider>();
        // A trigger senses the bus without stopping it.
        box.IsTrigger = true;
        box.Size = new Vector3(18, 3, 12);
        var gate = gateGo.AddComponent<PoleGate>();
        gate.Pole = pivot;
        gate.DownPos = Vector3.Zero;
        gate.UpPos = new Vector3(-80, 0, 0);
    }

    /// <summary>The info panel on the gameplay canvas: a card with a picture and three lines, all clear to begin.</summary>
    static InfoPanelParts BuildInfoPanel(GamePlayContext ctx)
    {
        if (ctx.Canvas == null) return null;
        var e = ctx.Engine;
        // GameplayUiBuilder.Wire looks this panel up by the name "InfoPanel" and makes an empty
        // one if it finds none, so the name must match and this must run before Wire.
        var panel = Ui.Rect(e, "InfoPanel", ctx.Canvas.Transform, new Vector2(UIController.InfoPanelHiddenX, 0), new Vector2(1920, 1080));
        panel.GetComponent<UiRect>().Stretch = true;
        var card = Ui.Panel(e, "InfoCard", panel.Transform, new Vector2(-420, 40), new Vector2(980, 640));
        card.RaycastTarget = false;
        var parts = new InfoPanelParts();
        // Tinted so that a picture the shell cannot draw still shows as a soft card of colour.
        parts.Picture = Ui.Image(e, "InfoPicture", card.Transform, new Vector2(0, 110), new Vector2(880, 340), Color.Hex("AED9B400"), radius: 24);
        parts.Picture.RaycastTarget = false;
        parts.Line1 = Line(e, card.Transform, "InfoLine1", -110);
        parts.Line2 = Line(e, card.Transform, "InfoLine2", -180);
        parts.Line3 = Line(e, card.Transform, "InfoLine3", -250);
        return parts;
    }

    static UiText Line(GameEngine e, Transform parent, string name, float y)
    {
        var t = Ui.Text(e, name, parent, "", new Vector2(0, y), new Vector2(900, 64), 40);
        // The text object stays active and is hidden by its alpha alone, so it shows only once the
        // alpha is raised.
        t.Color = t.Color.WithAlpha(0);
        return t;
    }
}
