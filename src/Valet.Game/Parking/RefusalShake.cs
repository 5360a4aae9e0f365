using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Game.Parking;

/// <summary>
/// A short side-to-side wobble of a car whose chosen bay was refused. It sits on the car's drawn body,
/// which swings about its upright axis and comes back to exactly the rotation it had; the car itself
/// (where it stands, which way it faces, which exit is nearest) never moves. Runs in game time.
/// </summary>
public sealed class RefusalShake : GameComponent
{
    public const float Duration = 0.4f;

    /// <summary>Widest swing, in degrees of yaw.</summary>
    public const float Degrees = 8f;

    private const float Swings = 3f;

    private Quaternion _rest = Quaternion.Identity;
    private float _elapsed = -1f;

    public bool IsShaking => _elapsed >= 0f;

    /// <summary>Starts the wobble, or starts it again from its resting rotation while it runs.</summary>
    public void Play()
    {
        if (!IsShaking)
        {
            _rest = Transform.LocalRotation;
        }

        _elapsed = 0f;
    }

    /// <summary>Ends the wobble at once, back at the resting rotation.</summary>
    public void Stop()
    {
        if (!IsShaking)
        {
            return;
        }

        _elapsed = -1f;
        Transform.LocalRotation = _rest;
    }

    protected override void OnFrame()
    {
        if (_elapsed < 0f)
        {
            return;
        }

        _elapsed += Time.Delta;
        if (_elapsed >= Duration)
        {
            Stop();
            return;
        }

        // Swings that die away to nothing at the end.
        var u = _elapsed / Duration;
        var degrees = Degrees * MathF.Sin(u * Swings * 2f * MathF.PI) * (1f - u);
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
    }

    protected override void OnDisable() => Stop();
}
