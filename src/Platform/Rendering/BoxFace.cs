namespace SchoolRun.Platform.Rendering;

/// <summary>Faces of a box, named in the engine's axes (Y up, +Z forward, right = −X).</summary>
public enum BoxFace
{
    /// <summary>+X.</summary>
    Left = 0,
    /// <summary>−X.</summary>
    Right = 1,
    /// <summary>+Y.</summary>
    Top = 2,
    /// <summary>−Y.</summary>
    Bottom = 3,
    /// <summary>+Z.</summary>
    Front = 4,
    /// <summary>−Z.</summary>
    Back = 5,
}
