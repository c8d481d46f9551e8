namespace Carrytown.Game;

/// <summary>How the player exchanges with a stack, and whether vehicles load or unload on a road.</summary>
public enum Mode
{
    /// <summary>No exchange with the player.</summary>
    None = 0,

    /// <summary>The player gives: the stack pulls from the player.</summary>
    In = 1,

    /// <summary>The player takes: the player pulls from the stack.</summary>
    Out = 2,
}
