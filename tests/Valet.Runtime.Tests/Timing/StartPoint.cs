namespace Valet.Runtime.Tests.Timing;

/// <summary>Where in a frame a test starts a wait or schedules a call.</summary>
public enum StartPoint
{
    BetweenFrames,
    FrameStep,
    ScheduledCall,
    Routine,
    SceneLoadCreationStep,
    SceneLoadEnableStep,
    SceneLoadFirstFrameStep,
}
