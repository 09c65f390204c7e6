using System.Globalization;
using SchoolRun.Game.Desktop;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// The daily reward calendar: one reward a day, consecutive days climbing the list, a missed day starting it
/// over at day 1, and after the last day the list begins again. Its clock is <see cref="RewardClock"/>, advanced
/// by real frame time and read again whenever the window comes back from the background.
/// </summary>
public sealed class DailyRewards : Behaviour
{
    /// <summary>The first calendar made; later copies remove their own object.</summary>
    [RunWide] public static DailyRewards? instance;

    public bool isSingleton;
    public string errorMessage = "";
    public bool isErrorConnect;
    public DateTime now;
    public bool isInitialized;
    public List<DailyReward> rewards = new();
    public DateTime lastRewardTime;
    public int availableReward;
    public int lastReward;
    public bool keepOpen;
    public TimeSpan debugTime;

    /// <summary>Raised once the clock has started: (error, message).</summary>
    public event Action<bool, string>? onInitialize;
    /// <summary>Raised with the day number of each claim.</summary>
    public event Action<int>? onClaimPrize;

    private Action? _onFocus;

    public DateTime EffectiveTime => now + debugTime;

    protected override void Awake()
    {
        if (isSingleton) SceneObject.DontDestroyOnLoad(Owner);
        if (instance == null) instance = this;
        else if (instance != this) SceneObject.Destroy(Owner);
    }

    protected override void OnEnable() => DesktopManners.FocusRegained += _onFocus ??= OnFocusRegained;

    protected override void OnDisable() => DesktopManners.FocusRegained -= _onFocus;

    protected override void Start()
    {
        now = RewardClock.Now;
        isInitialized = true;
        if (isErrorConnect)
        {
            onInitialize?.Invoke(true, errorMessage);
            return;
        }
        debugTime = TimeSpan.FromHours(Prefs.GetInt(Keys.DebugTime));
        CheckRewards();
        onInitialize?.Invoke(false, "");
    }

    /// <summary>Back from the background: the clock may have moved on a lot, so it is read again.</summary>
    public void OnFocusRegained()
    {
        if (!isInitialized) return;
        now = RewardClock.Now;
        CheckRewards();
    }

    public void TickTime()
    {
        if (isInitialized) now = now.AddSeconds(Time.UnscaledDeltaTime);
    }

    public void CheckRewards()
    {
        lastReward = Prefs.GetInt(Keys.LastReward);
        string stored = Prefs.GetString(Keys.LastRewardTime);
        if (string.IsNullOrEmpty(stored))
        {
            availableReward = 1;
            return;
        }
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            // A damaged record must not lock the player out: read it as never claimed.
            Log.Warning("Daily reward: the stored last claim time '" + stored + "' could not be read; treating it as never claimed.");
            lastReward = 0;
            availableReward = 1;
            return;
        }
        lastRewardTime = parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : parsed;
        var elapsed = EffectiveTime - lastRewardTime;
        Log.Info(" Last claim was " + ((long)elapsed.TotalHours).ToString(CultureInfo.InvariantCulture) + " hours ago.");
        int days = (int)(Math.Abs(elapsed.TotalHours) / 24.0);
        if (days == 0)
        {
            availableReward = 0;
        }
        else if (days == 1)
        {
            // Past the end as well as at it: a stored day beyond a shortened list starts the week again.
            if (lastReward >= rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
            }
            else
            {
                availableReward = lastReward + 1;
                Log.Info(" Player can claim prize " + availableReward.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            availableReward = 1;
            lastReward = 0;
            Log.Info(" Prize reset ");
        }
    }

    public void ClaimPrize()
    {
        if (availableReward == 0)
        {
            Log.Error("Error! The player is trying to claim the same reward twice.");
        }
        else
        {
            int d = availableReward;
            onClaimPrize?.Invoke(d);
            var reward = GetReward(d);
            Prefs.SetInt(Keys.LastReward, d);
            Coins.Earn(reward.reward);
            // The coin label of the level selection follows the balance; a menu without one has nothing to refresh.
            var select = LevelSelect.instance;
            if (select) select!.UpdateCoinstext();
            Prefs.SetString(Keys.LastRewardTime, EffectiveTime.ToString("O", CultureInfo.InvariantCulture));
            Prefs.SetInt(Keys.DebugTime, (int)debugTime.TotalHours);
            Log.Info(" Reward [" + reward.unit + " " + reward.reward.ToString(CultureInfo.InvariantCulture) + "] Claimed!");
            Log.Info("Reward Coins" + reward.reward.ToString(CultureInfo.InvariantCulture));
        }
        CheckRewards();
    }

    /// <summary>How long until the next claim; zero or less once it is due.</summary>
    public TimeSpan GetTimeDifference() => TimeSpan.FromHours(24) - (EffectiveTime - lastRewardTime);

    public DailyReward GetReward(int day) => rewards[day - 1];

    public void Reset()
    {
        Prefs.DeleteKey(Keys.LastReward);
        Prefs.DeleteKey(Keys.LastRewardTime);
        Prefs.DeleteKey(Keys.DebugTime);
    }

    public static string GetFormattedTime(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)span.TotalHours, span.Minutes, span.Seconds);
}
