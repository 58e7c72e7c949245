/*
 * Builds a whole test scene in code, with no scene file. Register and RegisterThen both store a
 * builder under the name in Scene, and Build runs when the engine loads that scene, so one of them
 * must be called before it is started. RegisterThen uses a smaller town and adds a LoadLater
 * object, which switches to the named scene after a short delay. Everything is placed by fixed
 * numbers, without randomness in Build itself.
 */
using System.Numerics;

namespace SchoolBus.Tests.Desktop;

/// <summary>A scene that exercises the renderer: a block of static houses, a moving bus with a shadow, a particle
/// burst, and a canvas with every icon, the three fill methods, a turned steering wheel and wrapped text.</summary>
public static class RenderFixture
{
    public const string Scene = "RenderFixture";
    /// <summary>
    /// The order fixes each icon's place on the canvas: twelve in the first row and eleven in the
    /// second.
    /// </summary>
    public static readonly string[] Icons =
    {
        "lock", "coin", "star", "arrow_left", "arrow_right", "pause", "play", "home", "replay", "next", "settings", "sound_on",
        "sound_off", "gift", "check", "close", "bus_side", "steering_wheel", "pedal_gas", "pedal_brake", "driver", "teacher", "video",
    };
    /// <summary>
    /// Public so that a caller can look for this colour in the drawn picture; no other hex colour
    /// in Build equals it.
    /// </summary>
    public static readonly Color Marker = Color.Hex("FF00FF");

    public static void Register(GameEngine e, int houses = 600) => e.Scenes.Register(Scene, eng => Build(eng, houses));

    /// <summary>Loads another scene after a while, to put the renderer through a scene change.</summary>
    public sealed class LoadLater : Behaviour
    {
        public string SceneName;
        public float After = 0.3f;
        /// <summary>
        /// Invoke finds the method by its name, and nameof keeps that string right if Load is
        /// renamed. SceneName is read only when Load runs, so it can be set after the component is
        /// added.
        /// </summary>
        protected override void Start() => Invoke(nameof(Load), After);
        void Load() => Scenes.LoadScene(SceneName);
    }

    /// <summary>The fixture, then the given scene a moment later.</summary>
    public static void RegisterThen(GameEngine e, string next) => e.Scenes.Register(Scene, eng =>
    {
        Build(eng, 100);
        new GameObject(eng, "Loader").AddComponent<LoadLater>().SceneName = next;
    });

