/*
 * Plays levels against a temporary level folder in which level 3 of each mode is broken, and
 * checks that this level alone is refused. The constructor writes the two files, Play points
 * LevelFiles.Folder at them and loads a scene, and Dispose undoes both. The folder setting is
 * static, so it has to be reset after each test.
 */
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Layouts;

/// <summary>One broken level file: only its level is refused, with the error on screen and a way back.</summary>
public sealed class RefusedLevelTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own folder, so one case cannot delete or overwrite the
    /// files of another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"schoolrun-levels-{Guid.NewGuid():N}");

    public RefusedLevelTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "career"));
        Directory.CreateDirectory(Path.Combine(_dir, "parking"));
        // Level file 3 of each mode: valid JSON, one field out of range.
        File.WriteAllText(Path.Combine(_dir, "career", "level3.json"),
            LayoutFields.ReadResource("career/level3.json").Replace("\"yaw\": 0", "\"yaw\": \"north\"", StringComparison.Ordinal));
        // A number stands where an object is expected, so the error names start itself and not a
        // field inside it.
        File.WriteAllText(Path.Combine(_dir, "parking", "level3.json"), "{ \"start\": 12 }");
    }

    public void Dispose()
    {
        // The static setting is cleared before the folder goes, so later level loads are not sent
        // to a deleted path.
        LevelFiles.Folder = null;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The folder is switched after LevelRun.Start returns and before the scene loads, so this load
    /// is the one that meets the broken files.
    /// </summary>
    private HeadlessHost Play(string scene, int level)
    {
        var host = LevelRun.Start(null, level);
        LevelFiles.Folder = _dir;
        host.Engine.LoadFirstScene(host.Engine.Scenes.IndexOf(scene));
        host.Step(3);
        return host;
    }

    [Theory]
    [InlineData("CareerMode", 3, "career/level3.json", "start.yaw")]
    [InlineData("ParkingMode", 3, "parking/level3.json", "start")]
    public void The_broken_level_is_refused_with_its_file_and_field_on_screen(string scene, int level, string file, string field)
    {
        var host = Play(scene, level);

        Assert.Equal(LevelOutcome.State.Refused, LevelOutcome.Now());
        var refused = Assert.IsType<RefusedLevel>(RefusedLevel.Current);
        Assert.Equal(file, refused.Error.File);
        Assert.Equal(field, refused.Error.Field);
        Assert.True(refused.Owner.ActiveInHierarchy);
        var texts = refused.Owner.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        // A single text has to hold both the file and the field; finding them in two separate
        // labels would not pass.
        Assert.Contains(texts, t => t.Contains(file, StringComparison.Ordinal) && t.Contains(field, StringComparison.Ordinal));

        Assert.True(host.Click(refused.MenuButton.Owner));
        // The wait stops after 600 at the latest and its result is not checked here, so the next
        // line verifies the scene again.
        host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.MainMenu, 600);
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveSceneName);
        Assert.Null(RefusedLevel.Current);
    }

    [Theory]
    [InlineData("CareerMode", 4)]
    [InlineData("ParkingMode", 2)]
    public void The_other_levels_of_the_mode_still_play(string scene, int level)
    {
        // The folder has no file for levels 4 and 2, so these cases also require that a level
        // missing from it still gets its content.
        var host = Play(scene, level);

        Assert.Null(RefusedLevel.Current);
        Assert.Equal(LevelOutcome.State.Playing, LevelOutcome.Now());
        var c = SchoolRun.Game.Level.Global_Game_Objects.instance!;
        Assert.True(c.Levels[c.Check].ActiveSelf);
        Assert.True(c.Levels[c.Check].Transform.ChildCount > 0);
        _ = host;
    }
}
