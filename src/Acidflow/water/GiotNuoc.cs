using Acidflow.Platform;

namespace Acidflow;

/// <summary>One pooled water drop.</summary>
public class GiotNuoc : Component
{
    /// <summary>Set on drops sprayed after the level has ended; such a drop leaking spoils the perfect finish.</summary>
    public bool isCheck;
}
