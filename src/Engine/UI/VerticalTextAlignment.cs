/*
 * Names three vertical text placements; Top is zero, the default value.
 */
namespace Carrytown.Engine;

public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}
