/*
 * Fills in one tile of the calendar panel, which sets the day and reward, calls Initialize once,
 * then sets the state and calls Refresh at each update.
 */
using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>One day's tile of the calendar: its day, what it gives, and a background that tells its state.</summary>
public sealed class DailyRewardUI : Behaviour
{
    public bool showRewardName;
    public Text textDay = null!;
    public Text textReward = null!;
    public Image imageRewardBackground = null!;
    public Image? imageReward;
    public Color colorClaim = Color.FromHex(0xFFC928);
    public Color colorUnclaimed = Color.FromHex(0x3A4A6B);
    public int day;
    public DailyReward reward = new("", 0);
    public DailyRewardState state;

    public void Initialize()
    {
        textDay.Value = string.Format(CultureInfo.InvariantCulture, "Day {0}", day);
        string amount = reward.reward.ToString(CultureInfo.InvariantCulture);
        // An amount below 1 shows the unit alone; 50 of "Coins" reads "50 Coins" with
        // showRewardName set, otherwise "50".
        if (reward.reward < 1) textReward.Value = reward.unit;
        else textReward.Value = showRewardName ? amount + " " + reward.unit : amount;
        if (imageReward && reward.sprite != null) imageReward!.Sprite = reward.sprite;
    }

    /// <summary>
    /// A claimed day shares colorClaim with the one due now; a day still ahead gets colorUnclaimed.
    /// </summary>
    public void Refresh() =>
        imageRewardBackground.Color = state == DailyRewardState.UNCLAIMED_UNAVAILABLE ? colorUnclaimed : colorClaim;
}
