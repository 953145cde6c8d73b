using System.Numerics;
using Engine.Json;
using Engine.Logging;

namespace Plankfall;

/// <summary>Reads, writes and validates the puzzle's saved document.</summary>
public static class PigPuzzleSaveStorage
{
    public const string SAVE_KEY = "ZK_PIG_PUZZLE_GAME_SAVE";

    /// <summary>The last document that read well before the current one was written: the fallback when the current one does not read.</summary>
    public const string PREVIOUS_KEY = SAVE_KEY + "_PREVIOUS";

    public const int CURRENT_VERSION = 2;

    /// <summary>The longest document read or written, in characters: a run of the largest levels takes a few hundred thousand.</summary>
    public const int MAX_DOCUMENT_LENGTH = 4 * 1024 * 1024;

    /// <summary>The highest level a document may name: far past any player's reach, and the next level after it still an int.</summary>
    public const int MAX_LEVEL = 1_000_000;

    /// <summary>The longest animal name a saved run may carry.</summary>
    public const int MAX_ANIMAL_NAME_LENGTH = 64;

    public const string ERROR_CAPACITY = "解谜槽位容量无效";
    public const string ERROR_INCOMPLETE = "解谜会话存档不完整";
    public const string ERROR_WOOD = "解谜木板存档无效";
    public const string ERROR_NAIL_ID = "解谜钉子身份重复";
    public const string ERROR_BALL = "解谜掉落钉子存档无效";
    public const string ERROR_STACK = "解谜槽位存档无效";
    public const string ERROR_PENDING = "解谜等待钉子存档无效";
    public const string ERROR_REVIVE = "解谜复活记录存档无效";
    public const string ERROR_REVIVE_COUNT = "解谜复活记录不完整";
    public const string ERROR_ROOT = "解谜存档版本或关号无效";
    public const string ERROR_SESSION_MISSING = "解谜续玩存档缺失";
    public const string READ_WARNING = "[Plankfall] 无法恢复存档：";

    /// <summary>
    /// Never fails: a bad document logs a warning naming what is wrong and what is used instead. The previous
    /// good document stands in for a current one that does not read at all, or whose run is bad when the
    /// previous one is as far on; otherwise a bad run costs only the run, and nothing usable gives a fresh save.
    /// </summary>
    public static PigPuzzleSave Read()
    {
        string json = LocalSave.GetString(SAVE_KEY, string.Empty);
        string reason;
        if (SavedRead.HeldAsNumber(SAVE_KEY) is { } number)
        {
            // A number where the document should be: nothing of the progress reads, as with text that does not parse.
            reason = $"it holds the number {number}, not a document";
        }
        else if (string.IsNullOrEmpty(json))
        {
            return new PigPuzzleSave();
        }
        else
        {
            try
            {
                var read = Deserialize(json);
                foreach (var member in Json.RepeatedMembers(json))
                    Log.Warning($"[Plankfall] \"{SAVE_KEY}\" names \"{member}\" more than once; the last one is used");
                return read;
            }
            catch (Exception e)
            {
                reason = e.Message;
            }
        }

        // A bad saved run costs only the run: progress and difficulty stay when the root is sound.
        var root = json.Length is > 0 and <= MAX_DOCUMENT_LENGTH ? TryReadRootOrNull(json) : null;
        var previous = TryReadPrevious();
        if (previous is not null && (root is null || previous.nextLevel >= root.nextLevel))
        {
            Log.Warning(READ_WARNING + $"\"{SAVE_KEY}\": {reason}; the previous good copy (\"{PREVIOUS_KEY}\", level {previous.nextLevel}{(previous.hasSession ? ", with its run" : "")}) is used");
            return previous;
        }

        if (root is null)
        {
            Log.Warning(READ_WARNING + $"\"{SAVE_KEY}\": {reason}; the puzzle starts again from level 1");
            return new PigPuzzleSave();
        }

        Log.Warning(READ_WARNING + $"\"{SAVE_KEY}\": {reason}; its saved run is dropped and level {root.nextLevel} is kept");
        root.session = null;
        root.hasSession = false;
        root.version = CURRENT_VERSION;
        root.difficulty ??= new PigDifficultyProgress();
        return root;
    }

