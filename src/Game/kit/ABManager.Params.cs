using System.Globalization;
using Engine.Json;

namespace Quillfen;

/// <summary>Reading the group's parameters and other remote keys; reads never throw.</summary>
public sealed partial class ABManager
{
    /// <summary>The parameter as an int, float, bool (or other simple type); the default when absent, out of range or not convertible.</summary>
    public T Get<T>(string key, T defaultValue)
    {
        if (_testOverrideParams.TryGetValue(key, out var overridden)) return Convert(key, overridden, defaultValue);
        return _params.TryGetValue(key, out var value) ? Convert(key, value, defaultValue) : defaultValue;
    }

    /// <summary>The parameter as a T: itself when it is one, else read from its JSON text; the default on failure.</summary>
    public T GetObject<T>(string key, T defaultValue)
    {
        object? value = _testOverrideParams.TryGetValue(key, out var overridden) ? overridden : _params.GetValueOrDefault(key);
        if (value is T typed) return typed;
        if (value is not string text) return defaultValue;
        var result = Json.FromJson<T>(text);
        if (result.Ok && result.Value is not null) return result.Value;
        QFLog.LogW(TAG, "[AB] 获取参数失败: " + key + ", " + result.Error);
        return defaultValue;
    }

    /// <summary>Another remote key's text through the provider, after a fetch; null on failure.</summary>
    public string? GetRemoteConfigJson(string key)
    {
        try
        {
            return _configProvider?.GetCachedConfig(key);
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "[AB] 获取远程配置失败: " + key + ", " + e.Message);
            return null;
        }
    }

    public T? GetRemoteConfigJson<T>(string key)
    {
        var text = GetRemoteConfigJson(key);
        if (string.IsNullOrEmpty(text)) return default;
        var result = Json.FromJson<T>(text);
        if (result.Ok) return result.Value;
        QFLog.LogE(TAG, "[AB] 获取远程配置失败: " + key + ", " + result.Error);
        return default;
    }

    public bool HasRemoteConfig(string key)
    {
        try
        {
            return _configProvider?.HasCachedConfig(key) ?? false;
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "[AB] 检查远程配置失败: " + key + ", " + e.Message);
            return false;
        }
    }

    private static T Convert<T>(string key, object? value, T defaultValue)
    {
        if (value is null || !RemoteParamLimits.Accepts(key, value)) return defaultValue;
        if (value is T typed) return typed;
        try
        {
            return (T)System.Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return defaultValue;
        }
    }
}
