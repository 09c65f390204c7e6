using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// The calendar's panel: a tile per day in a scroll view, the claim button when a reward is due and the
/// countdown otherwise, and the message that names what a claim gave. It opens by itself when a reward is due.
/// </summary>
public sealed class DailyRewardsInterface : Behaviour
{
    public SceneObject canvas = null!;
    /// <summary>Makes one tile under the given parent.</summary>
    public Func<SceneObject, DailyRewardUI> dailyRewardTemplate = null!;
    public bool isDebug;
    public SceneObject? panelDebug;
    public Button? buttonAdvanceDay, buttonAdvanceHour, buttonReset, buttonReloadScene;
    public Button buttonClaim = null!;
    public Button buttonClose = null!;
    public Button buttonCloseWindow = null!;
    public Button buttonCloseReward = null!;
    public SceneObject panelReward = null!;
    public Text textReward = null!;
    public Image? imageReward;
    public Text textTimeDue = null!;
    public GridLayout dailyRewardsGroup = null!;
    public ScrollView scrollRect = null!;
    public bool readyToClaim;
    public List<DailyRewardUI> dailyRewardsUI = new();
    public DailyRewards dailyRewards = null!;

    private Action<bool, string>? _onInitialize;
    private Action<int>? _onClaim;
    private DailyRewards? _subscribed;
    private string _shownDue = "";

    protected override void Awake()
    {
        canvas.SetActive(false);
        dailyRewards = GetComponent<DailyRewards>()!;
    }

    protected override void OnEnable()
    {
        _subscribed = dailyRewards;
        dailyRewards.onInitialize += _onInitialize ??= OnInitialize;
        dailyRewards.onClaimPrize += _onClaim ??= OnClaimPrize;
    }

    protected override void OnDisable()
    {
        if (_subscribed == null) return;
        _subscribed.onInitialize -= _onInitialize;
        _subscribed.onClaimPrize -= _onClaim;
        _subscribed = null;
    }

    private bool _built;

    protected override void Start() => Build();

    /// <summary>
    /// Makes the tiles and wires the buttons, once: at the panel's start, or earlier when the calendar's first check
    /// comes before it (it starts first on the same object), so the panel never opens without its tiles and buttons.
    /// </summary>
    private void Build()
    {
        if (_built) return;
        _built = true;
        for (int i = 0; i < dailyRewards.rewards.Count; i++)
        {
            var tile = dailyRewardTemplate(dailyRewardsGroup.Owner);
            tile.day = i + 1;
            tile.reward = dailyRewards.GetReward(i + 1);
            tile.Initialize();
            dailyRewardsUI.Add(tile);
        }
        if (panelDebug) panelDebug!.SetActive(isDebug);
        buttonClose.Owner.SetActive(false);
        buttonClaim.OnClick.AddListener(() => { dailyRewards.ClaimPrize(); readyToClaim = false; UpdateUI(); });
        buttonCloseReward.OnClick.AddListener(() => { panelReward.SetActive(false); canvas.SetActive(dailyRewards.keepOpen); });
        buttonClose.OnClick.AddListener(Close);
        buttonCloseWindow.OnClick.AddListener(Close);
        if (buttonAdvanceDay) buttonAdvanceDay!.OnClick.AddListener(() => { dailyRewards.debugTime += TimeSpan.FromDays(1); UpdateUI(); });
        if (buttonAdvanceHour) buttonAdvanceHour!.OnClick.AddListener(() => { dailyRewards.debugTime += TimeSpan.FromHours(1); UpdateUI(); });
        if (buttonReset) buttonReset!.OnClick.AddListener(() =>
        {
            dailyRewards.Reset();
            dailyRewards.debugTime = TimeSpan.Zero;
            dailyRewards.lastRewardTime = DateTime.MinValue;
            readyToClaim = false;
        });
        if (buttonReloadScene) buttonReloadScene!.OnClick.AddListener(() => SceneManager.LoadScene(SceneManager.ActiveSceneName));
    }

    /// <summary>Opens the panel from a menu button, whether or not a reward is due.</summary>
    public void Open()
    {
        Build();
        UpdateUI();
        canvas.SetActive(true);
        CheckTimeDifference();
    }

    public void Close() => canvas.SetActive(false);

    public void OnInitialize(bool error, string message)
    {
        if (error) return;
        Build();
        UpdateUI();
        canvas.SetActive(dailyRewards.availableReward > 0 || dailyRewards.keepOpen);
        SnapToCurrentDay();
        CheckTimeDifference();
    }

    protected override void Update()
    {
        dailyRewards.TickTime();
        CheckTimeDifference();
    }

    public void CheckTimeDifference()
    {
        if (readyToClaim) return;
        var t = dailyRewards.GetTimeDifference();
        if (t > TimeSpan.Zero)
        {
            string text = string.Format(CultureInfo.InvariantCulture, "Come back in {0}", DailyRewards.GetFormattedTime(t));
            // Rebuilt only when the shown second changes, so the steady frame makes no garbage.
            if (text.Length != _shownDue.Length || !string.Equals(text, _shownDue, StringComparison.Ordinal)) textTimeDue.Value = _shownDue = text;
        }
        else
        {
            readyToClaim = true;
            UpdateUI();
            SnapToCurrentDay();
        }
    }

    public void UpdateUI()
    {
        dailyRewards.CheckRewards();
        bool any = false;
        for (int i = 0; i < dailyRewardsUI.Count; i++)
        {
            var tile = dailyRewardsUI[i];
            if (tile.day == dailyRewards.availableReward) { tile.state = DailyRewardState.UNCLAIMED_AVAILABLE; any = true; }
            else if (tile.day > dailyRewards.lastReward) tile.state = DailyRewardState.UNCLAIMED_UNAVAILABLE;
            else tile.state = DailyRewardState.CLAIMED;
            tile.Refresh();
        }
        buttonClaim.Owner.SetActive(any);
        buttonClose.Owner.SetActive(!any);
        SnapToCurrentDay();
        textTimeDue.Value = _shownDue = "Claim your Reward!";
        readyToClaim = any;
    }

    /// <summary>Scrolls the tiles so that the day last claimed is in view.</summary>
    public void SnapToCurrentDay()
    {
        // The tiles are the grid's children in day order, so a tile's place among them is its index.
        int count = dailyRewardsGroup.Owner.Transform.ChildCount;
        int index = Math.Min(dailyRewards.lastReward, dailyRewardsUI.Count - 1);
        if (count == 0 || index < 0) return;
        scrollRect.NormalizedPosition = new System.Numerics.Vector2(scrollRect.NormalizedPosition.X, index / (float)count);
    }

    public void OnClaimPrize(int day)
    {
        panelReward.SetActive(true);
        var reward = dailyRewards.GetReward(day);
        Log.Info("reward : " + reward.unit + " " + reward.reward.ToString(CultureInfo.InvariantCulture));
        textReward.Value = reward.reward >= 1
            ? string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", reward.reward, reward.unit)
            : string.Format(CultureInfo.InvariantCulture, "You got {0}!", reward.unit);
        if (imageReward && reward.sprite != null) imageReward!.Sprite = reward.sprite;
    }
}
