/*
 * Checks how DeferredSounds behaves before, during and after the opening of its sound bank. Each
 * test passes in the task of a TaskCompletionSource, so the test itself decides when the opening
 * succeeds or fails, without a real device.
 */
using Valet.Desktop.Audio;
using Valet.Runtime.Audio;

namespace Valet.Desktop.Tests.Audio;

/// <summary>The game's sounds while the device is still opening: nothing breaks, nothing is lost that matters.</summary>
public sealed class DeferredSoundsTests
{
    [Fact]
    public void Clips_asked_for_before_the_device_is_open_are_not_heard_and_those_after_reach_the_bank()
    {
        var said = new List<string>();
        var opening = new TaskCompletionSource<SoundBank>();
        using var sounds = new DeferredSounds(opening.Task);

        sounds.PlayOneShot("no-such-clip");
        sounds.PlayOneShot(AudioClips.Click);
        Assert.False(sounds.Audible);
        Assert.Empty(said);

        opening.SetResult(SoundBank.Silent(said.Add));
        sounds.PlayOneShot("no-such-clip");
        sounds.PlayOneShot("no-such-clip");
        // the bank itself answers now: it names an unknown clip once
        Assert.Equal(["valet: no sound for clip 'no-such-clip'"], said);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_asked_for_before_the_device_is_open_holds_once_it_is(bool paused)
    {
        var opening = new TaskCompletionSource<SoundBank>();
        using var sounds = new DeferredSounds(opening.Task);
        sounds.Paused = true;
        // The last value set before the opening must win, so the false case also proves that the
        // earlier true is dropped.
        sounds.Paused = paused;
        var bank = SoundBank.Silent(_ => { });
        opening.SetResult(bank);

        Assert.Equal(paused, sounds.Paused);
        // A clip is played before the bank is read, so the test does not demand that the pause
        // reach the bank the moment the opening completes.
        sounds.PlayOneShot(AudioClips.Click);
        Assert.Equal(paused, bank.Paused);
        sounds.Paused = !paused;
        Assert.Equal(!paused, bank.Paused);
    }

    [Fact]
    public async Task Closing_waits_for_the_opening_and_a_failed_opening_does_not_fail_the_close()
    {
        var opening = new TaskCompletionSource<SoundBank>();
        var sounds = new DeferredSounds(opening.Task);
        // Dispose is expected to block until the opening ends, so it runs on another thread;
        // called here directly, it would keep this test from ever ending the opening.
        var closed = Task.Run(sounds.Dispose);
        var first = await Task.WhenAny(closed, Task.Delay(100));
        Assert.NotSame(closed, first);
        opening.SetException(new InvalidOperationException("no sound system"));
        // Awaiting rethrows anything Dispose threw, and the time limit turns a hang into a
        // failure.
        await closed.WaitAsync(TimeSpan.FromSeconds(10));

        // once closed, nothing plays and nothing throws
        sounds.PlayOneShot(AudioClips.Click);
        sounds.Dispose();
    }
}
