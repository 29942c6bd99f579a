/*
 * Lets callers recolour a component, such as Label3D, without knowing its type.
 */
namespace Seatwise.Engine;

public interface IHasColor
{
    ColorRgba Color { get; set; }
}
