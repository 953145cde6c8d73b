using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Json;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>
/// Reads and writes the story progress of each world as JSON under its own key, and once migrates the
/// completion counts of the older single record into the world current at the first start of this format.
/// Text that cannot be used is copied aside under a backup key before a fresh record is saved over it.
/// </summary>
public static partial class StoryProgressStorage
{
    public const string STORY_PROGRESS_KEY = "STORY_PROGRESS_DATA";
    public const string STORY_PROGRESS_MIGRATION_KEY = "STORY_PROGRESS_WORLD_MIGRATED";
    public const int STORY_SCHEMA_VERSION = 1;
    public const string BACKUP_KEY_SUFFIX = "_BAK";

    public static string GetWorldProgressKey(int worldID) => string.Format(CultureInfo.InvariantCulture, "{0}_WORLD_{1}", STORY_PROGRESS_KEY, worldID);

    /// <summary>Writes the record of the world and flushes the store; never throws.</summary>
    public static void Save(int worldID, StoryProgressData? progress) => TrySave(worldID, progress);

    /// <summary>Whether the record was written and flushed; a failure is logged.</summary>
    private static bool TrySave(int worldID, StoryProgressData? progress)
    {
        if (progress is null) return false;
        try
        {
            progress.worldID = worldID;
            KeepFinite(progress);
            WorldRecord(worldID).Value = Json.ToJson(progress);
            LocalSave.SaveAll();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "StoryProgressStorage.Save(world " + worldID + ")");
            return false;
        }
    }

    /// <summary>The world's record, normalised against the loaded tables; never null.</summary>
    public static StoryProgressData Load(int worldID, bool allowLegacyMigration)
    {
        var key = GetWorldProgressKey(worldID);
        var text = ChooseText(key, allowLegacyMigration, out var fromWorldKey);
        var progress = Read(key, text, fromWorldKey, out var usable);
        if (progress.worldID != 0 && progress.worldID != worldID)
        {
            Log.Warning(string.Format("Story progress owner mismatch. Key world: {0}, data world: {1}. Reset progress.", worldID, progress.worldID));
            if (fromWorldKey) Backup(key, text);
            progress = new StoryProgressData();
            usable = false;
        }

        progress.worldID = worldID;
        progress.eventProgressList ??= new List<StoryEventProgressData>();
        MigrateLegacyCompletionCounts(usable ? text : string.Empty, progress);
        progress.ClearPendingEvent();
        var tablesLoaded = HasStoryTables();
        if (usable) ReportEdits(key, text, progress);
        KeepTimesInReach(key, progress);
        StoryEventResourceResolver.Normalize(progress, key);
        if (!tablesLoaded)
        {
            // Nothing is saved over the old progress, so the migration has not happened yet: the next start tries again.
            Log.Warning("StoryProgressStorage: the story tables are not loaded whole; the progress of world " + worldID + " is kept as saved.");
            return progress;
        }

        if (TrySave(worldID, progress) && allowLegacyMigration) Migrated().Value = 1;
        return progress;
    }

    /// <summary>Whether the story tables are there, whole, to judge saved progress by; without them (empty, or
    /// missing rows) nothing saved is dropped.</summary>
    public static bool HasStoryTables() => RefStoryStage.cacheMap.Count > 0 && RefStoryEvent.cacheMap.Count > 0
                                           && !TableHealth.IsShort(typeof(RefStoryStage)) && !TableHealth.IsShort(typeof(RefStoryEvent)) && !TableHealth.IsShort(typeof(RefStoryArc));

    /// <summary>The JSON of one world's record.</summary>
    private static Saved<string> WorldRecord(int worldID) => SavedValue.Text(GetWorldProgressKey(worldID));

    /// <summary>The older single record, only ever read.</summary>
    private static Saved<string> LegacyRecord() => SavedValue.Text(STORY_PROGRESS_KEY);

    /// <summary>1 once a start-up load has migrated (or found nothing to migrate) and saved its record.</summary>
    private static Saved<int> Migrated() => SavedValue.Int(STORY_PROGRESS_MIGRATION_KEY);

    private static string ChooseText(string key, bool allowLegacyMigration, out bool fromWorldKey)
    {
        var world = SavedValue.Text(key);
        fromWorldKey = world.IsSaved;
        if (fromWorldKey && SavedRead.HeldAsNumber(key) is { } number)
        {
            // Not a record at all: read as its text, which does not read as a record and is kept aside as such.
            Log.Warning("StoryProgressStorage: the saved story progress under \"" + key + "\" is the number " + number + ", not a record; it is kept under \"" + key + BACKUP_KEY_SUFFIX + "\" as its text.");
            return number;
        }

        if (fromWorldKey) return world.Load();
        if (!allowLegacyMigration || Migrated().Load() != 0) return string.Empty;
        var legacy = LegacyRecord();
        return legacy.IsSaved ? legacy.Load() : string.Empty;
    }

    /// <summary>The record in the text; a fresh one for empty text, and for text that does not read or is of another format, which is copied aside.</summary>
    private static StoryProgressData Read(string key, string text, bool fromWorldKey, out bool usable)
    {
        usable = false;
        if (string.IsNullOrEmpty(text)) return new StoryProgressData();
        var read = Json.FromJson<StoryProgressData>(text);
        if (read.Ok && read.Value is { schemaVersion: STORY_SCHEMA_VERSION } record)
        {
            usable = true;
            return record;
        }

        var why = read.Ok ? "its format version is " + (read.Value?.schemaVersion.ToString(CultureInfo.InvariantCulture) ?? "missing") : read.Error;
        Log.Warning("StoryProgressStorage: the saved story progress under \"" + key + "\" cannot be used (" + why + "); it is kept under \"" + key + BACKUP_KEY_SUFFIX + "\" and a fresh record starts.");
        if (!fromWorldKey) return new StoryProgressData();
        Backup(key, text);
        return RebuiltFrom(key, text);
    }

    private static readonly Regex s_completedEntry = new("\"eventID\"\\s*:\\s*(\\d+)\\s*,\\s*\"completionCount\"\\s*:\\s*(\\d+)", RegexOptions.CultureInvariant);

    /// <summary>
    /// A fresh record in place of one that does not read, holding only what its text still shows was played
    /// (the completed entries it spells out). The furniture count says nothing of which events were played, so the
    /// one-time credit from it does not run for this record: a player before the attack still meets it.
    /// </summary>
    private static StoryProgressData RebuiltFrom(string key, string text)
    {
        var rebuilt = new StoryProgressData { unlockProgressBootstrapVersion = StoryProgressionService.UNLOCK_PROGRESS_BOOTSTRAP_VERSION };
        foreach (Match match in s_completedEntry.Matches(text))
        {
            if (!int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var eventID)
                || !int.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0) continue;
            var entry = rebuilt.GetEventProgress(eventID, true)!;
            entry.completionCount = Math.Max(entry.completionCount, count);
        }

        if (rebuilt.eventProgressList.Count > 0)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "StoryProgressStorage: the fresh record under \"{0}\" keeps the {1} completed event(s) the unusable text still shows.", key, rebuilt.eventProgressList.Count));
        return rebuilt;
    }

    private static void Backup(string key, string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        SavedValue.Text(key + BACKUP_KEY_SUFFIX).Value = text;
    }

    /// <summary>Logs what a record that reads holds twice: reading took the last of each.</summary>
    private static void ReportEdits(string key, string text, StoryProgressData progress)
    {
        foreach (var member in Json.RepeatedMembers(text))
            Log.Warning("StoryProgressStorage: the saved story progress under \"" + key + "\" names \"" + member + "\" more than once; the last one is used.");
        foreach (var entry in progress.eventProgressList)
        {
            if (entry is not { completionCount: < 0 }) continue;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "StoryProgressStorage: the saved story progress under \"{0}\" gives event {1} the completionCount {2}; it counts as not completed.", key, entry.eventID, entry.completionCount));
        }
    }

    /// <summary>
    /// Times the game cannot reach are put back within reach, and said so: the alarm installed later than now
    /// counts as installed now, and the first night attack is due no later than the morning after the
    /// installation (the rule it was saved by); the play time towards a random event is never negative.
    /// </summary>
    private static void KeepTimesInReach(string key, StoryProgressData progress)
    {
        var now = GameTimeProxy.GetTotalGameTime();
        if (progress.randomEventElapsedSeconds < 0f)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "StoryProgressStorage: the saved story progress under \"{0}\" holds randomEventElapsedSeconds {1}; it counts from 0.", key, progress.randomEventElapsedSeconds));
            progress.randomEventElapsedSeconds = 0f;
        }

        if (!progress.hasAlarmInstallationTime) return;
        if (!(progress.alarmInstallationGameTime >= 0) || progress.alarmInstallationGameTime > now)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "StoryProgressStorage: the saved story progress under \"{0}\" holds alarmInstallationGameTime {1}, outside 0..{2} (the game clock now); it counts as installed now.", key, progress.alarmInstallationGameTime, now));
            progress.alarmInstallationGameTime = now;
        }

        var installed = progress.alarmInstallationGameTime;
        var latest = GameTimeProxy.GetNextMorningStartTime(installed);
        if (progress.alarmTriggerNotBeforeGameTime >= installed && progress.alarmTriggerNotBeforeGameTime <= latest) return;
        var due = GameTimeProxy.GetDailyRangeAt(installed) == DailyRange.Night ? latest : installed;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "StoryProgressStorage: the saved story progress under \"{0}\" holds alarmTriggerNotBeforeGameTime {1}, outside {2}..{3} (from the installation to the next morning); it is set to {4}.", key, progress.alarmTriggerNotBeforeGameTime, installed, latest, due));
        progress.alarmTriggerNotBeforeGameTime = due;
    }

    /// <summary>JSON holds only finite numbers: a value that is not one is saved as 0, and said so.</summary>
    private static void KeepFinite(StoryProgressData progress)
    {
        progress.randomEventElapsedSeconds = Finite(progress.randomEventElapsedSeconds, "randomEventElapsedSeconds");
        progress.alarmPurchaseCost = Finite(progress.alarmPurchaseCost, "alarmPurchaseCost");
        progress.alarmInstallationGameTime = Finite(progress.alarmInstallationGameTime, "alarmInstallationGameTime");
        progress.alarmTriggerNotBeforeGameTime = Finite(progress.alarmTriggerNotBeforeGameTime, "alarmTriggerNotBeforeGameTime");
    }

    private static float Finite(float value, string name) => (float)Finite((double)value, name);

    private static double Finite(double value, string name)
    {
        if (double.IsFinite(value)) return value;
        Log.Warning("StoryProgressStorage: " + name + " is " + value.ToString(CultureInfo.InvariantCulture) + "; it is saved as 0.");
        return 0;
    }

    /// <summary>Takes the completion counts and the latest game-day hold of a record in the older format.</summary>
    public static void MigrateLegacyCompletionCounts(string json, StoryProgressData progress)
    {
        if (string.IsNullOrEmpty(json)) return;
        var read = Json.FromJson<LegacyStoryProgressData>(json);
        if (!read.Ok || read.Value?.eventProgressList is not { } entries) return;
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            if (entry.notBeforeGameDay > progress.scheduledEventNotBeforeGameDay)
            {
                progress.scheduledEventID = entry.eventID;
                progress.scheduledEventNotBeforeGameDay = entry.notBeforeGameDay;
            }

            if (entry.triggerCount <= 0) continue;
            var target = progress.GetEventProgress(entry.eventID, true)!;
            target.completionCount = Math.Max(target.completionCount, entry.triggerCount);
        }
    }
}
