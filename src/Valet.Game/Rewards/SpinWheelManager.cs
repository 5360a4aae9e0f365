using System.Globalization;
using System.Numerics;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// The reward wheel: a spin picks its winning slice by weighted chance first, then turns the wheel
/// at full speed for all but two turns and slows it down linearly over the last two turns and the
/// winner's angle, so that it stops with the winner's middle under the pointer. It knows nothing of
/// money: the won amount goes out through <see cref="OnRewardedPlayer"/>. Runs in unscaled time.
/// </summary>
public sealed class SpinWheelManager : GameComponent
{
    public const string TooFewItems = "Minimum Items Count Is 3.";
    public const string TooFewRounds = "Minimum Spin Count Is 3.";
    public const string BadSpeed = "Negative speed or 0 value will not work.";

    public List<SpinItem> items = [];
    public Transform? wheel;
    public Transform? handle;
    public Button? startButton;
    public SparkleBurst? happyParticle;
    public string beepAudio = AudioClips.WheelTick;
    public string winAudio = AudioClips.Win;
    public bool reverseWheelRotation;
    public bool reverseHandleRotation;
    public float spinSpeed = 400f;
    public float minSpinSpeed = 40f;
    public int spinRounds = 7;

    public bool isSpinning;
    public bool isSpinningFianl;
    public float itemDegree;
    public int mSpinCount;
    public float rotationSpin;
    public bool tickSFXPlayed;
    public float finalRotation;
    public float mFinalSpinSpeed;
    public TweenHandle colorBounceTween;
    public int selectedItem;

    /// <summary>The wheel stopped; carries the winning slice's number.</summary>
    public static event Action<int>? OnRewardedPlayer
    {
        add => GameContext.Require().Events.OnRewardedPlayer += value;
        remove => GameContext.Require().Events.OnRewardedPlayer -= value;
    }

    /// <summary>True while either phase of a spin runs.</summary>
    public bool IsBusy => isSpinning || isSpinningFianl;

    protected override void OnFirstFrame() => itemDegree = items.Count > 0 ? 360f / items.Count : 0f;

    /// <summary>Starts a spin unless one runs.</summary>
    public void OnSpinButtonClick()
    {
        if (isSpinning || isSpinningFianl)
        {
            return;
        }

        Reset();
        Spin();
    }

    /// <summary>Gives the last winning slice its own colour back.</summary>
    public void Reset()
    {
        colorBounceTween.Kill(complete: true);
        if (selectedItem >= 0 && selectedItem < items.Count && items[selectedItem].slice is { } slice)
        {
            Runtime.Tweens.KillAll(slice);
            slice.Color = items[selectedItem].color;
        }
    }

    private void Spin()
    {
        var message = ConfigurationProblem();
        if (message is not null)
        {
            Runtime.Log.Error(message);
            return;
        }

        if (itemDegree <= 0f)
        {
            itemDegree = 360f / items.Count;
        }

        if (startButton is not null)
        {
            startButton.Interactable = false;
        }

        if (wheel is not null)
        {
            wheel.LocalRotation = Quaternion.Identity;
        }

        if (handle is not null)
        {
            handle.LocalRotation = Quaternion.Identity;
        }

        mSpinCount = 0;
        rotationSpin = 0f;
        selectedItem = Draw(items, Random.Range(0, 1000), Runtime.Tweens);
        finalRotation = (-0.5f * itemDegree) - (itemDegree * selectedItem);
        tickSFXPlayed = false;
        isSpinning = true;
        isSpinningFianl = false;
        Game.Rewards.Spins++;
    }

    /// <summary>The configuration message that stops a spin, or null when the wheel can turn.</summary>
    public string? ConfigurationProblem() =>
        items.Count < 3 ? TooFewItems
        : spinRounds < 3 ? TooFewRounds
        : !(spinSpeed > 0f) || !(minSpinSpeed > 0f) ? BadSpeed
        : null;

