using System.Numerics;

namespace SchoolRun.Platform.Input;

/// <summary>
/// The input of the current frame, with edges against the previous poll. A press that began and ended
/// between two polls (a quick tap) is seen as held for one frame and released the next, so it is never
/// lost; one that comes while the same key or button still shows held from the frame before waits a frame,
/// so its release and its new press are both seen.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _now = new();
    private readonly RawInput _prev = new();
    private readonly int[] _pendingKeys = new int[RawInput.KeyCount];
    private readonly int[] _pendingButtons = new int[3];
    private readonly List<(int Id, Vector2 Position)> _pendingTouches = new(16);
    private readonly List<(int Id, Vector2 Position)> _touchTaps = new(16);
    private readonly Touch[] _touches = new Touch[16];
    private readonly Vector2[] _prevTouchPos = new Vector2[16];
    private readonly int[] _prevTouchIds = new int[16];
    private int _prevTouchCount;
    private readonly (int Id, Vector2 Pos)[] _curFingers = new (int, Vector2)[16];
    private int _touchCount;

    public void Poll(IInputSource? source)
    {
        _now.CopyTo(_prev);
        _now.ClearTaps();
        source?.Poll(_now);
        ApplyTaps();
        BuildTouches();
    }

    private void ApplyTaps()
    {
        for (int k = 0; k < RawInput.KeyCount; k++)
            ApplyTap(_now.KeyTaps[k], ref _pendingKeys[k], ref _now.Keys[k], _prev.Keys[k]);
        for (int b = 0; b < 3; b++)
            ApplyTap(_now.PointerTaps[b], ref _pendingButtons[b], ref _now.PointerButtons[b], _prev.PointerButtons[b]);

        if (_now.TouchTaps.Count == 0 && _pendingTouches.Count == 0) return;
        _touchTaps.Clear();
        _touchTaps.AddRange(_pendingTouches);
        _touchTaps.AddRange(_now.TouchTaps);
        _pendingTouches.Clear();
        for (int i = 0; i < _touchTaps.Count; i++)
        {
            var tap = _touchTaps[i];
            if (HeldNow(tap.Id)) continue;
            if (IndexOfPrev(tap.Id) >= 0) _pendingTouches.Add(tap);
            else _now.Touches.Add(tap);
        }
    }

    /// <summary><paramref name="pending"/> counts taps still to be shown, one a frame with a release between.</summary>
    private static void ApplyTap(bool tapped, ref int pending, ref bool held, bool heldBefore)
    {
        int taps = pending + (tapped ? 1 : 0);
        pending = 0;
        if (taps == 0 || held) return; // held now: the press shows anyway
        if (heldBefore) pending = taps; // let the release show first, the next press a frame later
        else { held = true; pending = taps - 1; }
    }

    private bool HeldNow(int id)
    {
        for (int i = 0; i < _now.Touches.Count; i++) if (_now.Touches[i].Id == id) return true;
        return false;
    }

    private void BuildTouches()
    {
        int cur = 0;
        if (_now.Touches.Count > 0)
            for (int i = 0; i < _now.Touches.Count && cur < 16; i++) _curFingers[cur++] = _now.Touches[i];
        else if (_now.PointerButtons[0])
            _curFingers[cur++] = (0, _now.Pointer);

        int n = 0;
        for (int i = 0; i < cur; i++)
        {
            var (id, pos) = _curFingers[i];
            int p = IndexOfPrev(id);
            if (p < 0) _touches[n++] = new Touch(id, pos, Vector2.Zero, TouchPhase.Began);
            else
            {
                var d = pos - _prevTouchPos[p];
                _touches[n++] = new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
        }
        // Fingers lifted since the last poll are reported once more as ended.
        for (int p = 0; p < _prevTouchCount && n < 16; p++)
        {
            bool still = false;
            for (int i = 0; i < cur; i++) if (_curFingers[i].Id == _prevTouchIds[p]) { still = true; break; }
            if (!still) _touches[n++] = new Touch(_prevTouchIds[p], _prevTouchPos[p], Vector2.Zero, TouchPhase.Ended);
        }
        _touchCount = n;
        _prevTouchCount = cur;
        for (int i = 0; i < cur; i++) { _prevTouchIds[i] = _curFingers[i].Id; _prevTouchPos[i] = _curFingers[i].Pos; }
    }

    private int IndexOfPrev(int id)
    {
        for (int p = 0; p < _prevTouchCount; p++) if (_prevTouchIds[p] == id) return p;
        return -1;
    }

    public bool GetKey(Key k) => _now.Keys[(int)k];
    public bool GetKeyDown(Key k) => _now.Keys[(int)k] && !_prev.Keys[(int)k];
    public bool GetKeyUp(Key k) => !_now.Keys[(int)k] && _prev.Keys[(int)k];
    public bool AnyKeyDown
    {
        get { for (int i = 1; i < RawInput.KeyCount; i++) if (_now.Keys[i] && !_prev.Keys[i]) return true; return false; }
    }

    public Vector2 PointerPosition => _now.Pointer;
    public Vector2 PointerDelta => _now.Pointer - _prev.Pointer;
    public float Wheel => _now.Wheel;
    public bool GetPointerButton(int b) => _now.PointerButtons[b];
    public bool GetPointerButtonDown(int b) => _now.PointerButtons[b] && !_prev.PointerButtons[b];
    public bool GetPointerButtonUp(int b) => !_now.PointerButtons[b] && _prev.PointerButtons[b];

    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) => index < _touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The primary pointer went down this frame: mouse button 0 or any finger beginning.</summary>
    public bool PrimaryPointerDown
    {
        get
        {
            if (GetPointerButtonDown(0)) return true;
            for (int i = 0; i < _touchCount; i++) if (_touches[i].Phase == TouchPhase.Began) return true;
            return false;
        }
    }

    public bool GamepadConnected => _now.GamepadConnected;
    public bool GetPadButton(GamepadButton b) => _now.PadButtons[(int)b];
    public bool GetPadButtonDown(GamepadButton b) => _now.PadButtons[(int)b] && !_prev.PadButtons[(int)b];
    public bool GetPadButtonUp(GamepadButton b) => !_now.PadButtons[(int)b] && _prev.PadButtons[(int)b];
    public float GetAxis(GamepadAxis a) => _now.Axes[(int)a];
}
