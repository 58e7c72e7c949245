using Xunit.Abstractions;

namespace SchoolBus.Tests.Stops;

/// <summary>The driving bot alone plays each level from the start to the result panel: levels 1 to 3 with
/// their stops, children and traffic, and the later levels to show their stops can be reached by road.</summary>
// Each class is a test collection of its own, and collections run side by side: the ten runs, the longest tests
// of the suite, are spread over five classes so that they spread over the cores.
public class BotEndToEndTests1 : BotEndToEndTests
{
    public BotEndToEndTests1(ITestOutputHelper output) : base(output) { }
    [Theory, InlineData(1), InlineData(10)]
    public void Bot_DrivesTheLevelToTheResultPanel(int level) => Drive(level);
}

public class BotEndToEndTests2 : BotEndToEndTests
{
    public BotEndToEndTests2(ITestOutputHelper output) : base(output) { }
    [Theory, InlineData(2), InlineData(9)]
    public void Bot_DrivesTheLevelToTheResultPanel(int level) => Drive(level);
}

public class BotEndToEndTests3 : BotEndToEndTests
{
    public BotEndToEndTests3(ITestOutputHelper output) : base(output) { }
    [Theory, InlineData(3), InlineData(8)]
    public void Bot_DrivesTheLevelToTheResultPanel(int level) => Drive(level);
}

public class BotEndToEndTests4 : BotEndToEndTests
{
    public BotEndToEndTests4(ITestOutputHelper output) : base(output) { }
    [Theory, InlineData(4), InlineData(7)]
    public void Bot_DrivesTheLevelToTheResultPanel(int level) => Drive(level);
}

public class BotEndToEndTests5 : BotEndToEndTests
{
    public BotEndToEndTests5(ITestOutputHelper output) : base(output) { }
    [Theory, InlineData(5), InlineData(6)]
    public void Bot_DrivesTheLevelToTheResultPanel(int level) => Drive(level);
}

public abstract class BotEndToEndTests
{
    readonly ITestOutputHelper output;
    protected BotEndToEndTests(ITestOutputHelper output) { this.output = output; }

    protected void Drive(int level)
    {
        var g = new TestGame(null, 1, ("autoplay", "1"));
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        g.Engine.StartScene("GamePlay");
        var bus = () => VehicleManager.Instance?.CurBus?.Transform;
        double lastLog = 0;
        int frames = 0, offLane = 0;
        float worst = 0;
        try
        {
            g.Until(() =>
            {
                var bot = g.Engine.FindObjectOfType<DrivingBot>();
                var vc = bus()?.GameObject.GetComponent<VehicleController>();
                if (bot != null && vc != null && vc.TakesInput && MathF.Abs(vc.Speed) > 1)
                {
                    float err = MathF.Abs(bot.LaneError(bus().Position));
                    frames++; if (err > 2.5f) offLane++;
                    worst = MathF.Max(worst, err);
                }
                if (g.Now - lastLog > 10 && bus() != null)
                {
                    lastLog = g.Now;
                    var p = bus().Position;
                    output.WriteLine($"t={g.Now:0.0} bus=({p.X:0.0},{p.Z:0.0}) yaw={bus().EulerAngles.Y:0} v={bus().GameObject.GetComponent<VehicleController>().Speed:0.0} err={bot?.LaneError(p):0.0} steer={bot?.Steer:0.00} thr={bot?.Throttle:0.00}");
                }
                return g.Logged("Level Complete") && GameManager.Instance.pnLevelComplete.ActiveInHierarchy;
            }, 600, "the result panel of level " + level);
        }
        finally
        {
            foreach (var line in g.Engine.Log.Lines.Where(l => l.Text.Contains("Driving bot") || l.Text.Contains("Level") || l.Text.Contains("rror"))) output.WriteLine(line.Text);
        }
        output.WriteLine($"driving frames {frames}, over 2.5 m off the lane {offLane}, worst {worst:0.0} m");
        output.WriteLine("Level " + level + " complete at game time " + g.Now.ToString("0.0") + " s");
        Assert.True(g.Logged("Level Complete"));
    }
}
