/*
 * Runs the game in English and in Chinese and compares the texts its labels, booster panel,
 * platform cards and tutorial hints show. The first tests collect label texts across the whole
 * scene, hidden popups included. The later ones open something after the start, because text set
 * at that moment takes a different path from text set while the scene is built.
 */
using Valet.Game.Rewards;
using Valet.Game.Tests.Rewards;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.UI;

/// <summary>The game speaks the language it was started with, in every label it builds and every text it sets later.</summary>
public sealed class PlayerTextLanguageTests
{
    /// <summary>
    /// The ranges cover CJK punctuation, the common ideographs and the full-width forms, so a
    /// full-width question mark left in an English label counts as well.
    /// </summary>
    private static bool IsChinese(char c) => c is (>= '\u3000' and <= '\u303F') or (>= '\u4E00' and <= '\u9FFF') or (>= '\uFF00' and <= '\uFFEF');

    private static RewardGame Game(TextLanguage language) => new(language: language);

    /// <summary>
    /// Inactive labels are included because closed popups would otherwise go unchecked; empty
    /// labels are dropped as they have no language.
    /// </summary>
    private static List<string> LabelTexts(SceneRuntime runtime) =>
        [.. runtime.FindAll<Label>(includeInactive: true).Select(l => l.Text).Where(t => t.Length > 0)];

    [Fact]
    public void In_English_no_label_of_the_park_or_its_popups_shows_a_Chinese_character()
    {
        using var game = Game(TextLanguage.English);
        game.Run(1);

        var texts = LabelTexts(game.Runtime);
        Assert.DoesNotContain(texts, t => t.Any(IsChinese));
        // Finding these texts proves that the popups were really searched; without them the check
        // above could pass on an empty list.
        foreach (var expected in new[] { PlayerTexts.SpinTitle, PlayerTexts.UseFree, PlayerTexts.UseWithVideo, PlayerTexts.NoThanks, PlayerTexts.IncomeBoostName })
        {
            Assert.Contains(expected.English, texts);
        }
    }

    [Fact]
    public void In_Chinese_the_same_labels_show_the_texts_as_they_stand()
    {
        using var game = Game(TextLanguage.Chinese);
        game.Run(1);

        var texts = LabelTexts(game.Runtime);
        Assert.Contains("幸运转盘", texts);
        Assert.Contains("免费使用", texts);
        Assert.Contains("观看视频使用", texts);
        Assert.DoesNotContain(PlayerTexts.SpinTitle.English, texts);
    }

    [Theory]
    [InlineData(TextLanguage.English, "Double Speed", "For 30 minutes cars leave twice as fast!!")]
    [InlineData(TextLanguage.Chinese, "双倍速度", "汽车在30分钟内以两倍的速度离开停车场!!")]
    public void A_booster_panel_opened_later_speaks_the_games_language_with_its_remote_duration(TextLanguage language, string title, string attributes)
    {
        using var game = Game(language);
        var bay = game.Bay();
        game.LayBooster(CollectableType.boosterX2, bay);
        game.Step();

        // The panel gets its words on this tap, long after the labels were built, and the duration
        // of 30 minutes is filled into the sentence.
        game.Tap(bay.GameObject);

        var panel = game.Hud.collectablePanel!;
        Assert.True(panel.IsOpen);
        Assert.Equal(title, panel.txtTitle!.Text);
        Assert.Equal(attributes, panel.txtAttributes!.Text);
    }

    [Fact]
    public void The_platform_cards_take_their_words_from_the_table()
    {
        using var english = new GameHost(new GameHost.Options { Language = TextLanguage.English, Log = new RecordingLog() });
        Assert.Equal("Do you like this game?", english.Review.Card.Title);
        Assert.Equal(PlayerTexts.VideoTitle.English, english.RewardedVideo.Overlay.Title);
        // The first host is closed before the second starts. The using declaration disposes it
        // again at the end of the method, so Dispose has to bear a second call.
        english.Dispose();

        // No language is given here, and the Chinese texts below show that this is the default.
        using var chinese = new GameHost(new GameHost.Options { Log = new RecordingLog() });
        Assert.Equal("喜欢这个游戏吗？", chinese.Review.Card.Title);
        Assert.Equal("广告", chinese.RewardedVideo.Overlay.Title);
        // Single also demands that exactly one label in the scene carries the card's title.
        var title = chinese.Runtime.FindAll<Label>(includeInactive: true).Single(l => l.Text == "喜欢这个游戏吗？");
        Assert.True(title.Bold);
    }

    [Fact]
    public void The_tutorials_hints_speak_the_language_the_game_runs_in_when_they_show()
    {
        using var game = new Parking.ParkGame();
        // The language is swapped in a game that is already built, so the English hint proves that
        // the tutorial looks it up when the hint shows.
        game.Runtime.Services.Set(new LanguageChoice(TextLanguage.English));
        var tutorial = game.Runtime.FindAll<Tutorial>().Single();
        var car = game.WaitingCar();
        game.Run(1);
        Assert.Equal("Tap a car", tutorial.txtTutorial!.Text);

        game.Tap(car.GameObject);
        // The finger needs this time to glide to the bay; the place hint replaces the car hint
        // after it.
        game.Run(0.45);
        Assert.Equal(PlayerTexts.PlaceSelectHint.English, tutorial.txtTutorial.Text);
    }
}
