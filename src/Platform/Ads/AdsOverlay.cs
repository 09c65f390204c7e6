using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Ads;

/// <summary>
/// Draws the stand-in ads over the game and runs the full-screen ones. While a full-screen ad is up
/// the game is held still, as an app is while an ad has the screen: the time scale stays 0 (a scale the
/// game sets meanwhile, say by loading a scene, is kept back and is the one restored on close) and
/// the game gets no presses: the engine's input comes through a gate that clears
/// pointer, touches, keys and pad buttons, and keeps clearing the pointer after the close until the
/// closing press is released, so nothing clicks through. Interface code may also test
/// <see cref="BlocksInterface"/>. The back key closes or skips the ad.
/// </summary>
public sealed class AdsOverlay : IEngineSystem
{
    private const float RefWidth = 1280f, RefHeight = 720f;
    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    private readonly Engine _engine;
    private readonly AdInputGate _gate;
    private readonly List<BannerView> _banners = new();
    private Action<bool>? _ended;
    private double _shownAt;
    private float _savedTimeScale = 1f;
    private bool _holdPointer;
    private bool _holdBack; // the back press that closed the ad, swallowed until let go
    private bool _pressOnButton;
    private Vector2 _lastPointer;
    private int _bigCountCache = -1;
    private string _bigCountText = "";

    private AdsOverlay(Engine engine)
    {
        _engine = engine;
        _gate = new AdInputGate(this);
        HookInput();
    }

    /// <summary>The overlay of <paramref name="engine"/>, installed on first use.</summary>
    public static AdsOverlay For(Engine engine)
    {
        var o = engine.GetSystem<AdsOverlay>();
        if (o != null) return o;
        o = new AdsOverlay(engine);
        engine.AddSystem(o);
        return o;
    }

    /// <summary>The current engine's overlay.</summary>
    public static AdsOverlay Current => For(Engine.Current);

    /// <summary>For interface routing: a full-screen ad covers the game, or the press that closed it is still held.</summary>
    public static bool BlocksInterface
    {
        get
        {
            if (!Engine.HasCurrent) return false;
            var o = Engine.Current.GetSystem<AdsOverlay>();
            return o != null && (o.IsCovering || o._holdPointer);
        }
    }

    public int DrawOrder => 500;

    public FullScreenKind Kind { get; private set; }
    public bool IsCovering => Kind != FullScreenKind.None;

    /// <summary>A video has run its full length (its button now closes it as watched).</summary>
    public bool Watched { get; private set; }

    /// <summary>Real seconds left of the video now shown; 0 when none.</summary>
    public float SecondsLeft
    {
        get
        {
            if (Kind is not (FullScreenKind.RewardedVideo or FullScreenKind.NetworkVideo)) return 0f;
            return (float)Math.Max(0.0, AdSettings.Current.VideoSeconds - (AdLoad.Now - _shownAt));
        }
    }

    /// <summary>Banners that are on screen now (loaded, not hidden, not destroyed).</summary>
    public int VisibleBannerCount
    {
        get { int n = 0; for (int i = 0; i < _banners.Count; i++) if (_banners[i].IsVisible) n++; return n; }
    }

    // ---------------- scripted completion ----------------

    /// <summary>Ends the full-screen ad as seen through: an interstitial closes, a video counts as watched.</summary>
    public void Finish() { if (IsCovering) End(true); }

    /// <summary>Skip button: a video ends unwatched; an interstitial just closes.</summary>
    public void Skip() { if (IsCovering) End(Kind == FullScreenKind.Interstitial); }

    /// <summary>Close as the big button does now: a video counts as watched only once it has run out.</summary>
    public void Close() { if (IsCovering) End(Kind == FullScreenKind.Interstitial || Watched); }

    // ---------------- layout (window pixels) ----------------

    private float Scale => Math.Min(_engine.ScreenWidth / RefWidth, _engine.ScreenHeight / RefHeight);

    public Rect CardRect
    {
        get
        {
            float s = Scale, w = 760f * s, h = 470f * s;
            return new Rect((_engine.ScreenWidth - w) / 2f, (_engine.ScreenHeight - h) / 2f, w, h);
        }
    }

