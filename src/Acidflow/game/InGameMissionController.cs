using Acidflow.Platform;

namespace Acidflow;

/// <summary>Marks the object that holds a level's missions; it has no behaviour of its own.</summary>
public class InGameMissionController : Component
{
}
