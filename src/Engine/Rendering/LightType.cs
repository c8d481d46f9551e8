/*
 * Offers one light kind, which is also the enum's zero default.
 */
namespace Carrytown.Engine;

public enum LightType
{
    Directional,
}
