using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Rendering;

/// <summary>Draws one frame: the 3D view of the enabled cameras, then <see cref="Engine.DrawInterface"/> with its own painter.</summary>
public interface IRenderer
{
    void RenderFrame(Engine engine);
}
