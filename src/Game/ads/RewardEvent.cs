using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Ads;

/// <summary>A list of calls set up with a scene and run together, in the order they were added.</summary>
public sealed class RewardEvent
{
    private readonly List<Action> _calls = new();

    public int ListenerCount => _calls.Count;

    public void AddListener(Action call) => _calls.Add(call ?? throw new ArgumentNullException(nameof(call)));
    public void RemoveListener(Action call) => _calls.Remove(call);
    public void RemoveAllListeners() => _calls.Clear();

    /// <summary>Runs every call; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        var calls = _calls.ToArray(); // a call may add or remove listeners
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception ex) { Log.Error($"Reward call threw {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
