namespace Carrytown.Autoplay;

/// <summary>What the autoplayer is doing at a stack or pad.</summary>
internal enum ChoreKind
{
    /// <summary>Standing on a money pile until it is empty.</summary>
    Collect,

    /// <summary>Standing on a pay pad until its purchase completes or the coins run out.</summary>
    Pay,

    /// <summary>Standing on an output tray until the cart is full or the tray stays empty.</summary>
    Load,

    /// <summary>Standing on an input tray, the store or an item pad until it takes nothing more.</summary>
    Unload,

    /// <summary>Standing still: nothing to do, or a scene plays.</summary>
    Wait,
}
