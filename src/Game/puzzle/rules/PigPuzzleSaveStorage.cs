using System.Numerics;
using Engine.Json;
using Engine.Logging;

namespace Plankfall;

/// <summary>Reads, writes and validates the puzzle's saved document.</summary>
public static class PigPuzzleSaveStorage
{
    public const string SAVE_KEY = "ZK_PIG_PUZZLE_GAME_SAVE";
    public const int CURRENT_VERSION = 2;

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

    /// <summary>Never fails: a bad document logs a warning and gives a fresh save.</summary>
    public static PigPuzzleSave Read()
    {
        var json = LocalSave.GetString(SAVE_KEY, string.Empty);
        if (string.IsNullOrEmpty(json))
        {
            return new PigPuzzleSave();
        }

        try
        {
            return Deserialize(json);
        }
        catch (Exception e)
        {
            Log.Warning(READ_WARNING + e.Message);
        }

        // A bad saved run costs only the run: progress and difficulty stay when the root is sound.
        PigPuzzleSave? root = TryReadRoot(json);
        if (root is null)
        {
            return new PigPuzzleSave();
        }

        root.session = null;
        root.hasSession = false;
        root.version = CURRENT_VERSION;
        root.difficulty ??= new PigDifficultyProgress();
        return root;
    }

    public static void Write(PigPuzzleSave save)
    {
        var json = Serialize(save);
        LocalSave.SetString(SAVE_KEY, json);
        LocalSave.SaveAll();
    }

    public static string Serialize(PigPuzzleSave save)
    {
        save.difficulty ??= new PigDifficultyProgress();
        if (save.session is not null)
        {
            Validate(save.session);
        }

        save.version = CURRENT_VERSION;
        save.hasSession = save.session is not null;
        return Json.ToJson(save);
    }

    public static PigPuzzleSave Deserialize(string json)
    {
        PigPuzzleSave save = TryReadRoot(json) ?? throw new InvalidOperationException(ERROR_ROOT);
        var version = save.version;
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

    /// <summary>The document's root when it parses with a readable version and a next level of at least 1.</summary>
    private static PigPuzzleSave? TryReadRoot(string json)
    {
        JsonResult<PigPuzzleSave> result = Json.FromJson<PigPuzzleSave>(json);
        PigPuzzleSave? save = result.Ok ? result.Value : null;
        if (save is null || (save.version != 1 && save.version != CURRENT_VERSION) || save.nextLevel <= 0)
        {
            return null;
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
        var capacity = snapshot.stackCapacity;
        if (capacity != 0 && (capacity < PigBattleLayout.DEFAULT_STACK_CAPACITY || capacity > PigBattleLayout.MAX_STACK_CAPACITY))
        {
            Fail(ERROR_CAPACITY);
        }

        PigLevelInfo? level = snapshot.level;
        if (level is null || level.level < 1 || level.woodInfoList is null || level.woodInfoList.Count == 0
            || level.modeInfo is null || string.IsNullOrEmpty(snapshot.animalName)
            || snapshot.balls is null || snapshot.woods is null || snapshot.income is null || snapshot.reviveNails is null
            || snapshot.stackBallIds is null || snapshot.pendingBallIds is null || snapshot.activeGroups is null)
        {
            Fail(ERROR_INCOMPLETE);
            return;
        }

        var woodIds = new HashSet<int>();
        var boardNailIds = new HashSet<int>();
        foreach (PigWoodInfo? wood in level.woodInfoList)
        {
            if (wood is null || !woodIds.Add(wood.woodId) || wood.nailInfoList is null || !IsFinite(wood))
            {
                Fail(ERROR_WOOD);
                return;
            }

            foreach (PigNailInfo? nail in wood.nailInfoList)
            {
                if (nail is null || nail.nailId <= 0 || !boardNailIds.Add(nail.nailId))
                {
                    Fail(ERROR_NAIL_ID);
                }
            }
        }

        foreach (PigSavedWood? saved in snapshot.woods)
        {
            if (saved is null || !IsFinite(saved.position) || !float.IsFinite(saved.angle) || !IsFinite(saved.velocity)
                || !float.IsFinite(saved.angularVelocity))
            {
                Fail(ERROR_WOOD);
            }
        }

        var ballIds = new HashSet<int>();
        foreach (PigSavedBall? ball in snapshot.balls)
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

        foreach (var id in snapshot.stackBallIds)
        {
            if (!ballIds.Contains(id) || !queued.Add(id))
            {
                Fail(ERROR_STACK);
            }
        }

        foreach (var id in snapshot.pendingBallIds)
        {
            if (!ballIds.Contains(id) || !queued.Add(id))
            {
                Fail(ERROR_PENDING);
            }
        }

        var revived = new HashSet<int>();
        foreach (PigSavedReviveNail? record in snapshot.reviveNails)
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
        var c = Math.Min(stackCapacity == 0 ? slotCount : stackCapacity, PigBattleLayout.MAX_STACK_CAPACITY);
        return c < 5 ? PigBattleLayout.DEFAULT_STACK_CAPACITY : c;
    }

    private static bool IsFinite(PigWoodInfo wood) =>
        float.IsFinite(wood.woodAspectScale) && IsFinite(wood.woodSize) && IsFinite(wood.woodPos)
        && float.IsFinite(wood.woodAngle) && IsFinite(wood.runtimeWoodPos) && float.IsFinite(wood.runtimeWoodAngle);

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void Fail(string message) => throw new InvalidOperationException(message);
}
