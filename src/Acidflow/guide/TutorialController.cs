using Acidflow.Platform;

namespace Acidflow;

/// <summary>The first-run tutorial on level 1.</summary>
public sealed class TutorialController : Component
{
    public void StartTutorial() => Log.Write("tutorial: start");
}
