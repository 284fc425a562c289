/*
 * Selects a light's kind; a new Light starts as Point, though default(LightType) is Directional.
 */
namespace Torvane.Engine.Rendering;

public enum LightType
{
    Directional = 0,
    Point = 1,
}
