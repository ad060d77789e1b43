/*
 * Selects how ShapeRenderer.Draw builds and fills its shape.
 */
namespace Acidflow.Platform.Render;

public enum ShapeKind
{
    Circle,
    Rectangle,
    RoundedRectangle,
    Polygon,
    Capsule,
    Ring,
}