    private static PigPuzzleSave? TryReadRootOrNull(string json)
    {
        try
        {
            return TryReadRoot(json);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static PigPuzzleSave? TryReadPrevious()
    {
        string json = LocalSave.GetString(PREVIOUS_KEY, string.Empty);
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            return Deserialize(json);
        }
        catch (Exception e)
        {
            Log.Warning(READ_WARNING + $"\"{PREVIOUS_KEY}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Stores the document and flushes; the document it replaces is kept as the previous copy when it reads well.</summary>
    public static void Write(PigPuzzleSave save)
    {
        string json = Serialize(save);
        string current = LocalSave.GetString(SAVE_KEY, string.Empty);
        if (current.Length > 0 && current != json && Reads(current))
        {
            LocalSave.SetString(PREVIOUS_KEY, current);
        }

        LocalSave.SetString(SAVE_KEY, json);
        LocalSave.SaveAll();
    }

    private static bool Reads(string json)
    {
        try
        {
            Deserialize(json);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static string Serialize(PigPuzzleSave save)
    {
        save.difficulty ??= new PigDifficultyProgress();
        if (save.session is not null)
        {
            Validate(save.session);
        }

        if (save.nextLevel < 1 || save.nextLevel > MAX_LEVEL)
        {
            Fail($"{ERROR_ROOT}: the field \"nextLevel\" is {save.nextLevel}, outside 1..{MAX_LEVEL}");
        }

        save.version = CURRENT_VERSION;
        save.hasSession = save.session is not null;
        string json = Json.ToJson(save);
        if (json.Length > MAX_DOCUMENT_LENGTH)
        {
            Fail($"the document is {json.Length} characters long, over the {MAX_DOCUMENT_LENGTH} a save may hold");
        }

        return json;
    }

    public static PigPuzzleSave Deserialize(string json)
    {
        if (json.Length > MAX_DOCUMENT_LENGTH)
        {
            Fail($"the document is {json.Length} characters long, over the {MAX_DOCUMENT_LENGTH} a save may hold");
        }

        var save = TryReadRoot(json) ?? throw new InvalidOperationException(ERROR_ROOT);

        int version = save.version;
        if (save.session is not null && (version == CURRENT_VERSION ? !save.hasSession : IsEmptyVersionOneSession(save.session)))
        {
            save.session = null;
        }

        if (save.session is not null)
        {
            Validate(save.session);
        }
        else if (version == CURRENT_VERSION && save.hasSession)
        {
            throw new InvalidOperationException(ERROR_SESSION_MISSING);
        }

        save.hasSession = save.session is not null;
        save.version = CURRENT_VERSION;
        save.difficulty ??= new PigDifficultyProgress();
        return save;
    }

    /// <summary>The document's root when it parses with a readable version; a next level outside 1..<see cref="MAX_LEVEL"/> raises, naming the field.</summary>
    private static PigPuzzleSave? TryReadRoot(string json)
    {
        var result = Json.FromJson<PigPuzzleSave>(json);
        var save = result.Ok ? result.Value : null;
        if (save is null || (save.version != 1 && save.version != CURRENT_VERSION))
        {
            return null;
        }

        if (save.nextLevel < 1 || save.nextLevel > MAX_LEVEL)
        {
            Fail($"{ERROR_ROOT}: the field \"nextLevel\" is {save.nextLevel}, outside 1..{MAX_LEVEL}");
        }

        return save;
    }

    /// <summary>Version 1 wrote a default session record for run-less saves.</summary>
    private static bool IsEmptyVersionOneSession(PigSessionSnapshot session) =>
        string.IsNullOrEmpty(session.animalName)
        && (session.level is null || (session.level.level == 0
            && (session.level.woodInfoList is null || session.level.woodInfoList.Count == 0)));

    public static void Validate(PigSessionSnapshot snapshot)
    {
        int capacity = snapshot.stackCapacity;
        if (capacity != 0 && (capacity < PigBattleLayout.DEFAULT_STACK_CAPACITY || capacity > PigBattleLayout.MAX_STACK_CAPACITY))
        {
            Fail(ERROR_CAPACITY);
        }

        var level = snapshot.level;
        if (level is null || level.level < 1 || level.woodInfoList is null || level.woodInfoList.Count == 0
            || level.modeInfo is null || string.IsNullOrEmpty(snapshot.animalName)
            || snapshot.balls is null || snapshot.woods is null || snapshot.income is null || snapshot.reviveNails is null
            || snapshot.stackBallIds is null || snapshot.pendingBallIds is null || snapshot.activeGroups is null)
        {
            Fail(ERROR_INCOMPLETE);
            return;
        }

        if (snapshot.animalName.Length > MAX_ANIMAL_NAME_LENGTH)
        {
            Fail($"the field \"animalName\" is {snapshot.animalName.Length} characters long, over the {MAX_ANIMAL_NAME_LENGTH} an animal's name may have");
        }

        if (level.level > MAX_LEVEL)
        {
            Fail($"the field \"level\" of the saved run is {level.level}, outside 1..{MAX_LEVEL}");
        }

        var woodIds = new HashSet<int>();
        var boardNailIds = new HashSet<int>();
        foreach (var wood in level.woodInfoList)
        {
            if (wood is null || !woodIds.Add(wood.woodId) || wood.nailInfoList is null || !IsFinite(wood))
            {
                Fail(ERROR_WOOD);
                return;
            }

            foreach (var nail in wood.nailInfoList)
            {
                if (nail is null || nail.nailId <= 0 || !boardNailIds.Add(nail.nailId))
                {
                    Fail(ERROR_NAIL_ID);
                }
            }
        }

        foreach (var saved in snapshot.woods)
        {
            if (saved is null || !IsFinite(saved.position) || !float.IsFinite(saved.angle) || !IsFinite(saved.velocity)
                || !float.IsFinite(saved.angularVelocity))
            {
                Fail(ERROR_WOOD);
            }
        }

        var ballIds = new HashSet<int>();
        foreach (var ball in snapshot.balls)
        {
            if (ball is null || ball.nailId <= 0 || !ballIds.Add(ball.nailId) || boardNailIds.Contains(ball.nailId)
                || !IsFinite(ball.position) || !IsFinite(ball.scale) || !IsFinite(ball.velocity))
            {
                Fail(ERROR_BALL);
            }
        }

        var queued = new HashSet<int>();
        if (snapshot.stackBallIds.Count > EffectiveCapacity(capacity, level.slotCount))
        {
            Fail(ERROR_STACK);
        }

        foreach (int id in snapshot.stackBallIds)
        {
            if (!ballIds.Contains(id) || !queued.Add(id))
            {
                Fail(ERROR_STACK);
            }
        }

        foreach (int id in snapshot.pendingBallIds)
        {
            if (!ballIds.Contains(id) || !queued.Add(id))
            {
                Fail(ERROR_PENDING);
            }
        }

        var revived = new HashSet<int>();
        foreach (var record in snapshot.reviveNails)
        {
            if (record is null || record.nail is null || !woodIds.Contains(record.woodId)
                || !ballIds.Contains(record.nail.nailId) || !revived.Add(record.nail.nailId))
            {
                Fail(ERROR_REVIVE);
            }
        }

        if (snapshot.reviveNails.Count != snapshot.balls.Count)
        {
            Fail(ERROR_REVIVE_COUNT);
        }
    }

    /// <summary>The gap capacity a restore gives: the saved one, or the level's when 0, as 4 to 6 slots.</summary>
    public static int EffectiveCapacity(int stackCapacity, int slotCount)
    {
        int c = Math.Min(stackCapacity == 0 ? slotCount : stackCapacity, PigBattleLayout.MAX_STACK_CAPACITY);
        return c < 5 ? PigBattleLayout.DEFAULT_STACK_CAPACITY : c;
    }

    private static bool IsFinite(PigWoodInfo wood) =>
        float.IsFinite(wood.woodAspectScale) && IsFinite(wood.woodSize) && IsFinite(wood.woodPos)
        && float.IsFinite(wood.woodAngle) && IsFinite(wood.runtimeWoodPos) && float.IsFinite(wood.runtimeWoodAngle);

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void Fail(string message) => throw new InvalidOperationException(message);
}
