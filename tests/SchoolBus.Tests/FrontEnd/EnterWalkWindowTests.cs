/*
 * Starts the real game as a separate process and plays it from outside with xdotool, pressing only
 * Enter. The test finds the window by process id, gives it the focus, and presses until the game's
 * log says the briefing was closed. The log file in the data folder is its only view of the game,
 * and the scene names in it show the route taken.
 */
using System.Diagnostics;
using SchoolBus.Tests.Desktop;

namespace SchoolBus.Tests.FrontEnd;

/// <summary>
/// Tests of one collection do not run side by side, which matters here because keys go to whichever
/// window has the focus.
/// </summary>
[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class EnterWalkWindowTests
{
    /// <summary>From a fresh data folder, with the test ads on, a player who presses nothing but Enter every couple
    /// of seconds goes from the privacy dialog through the menus, the shop and the controls to the driving.</summary>
    [WindowFact]
    public void Enter_alone_walks_from_the_privacy_dialog_to_the_driving()
    {
        if (!File.Exists("/usr/bin/xdotool")) return; // nothing here can press a key as the X server would
        using var dir = new TempDir();
        var data = dir.File("data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowTests.ProgramDll(), "--mute", "--size", "1024x600", "--data-dir", data, "--quit-after", "170" }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Both pipes are drained without waiting; left unread, a full pipe would block the game on
        // its next write.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        var log = Path.Combine(data, "player.log");
        // The game may still be writing, so the file is opened with sharing for both. Until the
        // file or its folder exists the result is an empty text, which the loop takes as "not
        // there yet".
        string Log() { try { using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); return new StreamReader(f).ReadToEnd(); } catch (IOException) { return ""; } }
        try
        {
            string window = null;
            // Up to 80 looks 250 ms apart, about 20 seconds. The search prints one id per line and
            // the first is taken.
            for (int i = 0; i < 80 && string.IsNullOrEmpty(window); i++)
            {
                Thread.Sleep(250);
                window = TestWindow.Xdotool("search", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            }
            Assert.False(string.IsNullOrEmpty(window), "the game's window did not show");
            TestWindow.Xdotool("windowfocus", "--sync", window);
            Thread.Sleep(3000);
            var watch = Stopwatch.StartNew();
            // Ends on success, after 150 seconds, or when the game has exited, so a crash does not
            // cost the full wait.
            while (watch.Elapsed < TimeSpan.FromSeconds(150) && !Log().Contains("Briefing closed") && !game.HasExited)
            {
                // Held for 150 ms, so that frames of the game fall between down and up. With the
                // pause a round takes about 2.65 seconds, which allows some 56 presses.
                TestWindow.Xdotool("keydown", "Return"); Thread.Sleep(150); TestWindow.Xdotool("keyup", "Return");
                Thread.Sleep(2500);
            }
            // Read once, so the asserts and the failure message all speak of the same log.
            var text = Log();
            Assert.True(text.Contains("Briefing closed"), "Enter alone did not reach the driving; the log ends:\n"
                + string.Join('\n', text.Split('\n').TakeLast(15)));
            foreach (var scene in new[] { "Scene loaded: MainMenu", "Scene loaded: LevelSelection", "Scene loaded: VehicleSelection", "Scene loaded: GamePlay" })
                Assert.Contains(scene, text);
        }
        finally
        {
            // Runs after a failed assert too, and takes child processes along. It comes before the
            // temporary folder is disposed, so the game no longer holds files there.
            if (!game.HasExited) game.Kill(true);
        }
    }
}
