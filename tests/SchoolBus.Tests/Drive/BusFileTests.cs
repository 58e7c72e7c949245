/*
 * Checks how a bus file is read: which message a broken one gives, and whether a bus added to it
 * reaches the shop and the road. The broken-file theory takes the shipped JSON as a string, swaps
 * one fragment through ReplaceFirst and hands the result to BusCatalogue.Parse, expecting a
 * BusFileException. The sixth-bus tests instead start a TestGame with BusCatalogue.FileOption set
 * to a fixture and inspect the running scene. Bus numbers count from zero, so the sixth bus is 5
 * in saves and arrays.
 */
using SchoolBus.Tests.FrontEnd;

namespace SchoolBus.Tests.Drive;

public class BusFileTests
{
    /// <summary>
    /// Read again at each use; the tests edit only the string they get, so one case cannot spoil
    /// the next.
    /// </summary>
    static string Shipped => File.ReadAllText(BusCatalogue.DefaultPath);

    /// <summary>A bus file of the shop's five buses and a sixth, the Safari Bus.</summary>
    static string SixBuses => Path.Combine(AppContext.BaseDirectory, "Drive", "Fixtures", "six-buses.json");

    /// <summary>
    /// The index in each expected message follows from where the fragment first occurs. "seats": 6
    /// lands in buses[1] because bus 0 has 8 seats. The wheelbase case sets 6.5 on a bus 7 long, so
    /// a wheelbase can be refused although it is shorter than the bus.
    /// </summary>
    [Theory]
    [InlineData("\"price\": 1500", "\"price\": -1", "buses.json: buses[1].price: must not be negative")]
    [InlineData("\"price\": 0", "\"price\": 100", "buses.json: buses[0].price: the first bus is every player's from the start, so its price is 0")]
    [InlineData("\"seats\": 6", "\"seats\": 4", "buses.json: buses[1].seats: must be 6 to 16 (a pick-up brings up to 6 children)")]
    [InlineData("\"Mini Bus\"", "\"Coach\"", "buses.json: buses[3].name: 'Coach' is used twice")]
    [InlineData("\"topSpeed\": 19", "\"topSpeed\": 0", "buses.json: buses[1].driving.topSpeed: must be above 0 and at most 60")]
    [InlineData("\"topSpeed\": 19", "\"topSpeeed\": 19", "buses.json: buses[1].driving.topSpeeed: not valid")]
    [InlineData("\"minSteerAngle\": 10", "\"minSteerAngle\": 50", "buses.json: buses[1].driving.minSteerAngle: must not be above maxSteerAngle")]
    [InlineData("[ 2.2, 2.6, 7 ]", "[ 2.2, 2.6 ]", "buses.json: buses[1].driving.size: must be [width, height, length]")]
    [InlineData("\"body\": \"4FC3F7\"", "\"body\": \"sky blue\"", "buses.json: buses[1].look.colours.body: must be a colour as RRGGBB hex digits, not 'sky blue'")]
    [InlineData("\"door\": \"twoLeaf\"", "\"door\": \"revolving\"", "buses.json: buses[2].look.door: must be one of folding, sliding, twoLeaf, not 'revolving'")]
    [InlineData("[ \"boltStripe\"", "[ \"flames\"", "buses.json: buses[4].look.details[0]: unknown detail 'flames'")]
    [InlineData("\"front\": \"flat\", \"nose\": 0, \"roofRadius\": 0.25", "\"front\": \"flat\", \"nose\": 1, \"roofRadius\": 0.25", "buses.json: buses[2].look.nose: a flat front has no bonnet: 0")]
    [InlineData("\"wheelbase\": 4.2", "\"wheelbase\": 6.5", "buses.json: buses[1].driving.wheelbase: the wheels would stand beyond the bumpers")]
    [InlineData("\"buses\": [", "\"buses\": [,", "buses.json: buses[0]: not valid")]
    public void A_broken_bus_file_names_the_field_and_the_reason_on_one_line(string from, string to, string expected)
    {
        var text = Shipped;
        // Fails with a clear message when the shipped file no longer holds the fragment; otherwise
        // ReplaceFirst would throw on an index of -1.
        Assert.Contains(from, text);
        var e = Assert.Throws<BusFileException>(() => BusCatalogue.Parse(ReplaceFirst(text, from, to), "buses.json"));
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void An_empty_or_missing_file_says_so()
    {
        Assert.Equal("buses.json: buses: the shop needs at least one bus", Assert.Throws<BusFileException>(() => BusCatalogue.Parse("{ \"buses\": [] }", "buses.json")).Message);
        // The message is expected to open with the bare file name, not the folder that was passed
        // in.
        Assert.StartsWith("nowhere.json: cannot be read", Assert.Throws<BusFileException>(() => BusCatalogue.Load("/nonexistent/nowhere.json")).Message);
    }

    /// <summary>
    /// Only the first match changes, so later buses with the same value stay valid and cannot cause
    /// the error. With s = "x6y6", from = "6" and to = "4", i is 1 and the result is "x4y6". The
    /// caller must make sure that from occurs in s.
    /// </summary>
    static string ReplaceFirst(string s, string from, string to)
    {
        int i = s.IndexOf(from, StringComparison.Ordinal);
        return s[..i] + to + s[(i + from.Length)..];
    }

    [Fact]
    public void A_sixth_bus_in_the_file_is_in_the_shop_with_its_own_look_and_price()
    {
        var g = TestGame.In("VehicleSelection", null, (BusCatalogue.FileOption, SixBuses));
        var shop = g.Engine.FindObjectOfType<VehicleSelection>();
        g.Frames(1);
        Assert.Equal(6, shop.Bus.Length);
        // Five steps lead from bus 0 to bus 5, the last one, where the Next button has to be gone.
        for (int i = 0; i < 5; i++) g.Click("btn_Next");
        Assert.Equal(5, shop.CurID);
        Assert.Equal("Safari Bus", g.TextOf("BusName"));
        Assert.Equal("20000 $", g.TextOf("PriceText"));
        Assert.False(g.Shown("btn_Next"));
        Assert.True(shop.Bus[5].ActiveSelf);
        // Its own roof kit and details, not the last shipped bus's by its place in the list.
        var parts = shop.Bus[5].GetComponentsInChildren<ShapeRenderer>(true).Select(r => r.GameObject.Name).ToHashSet();
        Assert.Contains("RackRail", parts);
        Assert.Contains("LadderRung", parts);
        Assert.DoesNotContain("Batteries", parts);
        Assert.DoesNotContain("Bolt", parts);
        Assert.Contains("Grille", parts);
    }

    [Fact]
    public void A_sixth_bus_in_the_file_can_be_driven()
    {
        var store = new MemoryKeyValueStore();
        // The saved number must be in the store before the game is made from it. Among the five
        // shipped buses 5 would be out of range, so this works only with the fixture loaded.
        store.SetInt("busid", 5);
        var g = new TestGame(store, 1, (BusCatalogue.FileOption, SixBuses));
        g.Engine.StartScene("GamePlay");
        g.Frames(2);
        var vm = VehicleManager.Instance;
        Assert.Equal(6, vm.Buses.Length);
        Assert.Same(vm.Buses[5], vm.CurBus);
        // No shipped bus has a top speed of 17, so the figure can only have come from the fixture.
        Assert.Equal(17f, vm.CurBus.GetComponent<VehicleController>().Tuning.TopSpeed);
        Assert.Equal(8, vm.CurBus.GetComponent<BusModel>().SeatPositions.Count);
    }
}
