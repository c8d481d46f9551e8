/*
 * Where a label's text sits across its rect; TextLabel starts at Center, not the zero value Left.
 */
namespace Carrytown.Engine;

public enum HorizontalTextAlignment
{
    Left,
    Center,
    Right,
}
