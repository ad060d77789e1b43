using System.Numerics;

namespace Acidflow.Platform.Render;

/// <summary>An orthographic camera looking along +z. Its size is half the visible height in world units.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize = 5f;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth;

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask = ~0;

    /// <summary>Shifts what the camera draws without moving it (a shake); input still maps through the real position.</summary>
    public Vector2 DrawOffset;

    /// <summary>Colour the camera clears its view with, or none to draw over what is there.</summary>
    public Color? ClearColor;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = Scene.Current?.Cameras;
            if (cams == null || cams.Count == 0) return null;
            foreach (var c in cams) if (c.GameObject.CompareTag(MainCameraTag)) return c;
            return cams[0];
        }
    }

    public float PixelsPerUnit => Screen.Height / (2f * MathF.Max(OrthographicSize, 1e-5f));

    /// <summary>Viewport pixels (y down) to the world point under them, at the camera's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = Transform.Position;
        float ppu = PixelsPerUnit;
        float x = p.X + (screen.X - Screen.Width / 2f) / ppu;
        float y = p.Y - (screen.Y - Screen.Height / 2f) / ppu;
        return new Vector3(x, y, p.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2(Screen.Width / 2f + (world.X - p.X) * ppu, Screen.Height / 2f - (world.Y - p.Y) * ppu);
    }

    /// <summary>The ray from the camera plane through a viewport point, pointing into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => new(ScreenToWorldPoint(screen), Vector3.UnitZ);

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;
}
