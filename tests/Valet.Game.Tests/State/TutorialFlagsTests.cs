/*
 * Checks that four tutorial flags are kept as integers in the preferences, where 1 reads as true
 * and the other tried values as false. The flags are static properties, so a test builds a
 * TestGame first and then sees that game's Prefs through them. Read and Write turn a key from Keys
 * into its property, which lets one theory body cover the four flags. The gate hint flag is static
 * too but is tested apart, for being cleared when a new game starts.
 */
using Valet.Game.Progression;
using Valet.Game.UI;

namespace Valet.Game.Tests.State;

public sealed class TutorialFlagsTests
{
    public static TheoryData<string> Keys =>
        [Tutorial.CarTutorialKey, Tutorial.PurchaseTutorialKey, Tutorial.CollectableTutorialKey, UnlockableNextArea.EndingTutorialKey];

    [Fact]
    public void In_a_fresh_game_every_flag_is_false()
    {
        using var game = new TestGame();

        Assert.False(Tutorial.IsCarTutorialCompleted);
        Assert.False(Tutorial.IsPurchaseTutorialCompleted);
        Assert.False(Tutorial.IsCollectableTutorialCompleted);
        Assert.False(UnlockableNextArea.IsEndingTutorialCompleted);
        Assert.False(UnlockableNextArea.isTutorialActive);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_flag_is_true_exactly_when_the_stored_integer_is_1(string key)
    {
        using var game = new TestGame();
        // The values 2 and -1 pin the rule to equality with 1, so a plain non-zero test would fail
        // here.
        foreach (var (stored, expected) in new[] { (1, true), (0, false), (2, false), (-1, false) })
        {
            game.Prefs.SetInt(key, stored);
            Assert.Equal(expected, Read(key));
        }

        // A text "1" under the same key must not be parsed into a true flag.
        game.Prefs.SetString(key, "1");
        Assert.False(Read(key));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Writing_a_flag_stores_1_or_0(string key)
    {
        using var game = new TestGame();

        Write(key, true);
        Assert.Equal(1, game.Prefs.GetInt(key));
        Write(key, false);
        Assert.Equal(0, game.Prefs.GetInt(key));
    }

    [Fact]
    public void A_new_game_clears_the_gate_hint_flag()
    {
        // The first game is disposed before the second is built, so the static flag set here would
        // carry over unless something resets it.
        using (new TestGame())
        {
            UnlockableNextArea.isTutorialActive = true;
        }

        using var game = new TestGame();
        Assert.False(UnlockableNextArea.isTutorialActive);
    }

    private static bool Read(string key) => key switch
    {
        Tutorial.CarTutorialKey => Tutorial.IsCarTutorialCompleted,
        Tutorial.PurchaseTutorialKey => Tutorial.IsPurchaseTutorialCompleted,
        Tutorial.CollectableTutorialKey => Tutorial.IsCollectableTutorialCompleted,
        _ => UnlockableNextArea.IsEndingTutorialCompleted,
    };

    private static void Write(string key, bool value)
    {
        switch (key)
        {
            case Tutorial.CarTutorialKey: Tutorial.IsCarTutorialCompleted = value; break;
            case Tutorial.PurchaseTutorialKey: Tutorial.IsPurchaseTutorialCompleted = value; break;
            case Tutorial.CollectableTutorialKey: Tutorial.IsCollectableTutorialCompleted = value; break;
            // The ending key has no case of its own; a key added to Keys without a case here would
            // end up writing the ending flag.
            default: UnlockableNextArea.IsEndingTutorialCompleted = value; break;
        }
    }
}
