using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Core;

/// <summary>
/// A subsystem that takes part in the frame loop (interface, audio, ads overlays, scene loader).
/// Every hook is optional.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After first starts, before physics: pointer routing of the interface.</summary>
    void FrameStart(Engine engine) { }
    /// <summary>After the after-per-frame step, before drawing.</summary>
    void FrameLate(Engine engine) { }
    /// <summary>Order among the interface-drawing layers (lower first).</summary>
    int DrawOrder => 0;
    /// <summary>Draws this system's 2D layer over the 3D view.</summary>
    void Draw(Engine engine, IPainter painter) { }
    /// <summary>After a scene was replaced.</summary>
    void SceneLoaded(Engine engine, Scene scene) { }
}
