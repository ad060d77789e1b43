/*
 * Pairs a hose's id, in Pipe, with the mouth it joins.
 */
namespace Acidflow;

public sealed class ConnectData
{
    public string Pipe { get; set; } = "";
    public string Mouth { get; set; } = "";
}
