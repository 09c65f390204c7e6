/*
 * Plays the front end with FrontEndTour in two ways: in-process on a headless host, where the
 * saved preferences can be read directly, and as a child process, where only the exit code and the
 * printed result line are checked. Both expect a completed tour ending on 10000 coins.
 */
using SchoolRun.Game.Autopilot;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Autopilot;

/// <summary>The autopilot from the app's first scene plays the front end through its controls, a level included.</summary>
[Trait("Category", "LevelRun")]
public class FrontEndTourTests
{
    [Fact]
    public void The_tour_buys_and_drives_the_second_bus_through_the_first_career_level_and_back_to_the_menu()
    {
        var host = LevelRun.Start(null);
        var tour = FrontEndTour.Begin();
        // The step name in the failure message shows where the tour got stuck when the limit runs
        // out.
        Assert.True(host.RunUntil(() => tour.Finished, 60 * 400), $"stopped at {tour.StepName}");
        Assert.True(tour.Completed, tour.Result);
        Assert.StartsWith("result: completed mode=Tour level=0 crashes=", tour.Result);
        Assert.Equal(1, Prefs.GetInt("Car2"));
        Assert.Equal(1, Prefs.GetInt("Vehicle"));
        Assert.Equal(1, Prefs.GetInt("unlock_levels")); // opened by completing level 0
        // The 1383 earned is the level 0 reward of 550 plus the drop-off's 833.
        Assert.Equal(10000, Prefs.GetInt("TotalCoins")); // 5000 spent, 1383 earned, topped up at the menu
    }

    [Fact]
    public async Task On_the_command_line_the_tour_runs_on_a_fresh_data_folder_and_prints_its_result_line()
    {
        var data = Path.Combine(Path.GetTempPath(), "schoolrun-tour-" + Guid.NewGuid().ToString("N"));
        try
        {
            var dotnet = Environment.ProcessPath ?? "dotnet";
            // A test host may be running under another executable, which could not start the app's
            // dll, so the name falls back to dotnet on the PATH.
            if (!Path.GetFileNameWithoutExtension(dotnet).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) dotnet = "dotnet";
            var start = new System.Diagnostics.ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "SchoolRun.App.dll"), "--headless", "--autopilot", "--data-dir", data }) start.ArgumentList.Add(a);
            start.Environment.Remove("DISPLAY");
            using var p = System.Diagnostics.Process.Start(start)!;
            // Standard error is drained while standard output is being read; otherwise a full
            // error pipe could block the child and neither side would finish.
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = await p.StandardOutput.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await p.WaitForExitAsync(cts.Token);
            Assert.True(p.ExitCode == 0, await stderr);
            // Multiline mode lets the result line sit among other output, and the optional \r
            // accepts Windows line endings.
            Assert.Matches(@"(?m)^result: completed mode=Tour level=0 crashes=\d+ total_coins=10000 game_seconds=\d+\.\d\r?$", stdout);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
