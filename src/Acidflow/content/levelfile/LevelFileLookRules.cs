namespace Acidflow;

/// <summary>
/// The rules for a level file's look and its hanging pipes, kept apart from the other checks:
/// the first broken rule as "object: rule", or null.
/// </summary>
public static class LevelFileLookRules
{
    public const int MinLinks = 2;
    public const int MaxLinks = 16;

    /// <summary>Shortest link: longer chains of shorter links sag apart under the 2D solver.</summary>
    public const float MinLinkLength = 0.2f;
    public const float MaxLength = 30f;
    public const float MaxRadius = 1f;
    public const float MaxSway = 45f;

    public static string? Check(LevelFile level)
    {
        if (level.Look != null && LevelLooks.Find(level.Look) == null)
            return $"look '{level.Look}': unknown look ({LevelLooks.Names})";

        // Chain ids share the file's one set of ids with the pipes, mouths and hoses.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in level.FixedPipes)
        {
            ids.Add(p.Id);
            foreach (var m in p.Mouths)
            {
                ids.Add(m.Id);
                if (m.Hose != null) ids.Add(m.Hose.Id);
            }
        }
        for (int i = 0; i < level.Chains.Count; i++)
        {
            var c = level.Chains[i];
            string name = string.IsNullOrWhiteSpace(c.Id) ? $"chains[{i}]" : $"chain '{c.Id}'";
            if (string.IsNullOrWhiteSpace(c.Id)) return $"{name}: has no id";
            if (!ids.Add(c.Id)) return $"{name}: the id is already used";
            if (!float.IsFinite(c.Anchor.X) || !float.IsFinite(c.Anchor.Y)) return $"{name}: anchor must be a point";
            if (c.Links < MinLinks || c.Links > MaxLinks) return $"{name}: links must be {MinLinks} to {MaxLinks}";
            if (!(c.Length > 0f) || c.Length > MaxLength) return $"{name}: length must be more than 0 and at most {MaxLength}";
            if (c.Length / c.Links < MinLinkLength) return $"{name}: each link must be at least {MinLinkLength} long (length / links)";
            if (!(c.Radius > 0f) || c.Radius > MaxRadius) return $"{name}: radius must be more than 0 and at most {MaxRadius}";
            if (!(c.Sway >= 0f) || c.Sway > MaxSway) return $"{name}: sway must be 0 to {MaxSway} degrees";
        }
        return null;
    }
}
