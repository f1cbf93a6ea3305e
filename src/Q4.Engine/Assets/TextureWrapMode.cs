/*
 * Names three wrap choices with fixed numbers; Repeat is the zero default.
 */
namespace Q4.Engine
{
    public enum TextureWrapMode
    {
        Repeat = 0,
        Clamp = 1,
        Mirror = 2,
    }
}
