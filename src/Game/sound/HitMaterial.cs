namespace SchoolRun.Game.Sound;

/// <summary>What the bus hit, for the sound of the collision. Anything not marked is a wall.</summary>
public enum HitMaterial
{
    Wall,
    Plastic,
    Metal,
    Vehicle,
}
