namespace SchoolRun.Platform.Rendering;

/// <summary>
/// Which inset pictures are redrawn this frame. Those drawn every frame always are; those drawn only every few frames
/// take turns, at most one a frame, the one waiting longest: two due together would put both views' geometry on one
/// frame. A new one is drawn at once (it has nothing to show yet), but only one a frame, and then no other waits' turn.
/// </summary>
public static class InsetTurns
{
    /// <param name="waits">Frames since each picture was drawn; -1 where it has none yet.</param>
    /// <param name="every">Each inset's <see cref="Camera.InsetEvery"/>.</param>
    /// <param name="due">Filled: whether each is drawn this frame.</param>
    public static void Choose(ReadOnlySpan<int> waits, ReadOnlySpan<int> every, Span<bool> due)
    {
        bool fresh = false;
        int pick = -1, waited = -1;
        for (int i = 0; i < waits.Length; i++)
        {
            due[i] = false;
            if (every[i] <= 1) { due[i] = true; continue; }
            if (waits[i] < 0)
            {
                if (!fresh) { due[i] = true; fresh = true; }
                continue;
            }
            if (waits[i] + 1 >= every[i] && waits[i] > waited) { pick = i; waited = waits[i]; }
        }
        if (!fresh && pick >= 0) due[pick] = true;
    }
}
