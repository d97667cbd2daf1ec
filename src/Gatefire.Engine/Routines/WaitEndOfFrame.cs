namespace Gatefire.Engine;

/// <summary>A wait for the end of the frame.</summary>
public sealed class WaitEndOfFrame;
