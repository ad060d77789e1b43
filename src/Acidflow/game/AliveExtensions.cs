using System.Diagnostics.CodeAnalysis;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>A reference counts as present only while its object lives.</summary>
public static class AliveExtensions
{
    public static bool Alive([NotNullWhen(true)] this Component? c) => c != null && c.IsAlive && c.GameObject.IsAlive;

    public static bool Alive([NotNullWhen(true)] this GameObject? g) => g != null && g.IsAlive;
}
