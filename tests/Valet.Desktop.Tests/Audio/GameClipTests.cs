using Valet.Desktop.Audio;
using Valet.Game;
using Valet.Game.Autoplay;
using Valet.Game.Content.Scenes;
using Valet.Game.UI;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Desktop.Tests.Audio;

public sealed class GameClipTests
{
    private const double Frame = 1.0 / 60.0;

    private static RecordingAudioOutput Play(int scene, double seconds)
    {
        var audio = new RecordingAudioOutput();
        using var host = new GameHost(new GameHost.Options
        {
            Clock = new ManualClock(new DateTime(2025, 3, 1, 10, 0, 0, DateTimeKind.Local)),
            Random = new SeededRandom(3),
            Log = new RecordingLog(),
            StartScene = scene,
            Audio = audio,
            Autoplay = AutoplayPlayer.Create,
        });
        for (var t = 0.0; t < seconds; t += Frame)
        {
            host.Step(Frame);
        }

        // The sounds that autoplay may never call for (a refused bay) are asked for directly.
        if (host.Runtime.Find<AudioManager>() is { } manager)
        {
            manager.PlayBuy();
            manager.PlayParked();
            manager.PlayCarSelect();
            manager.PlayParkSelect();
            manager.PlayParkSelectWrong();
        }

        return audio;
    }

    [Fact]
    public void Every_clip_the_game_asks_for_in_every_area_has_a_sound_in_the_bank()
    {
        var asked = new HashSet<string>(StringComparer.Ordinal);
        // A long run from the first area reaches gift boxes and the wheel; every other area is played for a while.
        foreach (var request in Play(GameScenes.FirstGameplayBuildIndex, 3600).Requests)
        {
            asked.Add(request.Clip);
        }

        for (var scene = GameScenes.FirstGameplayBuildIndex + 1; scene <= GameScenes.LastGameplayBuildIndex; scene++)
        {
            foreach (var request in Play(scene, 300).Requests)
            {
                asked.Add(request.Clip);
            }
        }

        Assert.All(asked, clip => Assert.True(SoundBank.CueOf(clip) is not null, $"the game asks for clip '{clip}', which the sound bank does not have"));
        // The run must have reached the wheel and the cars' horns, or it proves little.
        Assert.Contains(AudioClips.WheelTick, asked);
        Assert.Contains(AudioClips.Win, asked);
        Assert.Contains(AudioClips.Horn, asked);
    }
}
