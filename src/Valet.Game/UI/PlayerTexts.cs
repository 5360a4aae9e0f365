/*
 * Pairs the Chinese and English wording of each text in a static PlayerText, so callers hold the
 * pair and pick a language only when they display it. PlayerText.For asks LanguageOf for the
 * running game's language, which comes from the LanguageChoice in the runtime's services and falls
 * back to Chinese when there is none. All repeats the fields by hand, so a new text must be added
 * there too. Static initializers run from top to bottom, so the fields must stay above All, or it
 * would capture nulls.
 */
using Valet.Runtime.Core;

namespace Valet.Game.UI;

/// <summary>
/// Every text the player reads, in one table: the game, the window and the stand-in platform
/// services take their words from here, and the font subsets are cut from the characters of this
/// file (tools/fonts), so a text added here is a text the fonts can draw. Holes such as {0} are
/// filled with numbers.
/// </summary>
public static class PlayerTexts
{
    /// <summary>
    /// Chinese comes first, then English; both are plain strings, so a swapped pair would still
    /// compile and show the wrong language.
    /// </summary>
    public static readonly PlayerText WindowTitle = new("Valet 代客泊车", "Valet Parking");
    public static readonly PlayerText StartupTitle = new("代客泊车", "Valet Parking");
    public static readonly PlayerText StartupSubtitle = new("Valet", "Valet");

    /// <summary>
    /// Tutorial keeps this object in a static step and calls For only when the hint appears, so the
    /// wording follows the game that shows it.
    /// </summary>
    public static readonly PlayerText CarSelectHint = new("点击选择车辆", "Tap a car");
    public static readonly PlayerText PlaceSelectHint = new("点击空位停车", "Tap a free bay to park");
    /// <summary>
    /// Tutorial shows this once the player's money reaches the price of its tutorial slot.
    /// </summary>
    public static readonly PlayerText PurchaseHint = new("点击解锁新空位", "Tap to unlock a new bay");
    /// <summary>
    /// Shown while the tutorial holds the time scale at 0, until the gift is tapped.
    /// </summary>
    public static readonly PlayerText GiftHint = new("点击打开礼物!", "Tap to open the gift!");
    public static readonly PlayerText BoosterHint = new("点击使用!", "Tap to use!");
    public static readonly PlayerText LevelEndHint = new("点击前往下个区域", "Tap to go to the next area");

    public static readonly PlayerText VipLabel = new("VIP", "VIP");

    public static readonly PlayerText ReleaseAllName = new("全部放行", "Release All");
    public static readonly PlayerText ReleaseAllDescription = new("所有停好的车立即付费离开!", "Every parked car pays and leaves at once!");
    public static readonly PlayerText DoubleSpeedName = new("双倍速度", "Double Speed");
    /// <summary>
    /// Needs PlayerText.Format, since In and For leave the hole as it is; with 5 the English reads
    /// "For 5 minutes cars leave twice as fast!!".
    /// </summary>
    public static readonly PlayerText DoubleSpeedDescription = new("汽车在{0}分钟内以两倍的速度离开停车场!!", "For {0} minutes cars leave twice as fast!!");
    public static readonly PlayerText IncomeBoostName = new("收益加成", "Income Boost");
    /// <summary>
    /// Hole 0 is the percentage and hole 1 the minutes in both languages, so one argument order
    /// serves both: 50 and 3 give "Income +50% for 3 minutes!". Passing only one value makes
    /// string.Format throw.
    /// </summary>
    public static readonly PlayerText IncomeBoostDescription = new("收益增加{0}%, 持续{1}分钟!", "Income +{0}% for {1} minutes!");
    /// <summary>
    /// Takes the percentage alone, with no duration.
    /// </summary>
    public static readonly PlayerText IncomeBoostOffer = new("收益增加{0}%", "Income +{0}%");
    public static readonly PlayerText UseFree = new("免费使用", "Use for free");
    public static readonly PlayerText UseWithVideo = new("观看视频使用", "Watch video to use");
    public static readonly PlayerText Activate = new("激活", "Activate");
    public static readonly PlayerText Later = new("稍后", "Later");

    public static readonly PlayerText SpinTitle = new("幸运转盘", "Lucky Wheel");
    public static readonly PlayerText Spin = new("旋转", "Spin");
    public static readonly PlayerText NoThanks = new("不用了", "No thanks");
    public static readonly PlayerText FreeClaim = new("收集", "Collect");
    public static readonly PlayerText RewardedClaim = new("领取奖励", "Claim reward");

    public static readonly PlayerText RatePrompt = new("喜欢这个游戏吗？", "Do you like this game?");
    public static readonly PlayerText VideoTitle = new("广告", "Ad");

    /// <summary>Every text of the table, by its name.</summary>
    public static IReadOnlyList<(string Name, PlayerText Text)> All { get; } =
    [
        (nameof(WindowTitle), WindowTitle),
        (nameof(StartupTitle), StartupTitle),
        (nameof(StartupSubtitle), StartupSubtitle),
        (nameof(CarSelectHint), CarSelectHint),
        (nameof(PlaceSelectHint), PlaceSelectHint),
        (nameof(PurchaseHint), PurchaseHint),
        (nameof(GiftHint), GiftHint),
        (nameof(BoosterHint), BoosterHint),
        (nameof(LevelEndHint), LevelEndHint),
        (nameof(VipLabel), VipLabel),
        (nameof(ReleaseAllName), ReleaseAllName),
        (nameof(ReleaseAllDescription), ReleaseAllDescription),
        (nameof(DoubleSpeedName), DoubleSpeedName),
        (nameof(DoubleSpeedDescription), DoubleSpeedDescription),
        (nameof(IncomeBoostName), IncomeBoostName),
        (nameof(IncomeBoostDescription), IncomeBoostDescription),
        (nameof(IncomeBoostOffer), IncomeBoostOffer),
        (nameof(UseFree), UseFree),
        (nameof(UseWithVideo), UseWithVideo),
        (nameof(Activate), Activate),
        (nameof(Later), Later),
        (nameof(SpinTitle), SpinTitle),
        (nameof(Spin), Spin),
        (nameof(NoThanks), NoThanks),
        (nameof(FreeClaim), FreeClaim),
        (nameof(RewardedClaim), RewardedClaim),
        (nameof(RatePrompt), RatePrompt),
        (nameof(VideoTitle), VideoTitle),
    ];

    /// <summary>The language of the game running on <paramref name="runtime"/>.</summary>
    public static TextLanguage LanguageOf(SceneRuntime runtime) =>
        runtime.Services.Get<LanguageChoice>()?.Language ?? TextLanguage.Chinese;
}
