namespace Acidflow;

/// <summary>
/// The limits a level file must keep to. The world box is the visible area (x ±7.875, y ±14)
/// with room around it for return volumes and off-screen walls; the hint copy of a level is
/// built 100 units lower, so a level stays well clear of it. The counts are a few times what the
/// busiest shipped level uses, and small enough that a level at every limit still builds in a
/// moment and draws in a fraction of a frame.
/// </summary>
public static class LevelBounds
{
    /// <summary>Every point of a level, once placed in the world: |x| at most this.</summary>
    public const float WorldHalfWidth = 24f;

    /// <summary>Every point of a level, once placed in the world: |y| at most this.</summary>
    public const float WorldHalfHeight = 32f;

    /// <summary>Rotations in degrees, either way.</summary>
    public const float MaxRotation = 360f;

    public const float MinColliderSide = 0.05f;
    public const float MaxColliderSide = 48f;

    /// <summary>Tanks and fake tanks: each side (the glass has a 0.2 rim to fit inside).</summary>
    public const float MinTankSide = 0.5f;
    public const float MaxTankSide = 8f;

    public const float MinPipeWidth = 0.1f;
    public const float MaxPipeWidth = 3f;

    public const float MinCharacterScale = 0.25f;
    public const float MaxCharacterScale = 4f;

    public const int MinSegments = 3;
    public const int MaxSegments = 200;

    /// <summary>Hose types (also their drawing order) and the types a mouth takes.</summary>
    public const int MinType = 1;
    public const int MaxType = 99;

    public const int MaxFixedPipes = 24;
    public const int MaxMouthsPerPipe = 8;
    public const int MaxMouths = 48;
    public const int MaxPathsPerPipe = 8;
    public const int MaxPointsPerPath = 16;
    public const int MaxTypesPerMouth = 8;
    public const int MaxHoses = 12;
    public const int MaxSpecialConnects = 16;
    public const int MaxColliders = 48;
    public const int MaxReturnVolumes = 16;
    public const int MaxFakeTanks = 4;

    /// <summary>A level has exactly this many missions: the end screen shows three stars.</summary>
    public const int Missions = 3;

    public const int MaxMissionAmount = 100000;

    public const int MaxCurveKeys = 32;
    public const float MaxCurveTime = 1000f;
    public const float MaxCurveValue = 100f;
    public const float MaxCurveTangent = 1000f;

    public const int MaxIdLength = 64;
    public const int MaxNameLength = 100;

    /// <summary>A level file is a few kilobytes; anything this big is not one.</summary>
    public const int MaxFileBytes = 1 << 20;
}
