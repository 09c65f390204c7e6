using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

/// <summary>
/// Changes the mesh of the graphic on its object each time it is drawn. The mesh is a list of triangles, two per
/// quad in the order bottom-left, top-left, top-right, top-right, bottom-right, bottom-left; a picture or panel is
/// one quad, a text one quad per line. Vertex colours are blended across each quad when drawn.
/// </summary>
public abstract class MeshModifier : Component
{
    public abstract void ModifyMesh(List<UiVertex> vertices);
}
