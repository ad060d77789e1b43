using Acidflow.Platform.Render;

namespace Acidflow.Platform;

/// <summary>Finds the nearest object whose 3D collider a ray hits, for pointer callbacks.</summary>
public interface IPointerPicker
{
    GameObject? Pick(Ray ray);
}
