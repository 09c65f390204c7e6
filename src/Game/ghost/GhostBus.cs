using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Ghost;

/// <summary>The ghost of the best run: the bus's own model, see-through and pale, with no body or collider.</summary>
public static class GhostBus
{
    /// <summary>How much of the ghost shows: enough to follow, not enough to hide what lies behind it.</summary>
    public static readonly Color Tint = new(0.82f, 0.9f, 1f, 0.38f);

    /// <summary>
    /// Builds the ghost with its player; <paramref name="modelOrigin"/> is where the bus's model sits on the bus's
    /// own object, so the ghost stands as the recorded bus stood.
    /// </summary>
    public static GhostPlayer Build(int livery, Vector3 modelOrigin)
    {
        var ghost = new SceneObject("Ghost Bus");
        var model = new SceneObject("Ghost Model", ghost);
        BusModel.Build(model, livery, modelOrigin);
        var shared = new Dictionary<Material, Material>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Material == null) continue;
            if (!shared.TryGetValue(r.Material, out var see))
            {
                see = r.Material.Clone(r.Material.Name + " (ghost)");
                var c = see.Color;
                see.Color = new Color(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, Tint.A);
                see.EmissionColor = Color.Black;
                see.Transparent = true;
                shared[r.Material] = see;
            }
            r.Material = see;
        }
        var player = ghost.AddComponent<GhostPlayer>();
        player.Model = model;
        return player;
    }
}
