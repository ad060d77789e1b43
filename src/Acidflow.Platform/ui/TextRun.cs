namespace Acidflow.Platform.UI;

/// <summary>A stretch of a label's text drawn in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);
