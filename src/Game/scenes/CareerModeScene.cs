using System.Numerics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Names;
using SchoolRun.Game.Sound;
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Scenes;

/// <summary>The career mode: one town, ten routes, each with its stops, the drop-off at school, checkpoints, the arrow and gates.</summary>
public static class CareerModeScene
{
    public const string Name = GameScenes.CareerMode;

    public static CareerLayout[] Layouts()
    {
        var all = new CareerLayout[StoredLevel.Count];
        for (int i = 0; i < all.Length; i++) all[i] = CareerLayoutReader.Career(i);
        return all;
    }

    /// <summary>The entry a stored level plays: the second and the tenth level use each other's entries.</summary>
    public static int EntryFor(int storedLevel) => storedLevel == 1 ? 9 : storedLevel == 9 ? 1 : storedLevel;

    /// <summary>
    /// Builds the scene in parts, yielding after each with the share of the work done so far (the shares are the
    /// parts' measured cost), so a covered load can spread the build over frames and its bar can follow it.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // The old scene's unload is a part of its own: it fills a frame by itself.
        yield return 0f;
        var layouts = LevelFiles.ReadAll(StoredLevel.Count, CareerLayoutReader.Career, out var errors);
        int stored = StoredLevel.Read(parking: false);
        int entry = EntryFor(stored);
        yield return 0.06f;
        var rig = GameplayRig.Begin(parking: false);
        yield return 0.24f;
        var town = TownWorld.Begin(rig.Environment);
        foreach (float part in town.BuildParts()) yield return 0.24f + 0.24f * part;
        var life = TownLife.Dress(rig);
        bool free = stored == StoredLevel.FreeMode;
        if (free) life.FreeDriving(rig, town.Map);

        // Every checkpoint rings this chime when the bus passes it.
        var chime = new SceneObject("CheckPoint_Sound");
        var src = chime.AddComponent<AudioSource>();
        src.Clip = GameSounds.Bank[GameSounds.CheckpointChime];

        var ui = CareerUi.Build(rig);
        var arrow = CareerPieces.MakeArrow(rig);
        var townSolids = new CameraSight(CameraSight.Collect(rig.Environment));
        for (int i = 0; i < layouts.Length; i++)
        {
            var l = layouts[i];
            var content = new SceneObject($"Career Level {i}");
            if (l == null) { rig.AddLevel(i, content, Vector3.Zero, 0f, Array.Empty<Vector3>()); continue; }
            // The hurdles first: the stops' cameras keep clear of them too.
            for (int h = 0; h < l.Hurdles.Count; h++) Hurdles.Make(l.Hurdles[h], content, h);
            // Free driving plays no entry: none of its cameras is planned.
            var sight = LevelCameras.SolidsIfPlayed(townSolids, content, !free && i == GameplayRig.PlayedEntry(entry));
            var d = l.DropOff;
            var drop = CareerPieces.DropOff(rig, content, ui, d.Pose.Position, d.Pose.Yaw, d.ChildPaths, sight, d.Camera);
            SceneObject next = drop.Owner;
            for (int s = l.Stops.Count - 1; s >= 0; s--)
            {
                var st = l.Stops[s];
                var stop = CareerPieces.Stop(rig, content, $"Stop {s}", st.Pose.Position, st.Pose.Yaw, st.ChildPaths, 3 * s + i, sight, st.Camera);
                stop.Drop_Point = next;
                if (s > 0) stop.Owner.SetActive(false);
                next = stop.Owner;
            }
            var cps = new List<(Vector3, float)>();
            foreach (var c in l.Checkpoints) cps.Add((c.Position, c.Yaw));
            if (cps.Count > 0) CareerPieces.Checkpoints(content, cps);
            if (l.Arrows.Count > 0) CareerPieces.ArrowChain(content, arrow, l.Arrows);
            foreach (var g in l.Gates) CareerPieces.Gate(content, g.Position, g.Yaw);
            life.Level(content, l);
            rig.Pars[i] = l.Par;
            rig.AddLevel(i, content, l.Start.Position, l.Start.Yaw, LevelCameras.Opening(sight, l.Cutscene, l.Start, i));
            yield return 0.52f + 0.26f * (i + 1) / layouts.Length;
        }
        if (!free && layouts[GameplayRig.PlayedEntry(entry)] is CareerLayout traffic) life.StreetLife(rig, town.Map, traffic);
        yield return 0.98f;
        rig.Finish();
        var ambience = SceneAmbience.Town(rig.Bus.Transform, TownMap.Default.SchoolBay.Kerb, rig.Controller.CompletePenal);
        ambience.WorldOver = () => rig.Controller.LevelOver;
        ambience.FadeAlong(rig.Panels.Music);
        life.NightIfChosen(rig, town);
        if (errors.ElementAtOrDefault(GameplayRig.PlayedEntry(entry)) is LayoutException refused && !free) RefusedLevel.Build(rig.Canvas, refused);
        else if (SceneList.Autopilot && free)
        {
            var roam = AutopilotDriver.Attach(rig.Bus, rig.Controls, life.BusRoute(), loop: true);
            roam.Guard = life.Guard;
            roam.CloseButton = rig.Panels.InstructionCloseButton;
        }
        else if (SceneList.Autopilot && layouts[GameplayRig.PlayedEntry(entry)] is CareerLayout played)
            AutopilotRoute.Attach(rig, played.Route).Guard = life.Guard;
    }
}