    /// <summary>The big Close or Skip button of the full-screen ad.</summary>
    public Rect ButtonRect
    {
        get
        {
            var card = CardRect;
            float s = Scale, w = 320f * s, h = 76f * s;
            return new Rect(card.X + (card.Width - w) / 2f, card.YMax - 26f * s - h, w, h);
        }
    }

    public Rect BannerRect(BannerView banner)
    {
        float s = Scale, w = banner.Size.Width * s, h = banner.Size.Height * s;
        float sw = _engine.ScreenWidth, sh = _engine.ScreenHeight;
        float cx = (sw - w) / 2f;
        return banner.Position switch
        {
            AdPosition.Top => new Rect(cx, 0, w, h),
            AdPosition.Bottom => new Rect(cx, sh - h, w, h),
            AdPosition.TopLeft => new Rect(0, 0, w, h),
            AdPosition.TopRight => new Rect(sw - w, 0, w, h),
            AdPosition.BottomLeft => new Rect(0, sh - h, w, h),
            AdPosition.BottomRight => new Rect(sw - w, sh - h, w, h),
            _ => new Rect(cx, (sh - h) / 2f, w, h),
        };
    }

    // ---------------- services' side ----------------

    internal void Track(BannerView b) { if (!_banners.Contains(b)) _banners.Add(b); }
    internal void Untrack(BannerView b) => _banners.Remove(b);

    internal void Present(FullScreenKind kind, Action<bool> ended)
    {
        Kind = kind;
        Watched = false;
        _ended = ended;
        _shownAt = AdLoad.Now;
        _pressOnButton = false;
        _holdPointer = true;
        _savedTimeScale = _engine.Time.TimeScale;
        _engine.Time.TimeScale = 0f;
        Log.Info($"Ads: {KindName(kind)} shown.");
    }

    private void End(bool completed)
    {
        var kind = Kind;
        var ended = _ended;
        Kind = FullScreenKind.None;
        Watched = false;
        _ended = null;
        _pressOnButton = false;
        HoldStill();
        _engine.Time.TimeScale = _savedTimeScale;
        bool video = kind != FullScreenKind.Interstitial;
        Log.Info($"Ads: {KindName(kind)} {(video ? (completed ? "finished" : "skipped") : "closed")}.");
        ended?.Invoke(completed);
    }

    private static string KindName(FullScreenKind k) => k switch
    {
        FullScreenKind.Interstitial => "interstitial",
        FullScreenKind.RewardedVideo => "rewarded video",
        _ => "network video",
    };

    // ---------------- frame hooks ----------------

    private void HookInput()
    {
        if (_engine.InputSource == _gate) return;
        _gate.Inner = _engine.InputSource;
        _engine.InputSource = _gate;
    }

    internal void FilterForGame(RawInput raw, RawInput forGame)
    {
        if (_holdPointer && !IsCovering && !PointerHeld(raw)) _holdPointer = false;
        if (_holdBack && !IsCovering)
        {
            if (raw.Keys[(int)Key.Escape] || raw.PadButtons[(int)GamepadButton.Select])
            {
                forGame.Keys[(int)Key.Escape] = false;
                forGame.PadButtons[(int)GamepadButton.Select] = false;
            }
            else _holdBack = false;
        }
        if (!_holdPointer && !IsCovering) return;
        Array.Clear(forGame.PointerButtons);
        Array.Clear(forGame.PointerTaps);
        forGame.Touches.Clear();
        forGame.TouchTaps.Clear();
        if (!IsCovering) return;
        Array.Clear(forGame.Keys);
        Array.Clear(forGame.KeyTaps);
        Array.Clear(forGame.PadButtons);
        Array.Clear(forGame.Axes);
        forGame.Wheel = 0f;
    }

    private static bool PointerHeld(RawInput r) => r.PointerButtons[0] || r.PointerButtons[1] || r.PointerButtons[2] || r.Touches.Count > 0;

