namespace Hearth.Tweening;

/// <summary>What a looping tween does at the end of each run.</summary>
public enum LoopKind
{
    /// <summary>Jump back to the start and run again.</summary>
    Restart,

    /// <summary>Run backwards to the start, then forwards again, and so on.</summary>
    Yoyo,
}

/// <summary>How a rotation tween turns from where it is to the target angles.</summary>
public enum RotateKind
{
    /// <summary>The shortest turn between the two orientations (never more than half a turn).</summary>
    Shortest,

    /// <summary>Each Euler angle by its own shortest way (at most 180 degrees per axis).</summary>
    AxisWise,

    /// <summary>The Euler angles run literally from the current ones to the given ones, so 0 to 720 spins twice.</summary>
    Beyond360,
}

/// <summary>The line a path tween draws through its waypoints.</summary>
public enum PathKind
{
    /// <summary>Straight segments from waypoint to waypoint.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom curve through every waypoint.</summary>
    CatmullRom,
}
