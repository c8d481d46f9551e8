namespace Carrytown.Engine;

/// <summary>What an <see cref="Image"/> draws inside its rect: a plain shape or one of the host-drawn icons.</summary>
public enum ImageShape
{
    Rect,
    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRect,
    /// <summary>An ellipse filling the rect.</summary>
    Circle,
    /// <summary>An elliptic ring of <see cref="Image.RingThickness"/>.</summary>
    Ring,
    /// <summary>A gold coin with a rim, as shown inline for "&lt;sprite=0&gt;".</summary>
    Coin,
    /// <summary>An arrow pointing up (+Y of the rect); rotate the object to aim it.</summary>
    Arrow,
    Gear,
    /// <summary>A pointing hand, for the tutorial.</summary>
    Hand,
    Check,
    Cross,
    Plus,
    Minus,
    Star,
    Lock,
    Sound,
    Vibration,
    /// <summary>A sun with a shadow, for the shadow switch.</summary>
    Shadow,
    /// <summary>A magnifier, for the zoom setting.</summary>
    Zoom,
    Play,
    Pause,
    Home,
    Heart,
}
