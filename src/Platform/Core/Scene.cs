/*
 * Identifies a scene by name and build index, with a loaded flag that SceneDirector sets after
 * building and clears after unloading.
 */
namespace SchoolRun.Platform.Core;

/// <summary>One loaded scene of the build list.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
