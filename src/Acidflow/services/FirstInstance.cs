using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The service singletons keep the first copy: a later one (a reloaded scene's) removes its own
/// object. A copy left over from another scene (a finished run or test) does not count.
/// </summary>
public static class FirstInstance
{
    /// <summary>True when <paramref name="self"/> became the instance; false when it destroyed its object.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && instance != self && instance.Alive() && instance.GameObject.Scene == self.GameObject.Scene)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        var scene = self.GameObject.Scene;
        var go = self.GameObject;
        if (scene != null && go.Transform.Parent == null && !scene.IsKeptAcrossReloads(go)) scene.KeepAcrossReloads(go);
        return true;
    }
}
