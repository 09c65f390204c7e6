using System.Numerics;

namespace SchoolRun.Platform.Input;

/// <summary>
/// What an input backend reports at a poll: what is held now, and what was pressed and let go again since
/// the last poll (a quick tap that a poll of held state alone would miss). Edges (down this frame, up this
/// frame) are derived by <see cref="InputState"/> from two successive polls; a tap counts as held for one frame.
/// </summary>
public sealed class RawInput
{
    public const int KeyCount = 512;
    public const int PadButtonCount = 18;
    public const int AxisCount = 6;

    public readonly bool[] Keys = new bool[KeyCount];
    public Vector2 Pointer;
    public readonly bool[] PointerButtons = new bool[3];
    public float Wheel;
    /// <summary>Extra simulated fingers (id, position); when empty, touch 0 follows mouse button 0.</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    public bool GamepadConnected;
    public readonly bool[] PadButtons = new bool[PadButtonCount];
    public readonly float[] Axes = new float[AxisCount];

    /// <summary>Keys pressed and released again since the last poll (not held now).</summary>
    public readonly bool[] KeyTaps = new bool[KeyCount];
    /// <summary>Pointer buttons pressed and released again since the last poll, at <see cref="Pointer"/>.</summary>
    public readonly bool[] PointerTaps = new bool[3];
    /// <summary>Fingers that touched and lifted again since the last poll (id, position).</summary>
    public readonly List<(int Id, Vector2 Position)> TouchTaps = new();

    /// <summary>Forgets the taps (the input state does this before each poll, so a source only adds them).</summary>
    public void ClearTaps()
    {
        Array.Clear(KeyTaps);
        Array.Clear(PointerTaps);
        TouchTaps.Clear();
    }

    public void CopyTo(RawInput other)
    {
        Array.Copy(Keys, other.Keys, KeyCount);
        other.Pointer = Pointer;
        Array.Copy(PointerButtons, other.PointerButtons, 3);
        other.Wheel = Wheel;
        other.Touches.Clear();
        for (int i = 0; i < Touches.Count; i++) other.Touches.Add(Touches[i]);
        other.GamepadConnected = GamepadConnected;
        Array.Copy(PadButtons, other.PadButtons, PadButtonCount);
        Array.Copy(Axes, other.Axes, AxisCount);
        Array.Copy(KeyTaps, other.KeyTaps, KeyCount);
        Array.Copy(PointerTaps, other.PointerTaps, 3);
        other.TouchTaps.Clear();
        for (int i = 0; i < TouchTaps.Count; i++) other.TouchTaps.Add(TouchTaps[i]);
    }
}
