namespace SchoolRun.Platform.Core;

/// <summary>
/// "Is it still there" for scene objects and components, null-safe and destroy-aware.
/// A destroyed object or component compares equal to null through <c>==</c>, <c>!=</c> and its
/// <c>bool</c> conversion, but C#'s <c>is null</c>, <c>is not null</c>, <c>?.</c>, <c>??</c> and
/// <c>??=</c> look at the bare reference and see a destroyed one as present. In game code test with
/// <c>if (x)</c>, <c>x == null</c> or <see cref="IsAlive(SceneObject?)"/>, and reach through a maybe-gone
/// reference with <c>x.OrNull()?.Member</c> or <c>x.OrNull() ?? fallback</c>.
/// </summary>
public static class LivenessExtensions
{
    /// <summary>True while the object exists: not null and not destroyed (a pending destroy still counts as there).</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.Destroyed;

    /// <summary>True while the component exists: not null and not destroyed or removed.</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.Destroyed;

    /// <summary>The object, or a real null once it is destroyed, so <c>?.</c> and <c>??</c> see it as gone.</summary>
    public static SceneObject? OrNull(this SceneObject? obj) => obj is not null && !obj.Destroyed ? obj : null;

    /// <summary>The component, or a real null once it is destroyed or removed, so <c>?.</c> and <c>??</c> see it as gone.</summary>
    public static T? OrNull<T>(this T? component) where T : Component => component is not null && !component.Destroyed ? component : null;
}
