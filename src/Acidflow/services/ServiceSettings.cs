using System.Text.Json;
using Acidflow.Platform;
using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>
/// The publisher's values for the services, read from "services.json" in the data folder with
/// defaults for anything missing: the ad unit identifiers, the store link, how long the local
/// ad network takes to load, and the cloud library's dependency check result. None is a secret.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const string DefaultStoreUrl = "https://play.google.com/store/apps/details?id=com.acidflow.puzzle";

    public string InterstitialId { get; init; } = "acidflow-house-interstitial";
    public string RewardedId { get; init; } = "acidflow-house-rewarded";
    public string BannerId { get; init; } = "";
    public string StoreUrl { get; init; } = DefaultStoreUrl;
    public float AdLoadSeconds { get; init; } = 0.5f;
    public DependencyStatus CloudDependency { get; init; } = DependencyStatus.Available;

    public static string FilePath => Path.Combine(DataPaths.DataDirectory, FileName);

    // Three services read the file at start-up; a problem with it is worth one line, not three.
    private static string? lastReport;

    /// <summary>
    /// Reads the file afresh; a missing file gives the defaults, a bad one (or a store link that
    /// would not be opened) the defaults and one log line.
    /// </summary>
    public static ServiceSettings Load()
    {
        string path = FilePath;
        if (!File.Exists(path)) return new ServiceSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var d = new ServiceSettings();
            return new ServiceSettings
            {
                InterstitialId = Text(root, "interstitial_id") ?? d.InterstitialId,
                RewardedId = Text(root, "rewarded_id") ?? d.RewardedId,
                BannerId = Text(root, "banner_id") ?? d.BannerId,
                StoreUrl = CheckedStoreUrl(root, path) ?? d.StoreUrl,
                AdLoadSeconds = root.TryGetProperty("ad_load_seconds", out var s) && s.ValueKind == JsonValueKind.Number && s.GetSingle() >= 0f ? s.GetSingle() : d.AdLoadSeconds,
                CloudDependency = Text(root, "cloud_dependency") is { } dep && Enum.TryParse<DependencyStatus>(dep, true, out var st) ? st : d.CloudDependency,
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Report($"services: cannot read {path} ({LogText.Safe(e.Message)}); using the defaults");
            return new ServiceSettings();
        }
    }

    /// <summary>The file's store link when it is one the link opener would open; otherwise none, said once.</summary>
    private static string? CheckedStoreUrl(JsonElement root, string path)
    {
        if (!root.TryGetProperty("store_url", out var v)) return null;
        string? url = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        string reason;
        if (url == null) reason = "not a text";
        else if (Platform.Services.LinkOpener.TryCheckLink(url, out _, out reason)) return url;
        Report($"services: {path}: store_url refused ({LogText.Safe(reason)}); using the default store link");
        return null;
    }

    private static void Report(string line)
    {
        if (line == lastReport) return;
        lastReport = line;
        Log.Write(line);
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
