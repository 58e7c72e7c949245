using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Ground;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Game.Play.Drive;
using SchoolBus.Game.Play.Stops;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Bot;

/// <summary>
/// The way to the armed stop, shown twice: a dashed green line painted on the road ahead of the bus and a dotted
/// line on the minimap. It is the route the driving bot takes (the road graph's right-hand lane), planned again
/// as the bus moves, and hidden while a stop, a story scene or the end of the level has the bus.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    /// <summary>Gap between two painted dashes along the route, metres.</summary>
    public float DashSpacing = 4f;
    /// <summary>How far ahead the road line reaches; the minimap shows the whole route.</summary>
    public float RoadReach = 160f;
    /// <summary>Road left clear in front of the bus, so the line starts where the driver can see it.</summary>
    public float StartAhead = 5f;
    /// <summary>Gap between two route dots on the minimap, metres of road.</summary>
    public float MapDotSpacing = 7f;
    /// <summary>How often the route is planned again, seconds of game time.</summary>
    public float ReplanSeconds = 0.4f;
    /// <summary>How near a road's centre line a barrier stands to close that road, metres.</summary>
    public float BarrierReach = 2f;
    /// <summary>Metres of road that turning the bus round is worth: the route turns back only when that saves more.</summary>
    public float TurnBackCost = 20f;

    public readonly List<Transform> Dashes = new();
    public readonly List<UiRect> MapDots = new();
    public Minimap Map;

    internal RoadNetwork roads;
    List<Vector3> line = new();
    double nextPlan;
    Transform lastTarget;

    /// <summary>The route as last planned, from the bus to the stop's parking spot.</summary>
    public IReadOnlyList<Vector3> Line => line;

    HashSet<(int, int)> closed = new();
    readonly List<Vector3> barriers = new();

    protected override void Start() => roads ??= RoadNetwork.Instance;

    /// <summary>The level's barriers across roads, looked up when a stop is armed (the level's content is live by
    /// then): a route never leads through one.</summary>
    void FindBarriers()
    {
        barriers.Clear();
        foreach (var c in Engine.Physics.Colliders)
            if (c.IsLive && c.GameObject.Name == "MapBlocker") barriers.Add(c.WorldBox().Center);
        closed = roads.ClosedBy(barriers, BarrierReach);
    }

    protected override void Update()
    {
        var bus = VehicleManager.Instance?.CurBus;
        var vc = bus?.GetComponent<VehicleController>();
        var target = bus?.GetComponent<BusHandler>()?.Arrow?.Target;
        var gm = GameManager.Instance;
        bool show = roads != null && vc != null && vc.TakesInput && target != null && target.GameObject.ActiveInHierarchy
            && bus.ActiveInHierarchy && (gm == null || (!gm.IsCompleted && !gm.IsOver));
        if (!show)
        {
            if (line.Count > 0) { line.Clear(); Draw(null); }
            lastTarget = null;
            wrongWay = 0;
            nearBay = 0;
            ShowTurnBack(false, null);
            ShowBayHint(0);
            return;
        }
        if (target != lastTarget || Time.Time >= nextPlan || line.Count == 0)
        {
            if (target != lastTarget) FindBarriers();
            lastTarget = target;
            nextPlan = Time.Time + ReplanSeconds;
            var park = target.GameObject.GetComponent<PickDropTrigger>()?.ParkPos ?? target;
            // Planned again from where the bus is and the way it faces; turning back is offered when it is the
            // shorter way (after a wrong turn), so the line never sends the driver round a block for nothing.
            line = roads.GuideLine(bus.Transform.Position, bus.Transform.Forward, park.Position, park.Forward, TownLayout.Lane, closed, barriers, BarrierReach, TurnBackCost)
                ?? roads.LaneLine(bus.Transform.Position, bus.Transform.Forward, park.Position, park.Forward, TownLayout.Lane, closed);
            // The planner's last point lies beyond the stop (to keep a follower's approach straight); the
            // painted line ends at the stop.
            if (line.Count > 2) line.RemoveAt(line.Count - 1);
            Draw(bus.Transform);
        }
        // The way is behind the bus and it is not already backing or turning round: say so in words as well.
        // Only on a street and away from the stop: off the road, or parking, the first bend of the line may lie
        // behind the bus without the bus facing the wrong way.
        var at = bus.Transform.Position;
        bool behind = line.Count >= 2 && vc.Speed > -0.5f
            && Vector3.Dot(MathUtil.Flat(line[1] - line[0]), MathUtil.Flat(bus.Transform.Forward)) < -0.3f * Vector3.Distance(MathUtil.Flat(line[1]), MathUtil.Flat(line[0]))
            && TownLayout.DistanceToRoad(roads.Nodes, roads.Edges, at) <= roads.HalfWidth + 1f
            && Vector3.Distance(MathUtil.Flat(at), MathUtil.Flat(target.Position)) > 25f;
        wrongWay = behind ? wrongWay + Time.DeltaTime : 0;
        // One driving hint at a time, and none over a caption: being stuck comes first (the bus cannot turn
        // round before it is free), and a caption is the game talking.
        bool quiet = BlockedHint.Instance?.Showing == true || Core.RuntimeInstruction.Instance?.Showing == true;
        bool turnBack = wrongWay >= TurnBackHintAfter && !quiet;
        bool across = Vector3.Dot(MathUtil.Flat(target.Position - at), MathUtil.Flat(bus.Transform.Forward)) > 0
            && Vector3.Distance(MathUtil.Flat(at), MathUtil.Flat(target.Position)) < AcrossReach;
        ShowTurnBack(turnBack, bus.Transform, across);

        // Slow or stopped near the stop but not in its bay: say where the bay is, ahead, behind or beside.
        var stop = target.GameObject.GetComponent<PickDropTrigger>();
        var toBay = MathUtil.Flat(target.Position - at);
        bool near = stop != null && !stop.Arrived && MathF.Abs(vc.Speed) < BayHintSpeed && toBay.Length() < BayHintReach;
        nearBay = near ? nearBay + Time.DeltaTime : 0;
        int bay = 0;
        if (nearBay >= BayHintAfter && !quiet && !turnBack)
        {
            float along = Vector3.Dot(toBay, MathUtil.Flat(bus.Transform.Forward));
            // Level with the bay (stopped in the other lane beside it, or on the kerb): neither ahead nor behind.
            bay = MathF.Abs(along) < BesideReach ? 3 : along > 0 ? 1 : 2;
        }
        ShowBayHint(bay);
    }

    /// <summary>How near the stop, metres, and how slow, metres a second, a bus has to be for the bay hint, and
    /// for how long, seconds.</summary>
    public float BayHintReach = 30f, BayHintSpeed = 2f, BayHintAfter = 1.5f;
    /// <summary>How far along the road, metres, the bay's middle may lie from the bus's and still be beside it.</summary>
    public float BesideReach = 5f;
    /// <summary>"Drive into the glowing bay", and its second lines: for a bay ahead of the bus, one behind it and
    /// one beside it.</summary>
    public GameObject BayHint, BayAhead, BayBehind, BayBeside;
    /// <summary>The U-turn arrow painted on the road ahead of the bus while the wrong-way hint shows, and how far
    /// in front of the bus's middle it starts, metres: far enough that the bus does not hide it from behind.</summary>
    public Transform TurnBackMark;
    public float TurnBackMarkAhead = 13f;
    float nearBay;

    /// <summary>The hints' first lines, which are read aloud as they come up (a child may not read the words).</summary>
    public const string TurnBackWords = "Wrong way! The stop is behind you.", BayWords = "Drive into the glowing bay.";
    /// <summary>The wrong-way hint's first line when the stop lies ahead but serves the other side of the road: "behind
    /// you" was then plainly false to a player who could see the ring in front, and was ignored.</summary>
    public const string AcrossWords = "Wrong way! The stop is on the other side of the road.";
    /// <summary>How far ahead, metres, a stop may lie and count as across the road rather than behind.</summary>
    public float AcrossReach = 70f;
    /// <summary>The wrong-way hint's first line, whose words follow where the stop lies.</summary>
    public UiText TurnBackLabel;
    /// <summary>The least time between two readings of the same hint, seconds, so a driver stopping and starting
    /// beside the bay is not nagged.</summary>
    public float SayAgainAfter = 20f;
    double turnBackSaid = double.NegativeInfinity, baySaid = double.NegativeInfinity;

    void Say(string words, ref double said)
    {
        if (Time.Time - said < SayAgainAfter) return;
        said = Time.Time;
        Core.SoundManager.Instance?.ReadAloud(words);
    }

    /// <summary>0 hides the bay hint; 1 shows it for a bay ahead, 2 for a bay behind, 3 for one beside the bus.</summary>
    void ShowBayHint(int which)
    {
        if (BayHint == null) return;
        if (which != 0 && !BayHint.ActiveSelf) Say(BayWords, ref baySaid);
        if (BayHint.ActiveSelf != (which != 0)) BayHint.SetActive(which != 0);
        if (BayAhead != null && BayAhead.ActiveSelf != (which == 1)) BayAhead.SetActive(which == 1);
        if (BayBehind != null && BayBehind.ActiveSelf != (which == 2)) BayBehind.SetActive(which == 2);
        if (BayBeside != null && BayBeside.ActiveSelf != (which == 3)) BayBeside.SetActive(which == 3);
    }

    /// <summary>Whether the bay hint is up now.</summary>
    public bool BayHintShowing => BayHint != null && BayHint.ActiveSelf;

    /// <summary>Seconds the way must lie behind the bus before the words say so (a bus in mid-turn is not told).</summary>
    public float TurnBackHintAfter = 1.5f;
    /// <summary>"The stop is behind you", shown while the way lies behind a bus on a street.</summary>
    public GameObject TurnBackHint;
    float wrongWay;

    void ShowTurnBack(bool on, Transform bus, bool across = false)
    {
        var words = across ? AcrossWords : TurnBackWords;
        if (on && TurnBackLabel != null && TurnBackLabel.Text != words) TurnBackLabel.Text = words;
        if (on && TurnBackHint != null && !TurnBackHint.ActiveSelf) Say(words, ref turnBackSaid);
        if (TurnBackHint != null && TurnBackHint.ActiveSelf != on) TurnBackHint.SetActive(on);
        if (TurnBackMark == null) return;
        if (TurnBackMark.GameObject.ActiveSelf != on) TurnBackMark.GameObject.SetActive(on);
        if (!on || bus == null) return;
        var forward = MathUtil.Flat(bus.Forward);
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        TurnBackMark.Position = MathUtil.Flat(bus.Position) + forward * TurnBackMarkAhead + new Vector3(0, 0.2f, 0);
        TurnBackMark.Rotation = MathUtil.FromEuler(0, MathUtil.YawOf(forward), 0);
    }

    void Draw(Transform bus)
    {
        int dash = 0, dot = 0;
        if (bus != null && line.Count >= 2)
        {
            float along = 0, nextDash = StartAhead, nextDot = 0;
            for (int i = 0; i + 1 < line.Count; i++)
            {
                var a = MathUtil.Flat(line[i]);
                var b = MathUtil.Flat(line[i + 1]);
                float len = Vector3.Distance(a, b);
                if (len < 1e-3f) continue;
                var dir = (b - a) / len;
                float yaw = MathUtil.YawOf(dir);
                while (nextDash <= along + len && nextDash <= RoadReach && dash < Dashes.Count)
                {
                    var t = Dashes[dash++];
                    t.Position = a + dir * (nextDash - along) + new Vector3(0, 0.07f, 0);
                    t.Rotation = MathUtil.FromEuler(0, yaw, 0);
                    t.GameObject.SetActive(true);
                    nextDash += DashSpacing;
                }
                while (nextDot <= along + len && Map != null && (dot < MapDots.Count || AddMapDot()))
                {
                    var r = MapDots[dot++];
                    r.Transform.LocalPosition = new Vector3(Map.ToMap(a + dir * (nextDot - along)), 0);
                    r.GameObject.SetActive(true);
                    nextDot += MapDotSpacing;
                }
                along += len;
            }
        }
        for (; dash < Dashes.Count; dash++) Dashes[dash].GameObject.SetActive(false);
        for (; dot < MapDots.Count; dot++) MapDots[dot].GameObject.SetActive(false);
    }

    /// <summary>One more dot for a route longer than any before, so the map's line never stops short of the stop.</summary>
    internal bool AddMapDot()
    {
        if (mapFrame == null) return false;
        var img = Ui.Image(Engine, "MapRoute", mapFrame, Vector2.Zero, new Vector2(MapDotSize, MapDotSize), RouteColor, radius: MapDotSize / 2, active: false);
        img.RaycastTarget = false;
        MapDots.Add(img.GetComponent<UiRect>());
        // The bus and the stop stay drawn over the route.
        Map?.RaiseMarkers();
        return true;
    }

    /// <summary>The colour of the way and of everything that points along it: the line on the road, the map's
    /// route and its stop pin, the arrow over the bus.</summary>
    public static readonly Color RouteColor = Color.Hex("2ECC71");
    const float MapDotSize = 7f;
    /// <summary>The one place on screen where a driving hint shows.</summary>
    public static readonly Vector2 HintPlace = new(0, -170);
    internal Transform mapFrame;
}
