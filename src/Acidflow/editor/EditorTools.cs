/*
 * Maps each placing tool to its caption and to the EditorCommands call that adds its object to the
 * session. Place hands back the selection that call returns, or EditorSelection.None for a tool
 * without an arm. The pipe tools differ only in the shape they pass, and the collider tools only
 * in the type string. A new tool needs an entry in All and an arm in both switches, because a
 * missing arm still compiles and quietly falls to the default.
 */
using System.Numerics;

namespace Acidflow;

/// <summary>The placing tools: their captions and what they put down.</summary>
public static class EditorTools
{
    /// <summary>
    /// EditorTool.None is left out because it places nothing. The order is not the enum's: the
    /// tanks come before the colliders here.
    /// </summary>
    public static readonly EditorTool[] All =
    {
        EditorTool.Straight, EditorTool.Elbow, EditorTool.Tee, EditorTool.Cross,
        EditorTool.Player, EditorTool.Enemy, EditorTool.Tank, EditorTool.FakeTank,
        EditorTool.Ground, EditorTool.Platform, EditorTool.Deflector, EditorTool.Wall, EditorTool.ReturnVolume,
    };

    /// <summary>
    /// The empty caption covers None and any value without an arm.
    /// </summary>
    public static string Caption(EditorTool tool) => tool switch
    {
        EditorTool.Straight => "STRAIGHT",
        EditorTool.Elbow => "ELBOW",
        EditorTool.Tee => "T PIPE",
        EditorTool.Cross => "CROSS",
        EditorTool.Player => "PLAYER",
        EditorTool.Enemy => "ENEMY",
        EditorTool.Ground => "GROUND",
        EditorTool.Platform => "PLATFORM",
        EditorTool.Deflector => "DEFLECTOR",
        EditorTool.Wall => "WALL",
        EditorTool.ReturnVolume => "RETURN",
        EditorTool.Tank => "TANK",
        EditorTool.FakeTank => "FAKE TANK",
        _ => "",
    };

    /// <summary>Puts the tool's object down at a world point; returns it selected.</summary>
    public static EditorSelection Place(EditorSession s, EditorTool tool, Vector2 at) => tool switch
    {
        EditorTool.Straight => EditorCommands.AddPipe(s, PipeShape.Straight, at),
        EditorTool.Elbow => EditorCommands.AddPipe(s, PipeShape.Elbow, at),
        EditorTool.Tee => EditorCommands.AddPipe(s, PipeShape.Tee, at),
        EditorTool.Cross => EditorCommands.AddPipe(s, PipeShape.Cross, at),
        EditorTool.Player => EditorCommands.AddCharacter(s, true, at),
        EditorTool.Enemy => EditorCommands.AddCharacter(s, false, at),
        EditorTool.Ground => EditorCommands.AddCollider(s, "ground", at),
        EditorTool.Platform => EditorCommands.AddCollider(s, "platform", at),
        EditorTool.Deflector => EditorCommands.AddCollider(s, "deflector", at),
        EditorTool.Wall => EditorCommands.AddCollider(s, "wall", at),
        EditorTool.ReturnVolume => EditorCommands.AddReturnVolume(s, at),
        EditorTool.Tank => EditorCommands.AddTank(s, at),
        EditorTool.FakeTank => EditorCommands.AddFakeTank(s, at),
        _ => EditorSelection.None,
    };
}
