using SchoolRun.Game.Settings;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Settings;

/// <summary>A fresh run with two small scenes ("A" and "B"), each with a camera; the stored settings apply at every load.</summary>
internal sealed class SettingsWorld
{
    public SettingsWorld(float frameTime = 1f / 60f)
    {
        Prefs.UseMemory();
        RunWide.Reset(typeof(GraphicsSettings).Assembly);
        WindowMode.Reset();
        Host = new HeadlessHost(frameTime);
        AudioSystem.Install(Host.Engine, tryDevice: false);
        GraphicsSettings.Install(Host.Engine);
        Host.Engine.Scenes.Add("A", _ => Build());
        Host.Engine.Scenes.Add("B", _ => Build());
    }

    public HeadlessHost Host { get; }
    public Action? BuildExtra { get; set; }

    private void Build()
    {
        // Like every scene builder: the light starts afresh.
        RenderSettings.Current = new RenderSettings();
        new SceneObject("Camera").AddComponent<Camera>();
        BuildExtra?.Invoke();
    }

    public void Load(string name)
    {
        Host.Engine.LoadFirstScene(Host.Engine.Scenes.IndexOf(name));
    }
}
