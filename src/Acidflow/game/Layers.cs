namespace Acidflow;

/// <summary>The scene's layers: what the drag rays see, what drops bounce off, what each camera draws.</summary>
public static class Layers
{
    /// <summary>Plain objects; blockers tagged "RemoveCheat" sit here.</summary>
    public const int Default = 0;

    /// <summary>Hose heads the finger grabs.</summary>
    public const int PipeHead = 1;

    /// <summary>Ground, platforms and deflectors.</summary>
    public const int Level = 2;

    /// <summary>Fixed mouths a hose plugs into.</summary>
    public const int FixedMouth = 3;

    public const int Drop = 4;

    /// <summary>The characters' trigger volumes.</summary>
    public const int Character = 5;

    /// <summary>Volumes that send drops back to the tank.</summary>
    public const int Return = 6;

    /// <summary>The menu's 3D buttons.</summary>
    public const int MenuButton = 7;

    /// <summary>Drawn by the effect camera only (weather).</summary>
    public const int Effects = 8;
}
