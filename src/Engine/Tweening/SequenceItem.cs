namespace Carrytown.Engine;

/// <summary>One entry of a sequence: a nested tween or sequence over [Start, End], or a callback at Start.</summary>
internal struct SequenceItem
{
    public float Start;
    public float End;

    /// <summary>Slot of the nested record, or −1 for a callback.</summary>
    public int Slot;

    public Action<object>? Callback;
    public object? Arg;
}
