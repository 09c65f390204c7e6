using System.Globalization;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Level;

/// <summary>
/// On a number label: when the label is first shown the number counts up to its value, one per frame from
/// 50 below it (with an optional looping tick), then settles and the component removes itself.
/// </summary>
public sealed class TextCount : Behaviour
{
    public const int Run = 50;

    public bool count = true;
    public int Limit;
    public int counter;

    private Text _label = null!;
    private AudioSource? _tick;
    private bool _unreadable;

    protected override void Start()
    {
        _label = GetComponent<Text>()!;
        if (!int.TryParse(_label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out Limit))
        {
            // Not a whole number: nothing to count, the label keeps its text.
            Log.Warning("TextCount on '" + Owner.Name + "': '" + _label.Value + "' is not a whole number; left as it is.");
            _unreadable = true;
            SceneObject.Destroy(this);
            return;
        }
        counter = Limit > Run ? Limit - Run : Limit + Run;
        _tick = GetComponent<AudioSource>();
        if (_tick != null)
        {
            _tick.Loop = true;
            _tick.Play();
        }
        Log.Info("Counter Start : " + Limit.ToString(CultureInfo.InvariantCulture));
    }

    protected override void LateUpdate()
    {
        if (_unreadable) return;
        if (!count || counter > Limit)
        {
            _label.Value = Limit.ToString(CultureInfo.InvariantCulture);
            if (_tick != null)
            {
                _tick.Enabled = true;
                _tick.Stop();
                _tick.Loop = false;
                _tick.Enabled = false;
            }
            SceneObject.Destroy(this);
        }
        else
        {
            _label.Value = counter.ToString(CultureInfo.InvariantCulture);
            counter++;
        }
    }
}
