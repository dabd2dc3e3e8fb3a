namespace Tidebound.Platform;

/// <summary>
/// The moments of one frame, in the order <see cref="GameRuntime.Step"/> runs them. Platform
/// systems and the host join a frame with <see cref="GameRuntime.OnPhase"/>; within a phase they
/// run in the order they registered, before the runtime's own work of that phase (so the
/// interface state is reset before the OnGUI hooks). The order is fixed here, not by which
/// system happened to be used first.
/// </summary>
public enum FramePhase
{
    /// <summary>Input devices read, virtual axes and buttons fed.</summary>
    Input,

    /// <summary>Start of the behaviours woken since the last frame.</summary>
    StartPass,

    /// <summary>Zero or more physics steps, each: FixedUpdate, the simulation and its contact reports, then the routines waiting for the step.</summary>
    FixedSteps,

    /// <summary>Start of behaviours woken in the fixed steps, then Update.</summary>
    Update,

    /// <summary>Routines waiting for the next frame, for seconds, for a condition or for another routine.</summary>
    Routines,

    /// <summary>Calls by name that have fallen due (Invoke).</summary>
    DelayedCalls,

    LateUpdate,

    Tweens,

    Audio,

    /// <summary>Outside services that run on the frame's time (the advertising service).</summary>
    Services,

    /// <summary>The host draws the scene; nothing headless.</summary>
    Draw,

    /// <summary>The immediate-mode interface pass (OnGUI hooks).</summary>
    Gui,

    /// <summary>Destroys that have fallen due, then a requested scene load.</summary>
    FrameEnd,
}
