namespace Carrytown.Autoplay;

/// <summary>How the cart spent a frame, for the balance report.</summary>
internal enum Activity
{
    Driving,
    Carrying,
    Waiting,
    Watching,
}
