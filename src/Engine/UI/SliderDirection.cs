/*
 * Which way a Slider's value grows; its pointer mapping takes unlisted values as TopToBottom.
 */
namespace Carrytown.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
