namespace Gatefire.Engine;

/// <summary>A named state of an <see cref="Animator"/>, as written in a data file.</summary>
public sealed class AnimatorState
{
    /// <summary>The state's name ("RUNNING", "IDLE", …).</summary>
    public string name = "";

    /// <summary>Length of one cycle in seconds (for the normalised time the renderer poses with).</summary>
    [Range(0, 3600)] public float length = 1f;

    /// <summary>The cycle repeats; otherwise the normalised time stops at 1.</summary>
    public bool loop = true;
}
