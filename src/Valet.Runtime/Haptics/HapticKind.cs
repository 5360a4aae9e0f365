/*
 * Tells IHaptics.Play which short vibration is requested.
 */
namespace Valet.Runtime.Haptics;

public enum HapticKind
{
    /// <summary>
    /// Value 0, so default(HapticKind) equals this.
    /// </summary>
    Selection,
    Success,
    Failure,
    RigidImpact,
    SoftImpact,
}
