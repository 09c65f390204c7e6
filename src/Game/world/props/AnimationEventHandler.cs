namespace SchoolRun.Game.World.Props;

/// <summary>One per-frame action of an <see cref="AnimatedObject"/>.</summary>
public delegate void AnimationEventHandler();
