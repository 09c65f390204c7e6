using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Game.Tests.World.Town;

/// <summary>A fresh headless engine with the career town built in it.</summary>
public sealed class TownScene
{
    public TownScene()
    {
        Host = new HeadlessHost();
        World = TownWorld.Build(new SceneObject("Town"));
    }

    public HeadlessHost Host { get; }
    public TownWorld World { get; }
}