    /// <summary>
    /// The winner for a draw <paramref name="r"/> in [0, 1000): each slice covers
    /// 1000 × chance / total of the range, in list order. A slice of chance 0 covers nothing.
    /// </summary>
    public static int Draw(IReadOnlyList<SpinItem> slices, int r, TweenEngine? tweens = null)
    {
        var total = 0L;
        for (var i = 0; i < slices.Count; i++)
        {
            total += Math.Max(0, slices[i].chance);
        }

        if (total <= 0)
        {
            return 0;
        }

        var step = 1000f / total;
        var acc = 0f;
        var last = 0;
        for (var i = 0; i < slices.Count; i++)
        {
            if (tweens is not null && slices[i].slice is { } picture)
            {
                tweens.KillAll(picture, complete: true);
            }

            var chance = Math.Max(0, slices[i].chance);
            if (chance > 0)
            {
                last = i;
            }

            acc += step * chance;
            if (chance > 0 && acc > r)
            {
                return i;
            }
        }

        // Rounding can leave the sum a hair under 1000: the last slice that can win takes the rest.
        return last;
    }

    protected override void OnFrame()
    {
        if (!isSpinning && !isSpinningFianl)
        {
            return;
        }

        var dt = Time.UnscaledDelta;
        var dir = reverseWheelRotation ? -1f : 1f;
        if (isSpinning)
        {
            rotationSpin -= spinSpeed * dt;
            if (rotationSpin <= -360f)
            {
                rotationSpin += 360f;
                mSpinCount++;
                if (mSpinCount == spinRounds - 2)
                {
                    rotationSpin = 0f;
                    isSpinning = false;
                    isSpinningFianl = true;
                    mFinalSpinSpeed = spinSpeed;
                }
            }
        }
        else
        {
            var travelled = ((mSpinCount - spinRounds) * 360f) + 720f - rotationSpin;
            var total = 720f - finalRotation;
            mFinalSpinSpeed = minSpinSpeed + ((spinSpeed - minSpinSpeed) * (1f - (travelled / total)));
            rotationSpin -= dt * mFinalSpinSpeed;
            if (mSpinCount < spinRounds)
            {
                if (rotationSpin <= -360f)
                {
                    mSpinCount++;
                    rotationSpin += 360f;
                }
            }
            else if (rotationSpin <= finalRotation)
            {
                isSpinningFianl = false;
                Turn(dir);
                OnFinishedSpin();
                return;
            }
        }

        Turn(dir);
    }

    private void Turn(float dir)
    {
        if (wheel is not null)
        {
            wheel.LocalEulerAngles = new Vector3(0f, 0f, dir * rotationSpin);
        }

        AdjustHandleRotation();
    }

    private void AdjustHandleRotation()
    {
        var half = itemDegree / 2f;
        var a = -(rotationSpin % -itemDegree);
        if (a > half)
        {
            a = half;
            tickSFXPlayed = false;
        }

        var q = itemDegree / 4f;
        var hdir = reverseHandleRotation ? -1f : 1f;
        float angle;
        if (a > q)
        {
            angle = hdir * (45f - ((a - q) / q * 45f));
        }
        else
        {
            angle = a / q * 45f * hdir;
            if (!tickSFXPlayed)
            {
                Runtime.Services.Get<IAudioOutput>()?.PlayOneShot(beepAudio);
                tickSFXPlayed = true;
            }
        }

        if (handle is not null)
        {
            handle.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
    }

    private void OnFinishedSpin()
    {
        if (selectedItem >= 0 && selectedItem < items.Count && items[selectedItem].slice is { } slice)
        {
            colorBounceTween = slice.TweenColor(ColorRgba.Green, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        }

        var text = selectedItem >= 0 && selectedItem < items.Count ? items[selectedItem].text : "";
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
        {
            Runtime.Log.Error("spin wheel: slice text is not a whole number; the reward counts as 0");
            amount = 0;
        }

        Game.Events.OnRewardedPlayer?.Invoke(amount);
        happyParticle?.Play();
        if (startButton is not null)
        {
            startButton.Interactable = true;
        }

        Runtime.Services.Get<IAudioOutput>()?.PlayOneShot(winAudio);
    }
}