    static void Build(GameEngine e, int houses)
    {
        var town = new GameObject(e, "Town");
        var ground = new GameObject(e, "Ground", town.Transform).AddComponent<ShapeRenderer>();
        ground.Size = new Vector3(600, 0.2f, 600); ground.Color = Color.Hex("6CC24A"); ground.IsStatic = true;
        // Half the 0.2 thickness below zero, which puts the ground's top at y = 0.
        ground.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        var sun = new GameObject(e, "Sun", town.Transform).AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        string[] wall = { "F4E1C1", "E8B4A0", "B8D8E8", "F2F2F2" };
        // The smallest square that holds all houses. For 600 the root is 24.5, so 25 columns,
        // filling 24 rows.
        int side = (int)MathF.Ceiling(MathF.Sqrt(houses));
        for (int i = 0; i < houses; i++)
        {
            var h = new GameObject(e, "House" + i, town.Transform);
            // Integer division centres the columns: with 25 they run from -12 to 12, so x goes
            // from -168 to 168. Rows start at z = 20, beyond the bus.
            h.Transform.LocalPosition = new Vector3((i % side - side / 2) * 14, 0, (i / side) * 14 + 20);
            var body = h.AddComponent<ShapeRenderer>();
            // An offset of half the height stands the 5 m body on the ground. The roof, 3 high and
            // centred at 6.5, then begins exactly at its top.
            body.Size = new Vector3(8, 5, 8); body.Offset = new Vector3(0, 2.5f, 0); body.Color = Color.Hex(wall[i % 4]); body.IsStatic = true;
            var roof = new GameObject(e, "Roof", h.Transform).AddComponent<ShapeRenderer>();
            roof.Kind = i % 2 == 0 ? ShapeKind.Cone : ShapeKind.Box; roof.Size = new Vector3(9, 3, 9); roof.Offset = new Vector3(0, 6.5f, 0);
            roof.Color = Color.Hex("C0392B"); roof.IsStatic = true;
        }
        var bus = new GameObject(e, "Bus");
        bus.AddComponent<Rigidbody>();
        bus.Transform.LocalPosition = new Vector3(0, 0, 8);
        // The bus and its wheels are not marked static, unlike the town, because they can move.
        var bb = bus.AddComponent<ShapeRenderer>(); bb.Size = new Vector3(2.5f, 3, 10); bb.Offset = new Vector3(0, 1.7f, 0); bb.Color = Color.Hex("FFC928");
        foreach (var z in new[] { -3.5f, 3.5f })
            foreach (var x in new[] { -1.2f, 1.2f })
            {
                var w = new GameObject(e, "Wheel", bus.Transform).AddComponent<ShapeRenderer>();
                w.Kind = ShapeKind.Cylinder; w.Size = new Vector3(1, 0.4f, 1); w.Color = Color.Hex("222222");
                // The cylinder's axis is its 0.4 thick Y side, so a quarter turn about Z lays it
                // across the bus. At height 0.5 a wheel of diameter 1 touches the ground.
                w.Transform.LocalPosition = new Vector3(x, 0.5f, z); w.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            }
        var fx = new GameObject(e, "Confetti", bus.Transform);
        fx.Transform.LocalPosition = new Vector3(0, 4, 0);
        // Looping from the start means particles are not limited to one early burst.
        var pe = fx.AddComponent<ParticleEffect>(); pe.Color = Color.Hex("FF4081"); pe.Color2 = Color.Hex("40C4FF"); pe.Loop = true; pe.PlayOnAwake = true; pe.Size = 0.3f;
        var cam = new GameObject(e, "Camera").AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(6, 7, -8);
        // Must follow the position, since the direction is worked out from where the camera
        // stands.
        cam.Transform.LookAt(new Vector3(0, 1.5f, 10));

        var canvas = Ui.Canvas(e, "Canvas");
        for (int i = 0; i < Icons.Length; i++)
            Ui.Image(e, "Icon_" + Icons[i], canvas.Transform, new Vector2(80 + (i % 12) * 150, -80 - (i / 12) * 150), new Vector2(120, 120), Color.White, Icons[i], Ui.TopLeft);
        var h1 = Ui.Image(e, "FillH", canvas.Transform, new Vector2(-700, -200), new Vector2(300, 60), Ui.Green, null, null, 20);
        // Each of the three fills stops part way, so a fill that was ignored would show as a full
        // image.
        h1.Fill = FillMethod.Horizontal; h1.FillAmount = 0.5f;
        var v1 = Ui.Image(e, "FillV", canvas.Transform, new Vector2(-450, -200), new Vector2(60, 200), Ui.Orange);
        v1.Fill = FillMethod.Vertical; v1.FillAmount = 0.3f;
        var r1 = Ui.Image(e, "FillR", canvas.Transform, new Vector2(-300, -200), new Vector2(160, 160), Ui.Blue);
        r1.Fill = FillMethod.Radial360; r1.FillAmount = 0.7f;
        var wheel = Ui.Image(e, "Wheel", canvas.Transform, new Vector2(650, -300), new Vector2(300, 300), Color.White, "steering_wheel");
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        Ui.Panel(e, "Card", canvas.Transform, new Vector2(100, -330), new Vector2(560, 260));
        Ui.Text(e, "Wrapped", canvas.Transform, "Drive the children safely to school and mind the lake on the way!",
            new Vector2(100, -330), new Vector2(500, 240), 44);
        var marker = Ui.Image(e, "Marker", canvas.Transform, new Vector2(-880, -480), new Vector2(80, 80), Marker);
        var b = Ui.Button(e, "btn_Focus", canvas.Transform, "Focus", new Vector2(-700, -420), new Vector2(300, 100));
        // Gives the picture a button in its focused state.
        e.Ui.Focused = b;
    }
}
