/*
 * Runs a career route from the stop to the completion panel, with the ends of the children's walks
 * driving it as in a scene. Walk connects each child's ReachedEnd to the stop or the drop-off
 * point, and the test then only sends the two bus contacts and lets time pass.
 */
using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Level;

/// <summary>A whole route wired as a scene wires it: the children's walks report their ends to the stop and the drop-off point.</summary>
public sealed class CareerRouteFlowTests : IDisposable
{
    private readonly GameplayWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Stop_then_drop_off_pays_once_and_opens_the_completion_panel()
    {
        var s = _w.Start(false);
        s.Controller.CutscenesObjects = Array.Empty<SceneObject>();
        var stop = CareerRig.Stop<Pick_Children>(s, 2, true);
        var drop = CareerRig.Drop(s, 2);
        // The drop-off point starts switched off, so finding it active later shows that the
        // finished stop opened it.
        drop.Owner.SetActive(false);
        stop.Drop_Point = drop.Owner;
        foreach (var child in stop.Childs) Walk(child, stop.Child_Picked);
        foreach (var child in drop.Drop_Childs)
        {
            var m = Walk(child, drop.Level_Complete);
            // The mover is enabled while its child is still inactive, so the walk begins only when
            // the drop-off point activates the child.
            m.StartOnEnable = true;
            m.Enabled = true;
        }
        _w.Host.Step();

        CareerRig.Enter(_w, stop.Owner, "Player");
        _w.Seconds(2f + 2f + 2f);
        Assert.True(drop.Owner.ActiveSelf);
        _w.Seconds(1f + 0.1f);
        Assert.False(s.Body.IsKinematic);

        CareerRig.Enter(_w, drop.Owner, "Player");
        _w.Seconds(3f + 2f);
        // Both children report their end, yet the pay of 1383 arrives once: 550 for level 0 plus
        // 833 for the route.
        Assert.Equal(1383, Prefs.GetInt(Keys.TotalCoins));
        _w.Seconds(3f);

        Assert.True(s.Complete.ActiveSelf);
        Assert.Equal(1383, Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(30, Prefs.GetInt(Keys.Coins));
    }

    private static PathMover Walk(SceneObject child, Action atEnd)
    {
        var m = child.GetComponent<PathMover>()!;
        // The 1000 unit path from CareerRig is swapped for one of 2 units, so the walk ends within
        // the waits of the test.
        m.Waypoints.Clear();
        m.Waypoints.Add(new Vector3(0f, 0f, 0f));
        m.Waypoints.Add(new Vector3(0f, 0f, 2f));
        m.ReachedEnd += atEnd;
        return m;
    }
}
