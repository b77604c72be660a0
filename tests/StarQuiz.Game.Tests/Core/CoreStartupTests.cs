/*
 * Tests how the core starts: the loading events it sends, the settings it reads from the design
 * data, the objects it keeps across scenes and the drag threshold it sets. Most cases build a
 * TestGame, start the core through it or through a Loader component, and step frames before
 * checking the result. The settings case runs on a changed copy of the shipped content folder. The
 * remaining cases call the drag threshold and elapsed-seconds calculations directly, without a
 * game.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Tests.Core;

public class CoreStartupTests
{
    [Fact]
    public void Start_up_reports_its_states_and_progress_in_order_and_never_passes_100()
    {
        using var game = new TestGame();
        var core = CoreManager.Instance;
        var seen = new List<(InitialLoadingState state, int progress, int frame)>();
        // The listener must be in place before StartCore, or the first Start events would be
        // missed. The frame number is kept so that the waits can be measured afterwards.
        EventManager.Instance.AddListener<EvntInitialLoading>(e => seen.Add((e.State, e.Progress, Time.frameCount)));

        game.StartCore();
        game.Step();

        Assert.Equal(new[]
        {
            (InitialLoadingState.Start, 0), (InitialLoadingState.Start, 5), (InitialLoadingState.Start, 10),
            (InitialLoadingState.Start, 15), (InitialLoadingState.Start, 20), (InitialLoadingState.Start, 25),
            (InitialLoadingState.OnComplete1, 25), (InitialLoadingState.OnComplete1, 100),
            (InitialLoadingState.OnComplete2, 100), (InitialLoadingState.Complete, 100),
        }, seen.ConvertAll(s => (s.state, s.progress)));
        Assert.Equal(100, core.InitialLoadingProgress);
        Assert.False(core.OnLoadingProcess);
        Assert.Equal(GamePhaseType.Loading, core.Phase);
        // Two half-second waits separate the last three states.
        Assert.True(seen[^1].frame - seen[6].frame >= 59);
        Assert.Equal(30, core.SettingsData.daily_connect_reward);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void A_store_without_the_settings_record_logs_it_and_pays_the_shipped_rewards()
    {
        string content = Directory.CreateTempSubdirectory("starquiz-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "DesignData"));
            foreach (var file in Directory.GetFiles(Path.Combine(Content.ShippedContent.Root, "DesignData")))
                File.Copy(file, Path.Combine(content, "DesignData", Path.GetFileName(file)));
            string storeFile = Path.Combine(content, "DesignData", "DesignDataStore.json");
            var store = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(storeFile))!;
            // Emptying only the settings keeps the rest of the store valid, so the missing record
            // is the one thing the core has to cope with.
            store["settings"] = new System.Text.Json.Nodes.JsonObject();
            File.WriteAllText(storeFile, store.ToJsonString());

            // Declared inside the try block, so the game is disposed before the finally block
            // deletes the folder it reads from.
            using var game = new TestGame(content);
            var core = game.StartCore();
            var shipped = DesignDataStore.Parse(File.ReadAllText(Path.Combine(Content.ShippedContent.Root, "DesignData", "DesignDataStore.json"))).GetSettings(DesignDataStore.SettingNormal)!;
            // Comparing the JSON text checks the whole record at once, without listing its
            // members.
            Assert.Equal(JsonSerializer.Serialize(shipped, FieldsJson), JsonSerializer.Serialize(core.SettingsData, FieldsJson));
            // Rules out a match between two records that hold only zeros.
            Assert.True(core.SettingsData.daily_connect_reward > 0);
            Assert.Contains(game.Errors(), l => l.Contains(DesignDataStore.SettingNormal));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// System.Text.Json skips public fields by default, so without this option differences in them
    /// would go unnoticed in the comparison.
    /// </summary>
    private static readonly JsonSerializerOptions FieldsJson = new() { IncludeFields = true };

    [Fact]
    public void The_core_and_the_Common_object_become_persistent_and_the_drag_threshold_is_half_a_centimetre()
    {
        using var game = new TestGame(dpi: 254f);
        game.RegisterEmptyScenes("Next");
        // Common has to exist before the core starts, because the core is what makes it survive
        // the scene change below.
        var common = new GameObject("Common");
        game.StartCore();
        game.host.scenes.LoadScene("Next");
        game.Step();
        Assert.True(common.isAlive);
        // 254 dpi is 100 dots per centimetre, so half a centimetre is 50 pixels.
        Assert.Equal(50f, game.host.dragThreshold);
    }

    private sealed class Node
    {
        public string name = "";
        public Node? next;
    }

    [Fact]
    public void The_loader_fixes_the_frame_rate_makes_JSON_skip_reference_loops_and_brings_up_the_core()
    {
        using var game = new TestGame();
        // Start from values other than the expected ones, so the check passes only if the loader
        // really sets them.
        FrameSettings.vSyncCount = 1;
        FrameSettings.targetFrameRate = 30;
        new GameObject("Logo").AddComponent<Loader>();

        Assert.Equal((0, 60), (FrameSettings.vSyncCount, FrameSettings.targetFrameRate));
        Assert.True(CoreManager.HasInstance);
        var loop = new Node { name = "별" };
        // The node points to itself, so the serializer must write null for next where it would
        // otherwise fail on the cycle.
        loop.next = loop;
        Assert.Equal("{\"name\":\"별\",\"next\":null}", JsonSerializer.Serialize(loop, JsonDefaults.Options));
        // Serialize has already locked these options against changes, so a second call must get
        // through without setting properties on the same instance.
        JsonDefaults.ConfigureDefaults();
        Assert.Equal(ReferenceHandler.IgnoreCycles, JsonDefaults.Options.ReferenceHandler);
    }

    /// <summary>
    /// Half a centimetre is dpi / 2.54 / 2: 160 dpi gives 31.496 and 480 dpi gives 94.488, expected
    /// as 31 and 94.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(160f, 31f)]
    [InlineData(480f, 94f)]
    public void Drag_threshold_follows_the_screen_density(float dpi, float expected) => Assert.Equal(expected, CoreManager.DragThresholdFor(dpi));

    /// <summary>
    /// Counting starts at midnight of the given day, not at its time of day: from 23:59:00 to
    /// 00:00:30 only 90 seconds pass, but the second row expects 86400 + 30.
    /// </summary>
    [Theory]
    [InlineData("2025-03-10T00:00:00", "2025-03-10T05:06:07", 5 * 3600 + 6 * 60 + 7)]
    [InlineData("2025-03-09T23:59:00", "2025-03-10T00:00:30", 86400 + 30)]
    [InlineData("2024-12-31T12:00:00", "2025-01-01T01:00:00", (1 - 366) * 86400 + 31536000 + 3600)]
    public void Seconds_since_midnight_UTC_of_the_given_day(string date, string now, int expected) =>
        Assert.Equal(expected, AppCommonFunc.GetPassSecondsAfterUTC0(DateTime.Parse(date), DateTime.Parse(now)));

    [Fact]
    public void The_minimum_date_means_never() => Assert.Equal(-1, AppCommonFunc.GetPassSecondsAfterUTC0(DateTime.MinValue, DateTime.UtcNow));
}
