/*
 * Checks the sandbox that stands behind the ad networks: its default fill rate and delays,
 * repeatable outcomes per seed, one sandbox per engine, and no use of System.Net. The statistical
 * tests share DefaultSession, which steps a bare engine by hand and records when each load is
 * answered.
 */
using System.Reflection;

namespace SchoolBus.Tests.Ads;

public class SandboxTests
{
    // Two hundred interstitial loads on the sandbox's own defaults: (filled, seconds from request to answer) each.
    static List<(bool Filled, double Seconds)> DefaultSession(int seed)
    {
        var e = new GameEngine();
        var box = AdSandbox.Of(e);
        // Seeded before the first load, so every outcome of the session follows from the given
        // seed.
        box.Reseed(seed);
        var results = new List<(bool, double)>();
        box.AdMob.Initialize("app");
        for (int i = 0; i < 200; i++)
        {
            var ad = box.AdMob.CreateInterstitial("unit");
            // Declared inside the loop, so each pair of handlers keeps the request time of its own
            // ad although many loads overlap.
            double asked = e.Time.UnscaledTime;
            ad.OnAdLoaded += (_, _) => results.Add((true, e.Time.UnscaledTime - asked));
            ad.OnAdFailedToLoad += (_, a) => { Assert.Equal("No fill", a.Message); results.Add((false, e.Time.UnscaledTime - asked)); };
            ad.LoadAd(box.AdMob.NewRequest().Build());
            e.Step(0.05);
        }
        // The requests go out over 200 steps of 0.05, or 10 seconds; these 5 more seconds let the
        // last ones be answered. Results stand in order of answer, not of request.
        for (int i = 0; i < 100; i++) e.Step(0.05);
        return results;
    }

    [Fact]
    public void Defaults_fill_most_loads_within_two_seconds_and_leave_some_empty()
    {
        var r = DefaultSession(AdSandbox.DefaultSeed);
        Assert.Equal(200, r.Count);
        double fill = r.Count(x => x.Filled) / 200.0;
        // Between 150 and 190 of the 200 loads must fill.
        Assert.InRange(fill, 0.75, 0.95);
        Assert.All(r, x => Assert.InRange(x.Seconds, 0, 2.5));
        // At least 90 percent must answer within two seconds; the rest may take up to 2.5.
        Assert.True(r.Count(x => x.Seconds <= 2.0) >= 180);
    }

    [Fact]
    public void The_same_seed_repeats_every_outcome()
    {
        // Compares outcomes and times pair by pair, so the delays must repeat exactly, too.
        Assert.Equal(DefaultSession(7), DefaultSession(7));
        Assert.NotEqual(DefaultSession(7), DefaultSession(8));
    }

    [Fact]
    public void Each_engine_has_its_own_sandbox()
    {
        var a = new GameEngine();
        var b = new GameEngine();
        Assert.Same(AdSandbox.Of(a), AdSandbox.Of(a));
        Assert.NotSame(AdSandbox.Of(a), AdSandbox.Of(b));
        AdSandbox.Of(a).Chartboost.CacheInterstitial(ChartboostLocation.Default);
        Assert.Equal(0, AdSandbox.Of(b).Chartboost.LoadCalls);
    }

    [Fact]
    public void A_network_answers_no_load_before_it_has_started()
    {
        var e = new GameEngine();
        var box = AdSandbox.Of(e);
        box.FixAll(true, 0.2f);
        // The load takes 0.2 seconds but waits for the start at 1 second. Nothing may be ready at
        // 1.1, although 0.2 seconds have long passed; at 1.3 it must be.
        box.Chartboost.Settings.StartSeconds = 1;
        box.Chartboost.Create("id", "sig");
        box.Chartboost.CacheInterstitial(ChartboostLocation.Default);
        e.Run(1.1);
        Assert.False(box.Chartboost.HasInterstitial(ChartboostLocation.Default));
        e.Run(0.2);
        Assert.True(box.Chartboost.HasInterstitial(ChartboostLocation.Default));
    }

    [Fact]
    public void Nothing_in_the_platform_can_reach_the_network()
    {
        var asm = typeof(AdSandbox).Assembly;
        var net = asm.GetReferencedAssemblies().Select(a => a.Name).Where(n => n.StartsWith("System.Net", StringComparison.Ordinal)).ToList();
        Assert.Empty(net);
        var types = asm.GetTypes().Where(t => t.Namespace == typeof(AdSandbox).Namespace);
        // Looks beyond the reference list: a field whose type lives in a System.Net namespace is
        // caught whatever assembly defines it.
        foreach (var t in types)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                Assert.False(f.FieldType.Namespace?.StartsWith("System.Net") ?? false, t.Name + "." + f.Name);
    }
}
