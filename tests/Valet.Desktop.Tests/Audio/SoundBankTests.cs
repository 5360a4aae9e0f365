/*
 * Collects the public string constants of AudioClips by reflection, so a clip name added there
 * without a cue in SoundBank, or sharing another clip's cue, makes the test fail. An unknown name
 * must give null.
 */
using System.Reflection;
using Valet.Desktop.Audio;
using Valet.Runtime.Audio;

namespace Valet.Desktop.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public void Every_clip_the_game_names_has_its_own_sound()
    {
        var clips = typeof(AudioClips).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        var cues = clips.Select(SoundBank.CueOf).ToList();

        Assert.NotEmpty(clips);
        Assert.DoesNotContain(null, cues);
        Assert.Equal(cues.Count, cues.Distinct().Count());
        Assert.Null(SoundBank.CueOf("no-such-clip"));
    }
}
