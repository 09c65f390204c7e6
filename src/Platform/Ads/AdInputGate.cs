using SchoolRun.Platform.Input;

namespace SchoolRun.Platform.Ads;

/// <summary>
/// Sits between the host's input and the engine. It keeps what was really pressed for the overlay's
/// own buttons and hands the game a copy with presses cleared while an ad covers the screen.
/// </summary>
internal sealed class AdInputGate : IInputSource
{
    private readonly AdsOverlay _overlay;

    public AdInputGate(AdsOverlay overlay) { _overlay = overlay; }

    public IInputSource? Inner;
    public readonly RawInput Raw = new();
    public readonly RawInput Prev = new();

    public void Poll(RawInput now)
    {
        Raw.CopyTo(Prev);
        Raw.ClearTaps(); // taps are reported for one poll only
        Inner?.Poll(Raw);
        Raw.CopyTo(now);
        _overlay.FilterForGame(Raw, now);
    }
}