    private static bool Primary(RawInput r, out Vector2 at)
    {
        if (r.Touches.Count > 0) { at = r.Touches[0].Position; return true; }
        at = r.Pointer;
        return r.PointerButtons[0];
    }

    /// <summary>A scale the game set under the ad becomes the one to restore; the game itself stays still.</summary>
    private void HoldStill()
    {
        float now = _engine.Time.TimeScale;
        if (now == 0f) return;
        _savedTimeScale = now;
        _engine.Time.TimeScale = 0f;
    }

    // Checked before physics and again after the late step, so a write in any step never reaches the next frame's clock.
    public void FrameLate(Engine engine) { if (IsCovering) HoldStill(); }

    public void FrameStart(Engine engine)
    {
        HookInput(); // a host that swapped its input source is wrapped again from the next poll on
        if (!IsCovering) return;
        HoldStill();

        if (Kind != FullScreenKind.Interstitial && !Watched && SecondsLeft <= 0f) Watched = true;

        var raw = _gate.Raw;
        var prev = _gate.Prev;
        // A tap (pressed and let go between two polls) counts as a press too: a quick key or click is not lost.
        bool back = (raw.Keys[(int)Key.Escape] && !prev.Keys[(int)Key.Escape]) || raw.KeyTaps[(int)Key.Escape]
                    || (raw.PadButtons[(int)GamepadButton.Select] && !prev.PadButtons[(int)GamepadButton.Select]);
        bool downNow = Primary(raw, out var at);
        bool downBefore = Primary(prev, out _);
        if (downNow) _lastPointer = at;
        bool clicked = false;
        if (downNow && !downBefore) _pressOnButton = ButtonRect.Contains(at);
        else if (!downNow && downBefore)
        {
            clicked = _pressOnButton && ButtonRect.Contains(_lastPointer);
            _pressOnButton = false;
        }
        if (!downNow && raw.PointerTaps[0] && ButtonRect.Contains(raw.Pointer)) clicked = true;
        if (clicked || back) { _holdBack = back; Close(); return; }

        var auto = AdSettings.Current.AutoDismissSeconds;
        if (auto.HasValue)
        {
            double wait = Kind == FullScreenKind.Interstitial ? auto.Value : Math.Max(auto.Value, AdSettings.Current.VideoSeconds);
            if (AdLoad.Now - _shownAt + 1e-6 >= wait) Finish();
        }
    }

    public void Draw(Engine engine, IPainter painter)
    {
        if (painter.DrawsNothing) return;
        float s = Scale;
        for (int i = 0; i < _banners.Count; i++)
        {
            var b = _banners[i];
            if (!b.IsVisible) continue;
            var r = BannerRect(b);
            if (b.Size.Height >= 150) AdArt.RectangleCard(painter, r, s);
            else AdArt.Strip(painter, r, s);
        }
        if (!IsCovering) return;

        string? note = !Watched ? null : Kind == FullScreenKind.RewardedVideo ? "Reward earned" : "Thanks for watching";
        AdArt.FullScreen(painter, new Rect(0, 0, engine.ScreenWidth, engine.ScreenHeight), CardRect, s, Kind == FullScreenKind.Interstitial, note);
        var card = CardRect;
        var ringCenter = new Vector2(card.XMax - 62f * s, card.Y + 62f * s);
        if (Kind != FullScreenKind.Interstitial)
        {
            float total = Math.Max(0.001f, AdSettings.Current.VideoSeconds);
            float left = SecondsLeft;
            if (Watched) AdArt.Done(painter, ringCenter, 36f * s, s);
            else AdArt.Ring(painter, ringCenter, 36f * s, left / total, CountText(left), s);
        }
        string label = Kind == FullScreenKind.Interstitial || Watched ? "Close" : "Skip";
        AdArt.Button(painter, ButtonRect, s, label, Kind == FullScreenKind.Interstitial || Watched);
    }

    private string CountText(float left)
    {
        int n = (int)MathF.Ceiling(left);
        if (n >= 0 && n < Digits.Length) return Digits[n];
        if (n != _bigCountCache) { _bigCountCache = n; _bigCountText = n.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        return _bigCountText;
    }
}
