using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Engine.Core;

namespace StarQuiz.Game.Content;

/// <summary>
/// The design-data store: settings records, mission items and content records, shipped as one JSON asset
/// ("DesignData/DesignDataStore"). Read-only after loading.
/// </summary>
public sealed class DesignDataStore
{
    public const string ResourceName = "DesignData/DesignDataStore";
    public const string SettingNormal = "setting_normal";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static DesignDataStore? _current
    {
        get => Core.GameContext.current.designData;
        set => Core.GameContext.current.designData = value;
    }

    /// <summary>Settings records by name.</summary>
    public Dictionary<string, SettingsData> settings = new();
    /// <summary>Mission items by item name ("mission_1" …).</summary>
    public Dictionary<string, MissionData> missions = new();
    public List<ContentData> contents = new();

    /// <summary>The store of the process, loaded from its asset on first use.</summary>
    public static DesignDataStore current => _current ??= LoadFromResource();

    /// <summary>(Re)reads the store from its asset; the first read of the process takes the one read ahead.</summary>
    public static void Initialize() => _current = Interlocked.Exchange(ref _readAhead, null)?.GetAwaiter().GetResult() ?? LoadFromResource();

    private static Task<DesignDataStore>? _readAhead;

    /// <summary>
    /// Starts reading the store off the main thread while the window is made, so the first frame's load only
    /// takes the result (and the later reads find the reader ready).
    /// </summary>
    public static void ReadAhead() => _readAhead ??= Task.Run(LoadFromResource);

    public static DesignDataStore Parse(string json) => JsonSerializer.Deserialize<DesignDataStore>(json, Options) ?? new DesignDataStore();

    /// <summary>The store from its asset; an empty store (and an error line) when the asset is missing or broken.</summary>
    public static DesignDataStore LoadFromResource()
    {
        try
        {
            string? json = Resources.LoadText(ResourceName);
            if (json != null) return Parse(json);
            LogError("design-data store not found: " + ResourceName);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            LogError("design-data store unreadable: " + e.Message);
        }
        return new DesignDataStore();
    }

    public SettingsData? GetSettings(string name) => settings.TryGetValue(name, out var s) ? s : null;

    public MissionData? GetMission(string itemName) => missions.TryGetValue(itemName, out var m) ? m : null;

    /// <summary>The mission item whose <c>mission_unique_index</c> equals the index, or null.</summary>
    public MissionData? FindMissionByIndex(int index)
    {
        foreach (var mission in missions.Values)
        {
            if (mission.mission_unique_index == index) return mission;
        }
        return null;
    }

    private static void LogError(string message)
    {
        if (GameHost.hasCurrent) Debug.LogError(message);
    }
}
