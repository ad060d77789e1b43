using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>Puts the view shaker that stands in for the phone's vibrator on a camera.</summary>
public static class VibrationSetup
{
    public static ViewShaker Build(Camera camera) =>
        camera.GameObject.AddComponent<ViewShaker>(s => s.target = camera);
}
