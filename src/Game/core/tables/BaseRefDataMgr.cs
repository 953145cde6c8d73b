using System.Collections;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>
/// Finds a table's file by its row class and fills the row class's map. <see cref="pendings"/> counts the
/// loads begun and not finished; it always comes back down, also when a load fails.
/// </summary>
public class BaseRefDataMgr<T> : Singleton<T> where T : class, new()
{
    public static int pendings;

    /// <summary>
    /// Loads one table afresh as a routine step (a world booted again sees only its own files), then waits
    /// while any load is pending.
    /// </summary>
    public static IEnumerator Co_LoadGeneric<TKey, TValue>(Dictionary<TKey, TValue> map, string subDirectory)
        where TKey : notnull
        where TValue : RefBase, new()
    {
        map.Clear();
        Load(map, subDirectory);
        while (pendings > 0) yield return null;
    }

    /// <summary>Loads one table at once.</summary>
    public static void LoadGeneric<TKey, TValue>(Dictionary<TKey, TValue> map, string subDirectory)
        where TKey : notnull
        where TValue : RefBase, new()
    {
        Log.Info(string.Format("LoadTable:<{0}> start ...", GetTablePath(subDirectory, D2TableMgr.TableName(typeof(TValue)))));
        Load(map, subDirectory);
    }

    public static string GetTablePath(string subDirectory, string fileName)
    {
        if (string.IsNullOrEmpty(subDirectory)) return fileName;
        return subDirectory.Replace('\\', '/').Trim('/') + "/" + fileName;
    }

    private static void Load<TKey, TValue>(Dictionary<TKey, TValue> map, string subDirectory)
        where TKey : notnull
        where TValue : RefBase, new()
    {
        pendings++;
        var path = GetTablePath(subDirectory, D2TableMgr.TableName(typeof(TValue)));
        try
        {
            LocalAssetMgr.Instance.Load_RefData(path, resource => D2TableMgr.LoadByTable(map, D2TableMgr.LoadTable(resource, 2, 3)));
        }
        catch (Exception e)
        {
            Log.Exception(e, "RefDataMgr");
            Log.Error($"RefDataMgr: the table \"{path}\" failed to load and stays as far as it got.");
        }
        finally
        {
            pendings--;
        }
    }
}
